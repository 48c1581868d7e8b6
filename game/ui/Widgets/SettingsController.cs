using Corvel.EasingUtils;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Haptics;
using Quarrik.Engine.UI;

/// <summary>
/// The settings panel: the settings button shows and hides it, and its sound and haptics toggles
/// are the save's <c>Sound</c> and <c>Haptic</c>.
/// </summary>
/// <remarks>
/// Setting a toggle to the state it already has raises nothing, so at start the pause of all audio and
/// the haptics switch follow the save only where it differs from the toggles' authored state: author
/// them on, as a fresh save is.
/// </remarks>
public class SettingsController : Component
{
    /// <summary>The name under which switched-off sound holds the pause of all audio.</summary>
    public const string SoundOffPauseHolder = "sound off";

    public OnEnableAction? settingsShownAction;

    public Toggle? soundToggle;

    public Toggle? hapticToggle;

    bool shown;

    public bool Shown => shown;

    protected override void OnCreated()
    {
        var save = QuarrikGameSaver.Save;
        if (soundToggle is not null)
        {
            soundToggle.onValueChanged.Subscribe(SoundChanged);
            soundToggle.IsOn = save.Sound;
        }

        if (hapticToggle is not null)
        {
            hapticToggle.onValueChanged.Subscribe(HapticChanged);
            hapticToggle.IsOn = save.Haptic;
        }
    }

    /// <summary>Bound to the settings button: the first click shows the panel, the next hides it.</summary>
    public void SettingsClicked()
    {
        shown = !shown;
        if (settingsShownAction is not null)
        {
            settingsShownAction.Enabled = shown;
        }
    }

    public void SoundChanged(bool isOn)
    {
        AudioSystem.HoldPause(SoundOffPauseHolder, !isOn);
        QuarrikGameSaver.Save.Sound = isOn;
        QuarrikGameSaver.SaveChanged();
    }

    public void HapticChanged(bool isOn)
    {
        Haptics.Enabled = isOn;
        QuarrikGameSaver.Save.Haptic = isOn;
        QuarrikGameSaver.SaveChanged();
    }
}
