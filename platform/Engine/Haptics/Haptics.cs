using Quarrik.Engine.Platform;

namespace Quarrik.Engine.Haptics;

/// <summary>The game's door to the haptics device: the window backend installs a gamepad, headless runs record.</summary>
/// <remarks>Main thread only. The switch belongs to the player's settings; a newly installed device takes it over.</remarks>
public static class Haptics
{
    static IHaptics device = new RecordingHaptics();
    static bool enabled = true;

    static Haptics() => AppStatics.Register("haptics", static () =>
    {
        device = new RecordingHaptics();
        enabled = true;
    });

    public static IHaptics Device
    {
        get => device;
        set
        {
            device = value ?? new RecordingHaptics();
            device.Enabled = enabled;
        }
    }

    /// <summary>Switches every later pulse and vibration on or off.</summary>
    public static bool Enabled
    {
        get => enabled;
        set
        {
            enabled = value;
            device.Enabled = value;
        }
    }

    /// <summary>Plays one pulse; a development build logs each one, felt or not.</summary>
    public static void Play(HapticPattern pattern)
    {
        Log.DevInfo(enabled ? $"Haptics: {pattern}" : $"Haptics: {pattern} (switched off)");
        device.Play(pattern);
    }

    public static void Vibrate()
    {
        Log.DevInfo(enabled ? "Haptics: vibration" : "Haptics: vibration (switched off)");
        device.Vibrate();
    }
}
