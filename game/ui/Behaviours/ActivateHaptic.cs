using Quarrik.Engine;
using Quarrik.Engine.Haptics;

/// <summary>A haptic pulse for scenes to bind: a button press, a hard hit.</summary>
public class ActivateHaptic : Component
{
    public HapticPattern type = HapticPattern.Selection;

    public void Activate() => Haptics.Play(type);
}
