namespace Quarrik.Engine.Haptics;

/// <summary>
/// The device's haptics: pulses in named patterns, a switch, and the plain vibration. A switched-off
/// device ignores every request.
/// </summary>
public interface IHaptics
{
    bool Enabled { get; set; }

    void Play(HapticPattern pattern);

    /// <summary>The device's plain vibration, with no pattern.</summary>
    void Vibrate();
}
