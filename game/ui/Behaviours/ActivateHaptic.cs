using Quarrik.Engine;
using Quarrik.Engine.Haptics;

/// <summary>A haptic pulse for scenes to bind: a button press, a hard hit.</summary>
public class ActivateHaptic : Component
{
    public HapticPattern type = HapticPattern.Selection;

    public void Activate() => Haptics.Play(type);

    // Never called: it only ties the game to the device's vibration, as the phone build needs to ask for it.
    void MainfestPermissionHolder() => Haptics.Vibrate();
}
