/*
 * Checks interface widgets that turn values into text, sound, sprites, layout or colour, and the
 * settings panel that ties two toggles to audio, haptics and the save. The widget tests feed a
 * value in and read the visible result, mostly without a step because the change is expected
 * inside the call. The panel tests build the panel through Build, flip its toggles and look at the
 * audio system, the haptics device and the saved data. One of them opens a second world on the
 * same folder to act as a relaunch.
 */
using System.Globalization;
using System.Numerics;
using Corvel.EasingUtils;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Haptics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.UI.Behavior;

public class WidgetTests
{
    static readonly Sprite On = new("on", new Texture2D(1, 1));
    static readonly Sprite Off = new("off", new Texture2D(1, 1));

    /// <summary>
    /// From a thousand on, the amount is shortened to one decimal and a letter, so 1234 becomes
    /// 1.2K; 999 is written out in full.
    /// </summary>
    [Theory]
    [InlineData(1234f, "<sprite name=\"moneyIcon\"> 1.2K")]
    [InlineData(999f, "<sprite name=\"moneyIcon\"> 999")]
    public void UpdateValueWithFloat_ShowsTheCoinABlankAndTheShortenedAmount(float value, string text)
    {
        using var world = new TestWorld();
        var obj = world.Object("Payout");
        var ease = obj.AddComponent<EaseFloat>();
        var view = obj.AddComponent<UpdateValueWithFloat>();
        view.text = obj.AddComponent<Label>();

        // The view sits on the same object as the ease and is updated by this call, so the label
        // must be assigned before it.
        ease.SetStartValue(value);

        Assert.Equal(text, view.text.Text);
    }

    [Fact]
    public void SetTextFromFloat_ShowsThreeDecimals()
    {
        using var world = new TestWorld();
        var previous = CultureInfo.CurrentCulture;
        // The expected text has a decimal point, and a culture with a decimal comma would write
        // "2,500". The setting outlives the test on its thread, so the finally block puts the old
        // one back.
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            var setter = world.Add<SetTextFromFloat>();
            setter.text = setter.SceneObject.AddComponent<Label>();

            setter.SetFloat(2.5f);

            Assert.Equal("2.500", setter.text.Text);
        }
        finally
        {
            CultureInfo.CurrentCulture = previous;
        }
    }

    [Fact]
    public void ResultFloatToSound_TenChangesWithinAFifthOfASecond_TickOnce_AndEachTickRaisesThePitch()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        var output = new RecordingAudioOutput();
        AudioSystem.Output = output;
        var ticker = world.Add<ResultFloatToSound>();
        ticker.source = ticker.SceneObject.AddComponent<AudioSource>();
        ticker.clip = new AudioClip("tick", new float[441]);
        world.Advance(0.3f);

        // Ten changes, one every 0.02 seconds, reach from 0 to 0.18 seconds after the first, and
        // only the first is heard.
        for (var i = 0; i < 10; i++)
        {
            ticker.FloatChanged(i);
            world.Step();
        }

        Assert.Single(output.Played);
        // The pitch has already gone up after the first tick, and the second tick is played at
        // that same 1.02. The raise is therefore made for the tick to come, not for the one just
        // played.
        Assert.Equal(1.02f, ticker.source.Pitch, 5);
        // With the 0.2 seconds of the loop, 0.3 seconds now separate this change from the first
        // tick, so it is heard at once.
        world.Advance(0.1f);
        ticker.FloatChanged(11f);
        Assert.Equal(2, output.Played.Count);
        Assert.Equal(1.02f, output.Played[1].Pitch, 5);
    }

    [Fact]
    public void FlippingToggle_ShowsItsOnOrOffSprite_AndTheShadowFollows()
    {
        using var world = new TestWorld();
        // The sprites and the shadow's links are assigned inside Construct, so they are in place
        // before the components wake and read them.
        var (image, toggle, flipping, shadow) = world.Loop.Construct(() =>
        {
            var obj = new SceneObject("Sound Toggle");
            var image = obj.AddComponent<Image>();
            var toggle = obj.AddComponent<Toggle>();
            var flipping = obj.AddComponent<FlippingToggle>();
            flipping.onSprite = On;
            flipping.offSprite = Off;
            var shadowObject = new SceneObject("Shadow");
            var shadow = shadowObject.AddComponent<UpdateToggleShadowSprite>();
            shadow.toggle = flipping;
            shadow.targetGraphic = shadowObject.AddComponent<Image>();
            return (image, toggle, flipping, shadow);
        });
        var states = new List<bool>();
        // Subscribed after construction, yet the list below begins with false: the first step
        // reports the starting state, and the switch adds true.
        flipping.OnValueChanged += states.Add;

        world.Step();
        Assert.Same(Off, image.Sprite);
        toggle.IsOn = true;

        // No step lies between the switch and these checks, so the image and its shadow change
        // inside the setter.
        Assert.Same(On, image.Sprite);
        Assert.Same(On, shadow.targetGraphic!.Sprite);
        Assert.Equal([false, true], states);
    }

    [Fact]
    public void MoveProgressBar_ReparentsTheBarToTheFinishPlace_AndCentresItThere()
    {
        using var world = new TestWorld();
        var canvas = world.Object("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<RectTransform>().Stretch();
        // Makes a small rectangle under the canvas, with anchors and pivot at the centre and the
        // given offset, so an offset of zero means centred in the parent.
        RectTransform Place(string name, Vector2 at)
        {
            var o = new SceneObject(name);
            o.Transform.SetParent(canvas.Transform, false);
            return o.AddComponent<RectTransform>().Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), at, new Vector2(100f, 20f));
        }

        var mover = world.Add<MoveProgressBar>();
        mover.gamePosition = Place("Game Place", new Vector2(0f, 800f));
        mover.finishPosition = Place("Finish Place", new Vector2(0f, -200f));
        mover.progressBar = Place("Bar", new Vector2(30f, 40f));
        // Passing false keeps the local values, so the bar still has its offset of (30, 40) and
        // the zero checked below can only come from the move.
        mover.progressBar.Transform.SetParent(mover.gamePosition.Transform, false);

        mover.SetIsGamePosition(false);

        Assert.Same(mover.finishPosition.Transform, mover.progressBar.Transform.Parent);
        Assert.Equal(Vector2.Zero, mover.progressBar.AnchoredPosition);
    }

    [Fact]
    public void FloatToImageAlpha_KeepsTheColourAndSetsItsAlpha()
    {
        using var world = new TestWorld();
        var obj = world.Object();
        var image = obj.AddComponent<Image>();
        image.Color = new Color(0.2f, 0.4f, 0.6f);
        var alpha = obj.AddComponent<FloatToImageAlpha>();

        alpha.FloatChanged(0.25f);

        // The colour was given without alpha, and only that fourth value may change: red, green
        // and blue stay as set.
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.25f), image.Color);
        Assert.Equal(image.Color, alpha.Color);
    }
}

/// <summary>
/// These tests go through the real toggles, so a change takes the same path as one made by a
/// player: toggle, controller, then the audio or haptics system and the save.
/// </summary>
public class SettingsPanelTests
{
    sealed class Panel
    {
        public required SettingsController Controller { get; init; }

        public required Toggle Sound { get; init; }

        public required Toggle Haptic { get; init; }

        public required ExecuteOnEnable Shown { get; init; }
    }

    // The panel as the start screen has it: both toggles authored on, the show action off.
    static Panel Build() => GameLoop.Current.Construct(BuildParts);

    /// <summary>
    /// Runs inside Construct, so the controller has its toggles and show action before it wakes and
    /// applies the saved settings.
    /// </summary>
    static Panel BuildParts()
    {
        var sound = new SceneObject("Sound").AddComponent<Toggle>();
        var haptic = new SceneObject("Haptics").AddComponent<Toggle>();
        // Set without notifying, so the authored state is not taken for a change made by the
        // player.
        sound.SetIsOnWithoutNotify(true);
        haptic.SetIsOnWithoutNotify(true);
        var panel = new SceneObject("Panel");
        var shown = panel.AddComponent<ExecuteOnEnable>();
        // Must be off before the panel comes to life, or the show action would run while the panel
        // is being built.
        shown.Enabled = false;
        var controller = new SceneObject("Settings").AddComponent<SettingsController>();
        controller.soundToggle = sound;
        controller.hapticToggle = haptic;
        controller.settingsShownAction = shown;
        return new Panel { Controller = controller, Sound = sound, Haptic = haptic, Shown = shown };
    }

    [Fact]
    public void SoundOff_PausesAllAudioAtOnce_WritesTheSave_AndAfterARelaunchStartsPaused()
    {
        var folder = RepoPaths.NewTempFolder("quarrik-settings");
        try
        {
            // The block ends the first world before the second opens the same folder, so what the
            // second knows can only come from the files.
            using (var world = new TestWorld(dataPath: folder))
            {
                var output = new RecordingAudioOutput();
                AudioSystem.Output = output;
                var panel = Build();

                panel.Sound.IsOn = false;

                Assert.True(output.Paused);
                // Read while the first world is still open, so the save is written when the toggle
                // changes and not at shutdown.
                Assert.Contains("\"Sound\":false", File.ReadAllText(Path.Combine(folder, "Prog", "SData.json")));
            }

            using (var relaunched = new TestWorld(dataPath: folder))
            {
                var panel = Build();

                // Build authors the toggle on, so finding it off means the saved value was applied
                // during construction.
                Assert.False(panel.Sound.IsOn);
                Assert.True(AudioSystem.Paused);
                // The pause is held under a single name, so switching the sound on again releases
                // it and audio resumes.
                Assert.Equal([SettingsController.SoundOffPauseHolder], AudioSystem.PauseHolders);

                panel.Sound.IsOn = true;
                Assert.False(AudioSystem.Paused);
            }
        }
        finally
        {
            // Runs after both worlds are disposed, and also when a check fails, so no folder is
            // left behind.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void SoundOff_StaysOff_WhenAnAdvertisementThatPausedAudioCloses()
    {
        using var world = new TestWorld();
        var panel = Build();
        // Pauses are held by name and audio stays paused while any holder remains. The
        // advertisement takes its hold first and the settings add theirs, so releasing the first
        // leaves one.
        AudioSystem.HoldPause("advertisement", true);

        panel.Sound.IsOn = false;
        AudioSystem.HoldPause("advertisement", false);

        Assert.True(AudioSystem.Paused);
    }

    [Fact]
    public void HapticsOff_SwitchesTheDevice_AndTheSave()
    {
        using var world = new TestWorld();
        var device = new RecordingHaptics();
        Engine.Haptics.Haptics.Device = device;
        var panel = Build();

        panel.Haptic.IsOn = false;
        Engine.Haptics.Haptics.Play(HapticPattern.Light);

        Assert.False(QuarrikGameSaver.Save.Haptic);
        // The request still reaches the device, but carries false, so the switch travels with the
        // request and does not suppress it.
        Assert.Equal([new HapticRequest(HapticPattern.Light, false)], device.Requests);
    }

    [Fact]
    public void TheSettingsButton_ShowsThePanelFirst_ThenHidesIt()
    {
        using var world = new TestWorld();
        var panel = Build();

        // The panel starts with its show action off, so the first click must turn it on; one that
        // began from the wrong state would hide it first.
        panel.Controller.SettingsClicked();
        Assert.True(panel.Shown.Enabled);
        panel.Controller.SettingsClicked();
        Assert.False(panel.Shown.Enabled);
    }
}
