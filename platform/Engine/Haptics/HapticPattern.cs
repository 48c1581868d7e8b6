namespace Quarrik.Engine.Haptics;

/// <summary>The feel of one haptic pulse, as a phone's haptics library names them.</summary>
public enum HapticPattern
{
    /// <summary>A faint tick: a toggle flipped, a button pressed.</summary>
    Selection,

    Light,
    Medium,
    Heavy,

    /// <summary>Something good happened: a target reached, a car bought.</summary>
    Success,

    Warning,
    Failure,
}
