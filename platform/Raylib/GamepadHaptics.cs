using Quarrik.Engine.Haptics;

namespace Quarrik.Raylib;

/// <summary>
/// Haptics on the desktop: each pulse rumbles every connected gamepad, and is recorded as well, so a
/// desktop without a pad still shows what would have been felt.
/// </summary>
/// <remarks>
/// Raylib's GLFW desktop build does not drive rumble motors: there the call is a no-op that raylib
/// warns about once per call. Builds on its SDL platform rumble for real.
/// </remarks>
internal sealed class GamepadHaptics : IHaptics
{
    const int MaxGamepads = 4;

    readonly RecordingHaptics record = new();

    public bool Enabled
    {
        get => record.Enabled;
        set => record.Enabled = value;
    }

    public IReadOnlyList<HapticRequest> Requests => record.Requests;

    public void Play(HapticPattern pattern)
    {
        record.Play(pattern);
        if (Enabled)
        {
            var (left, right, seconds) = Rumble(pattern);
            RumbleAll(left, right, seconds);
        }
    }

    public void Vibrate()
    {
        record.Vibrate();
        if (Enabled)
        {
            RumbleAll(1f, 1f, 0.4f);
        }
    }

    /// <summary>Motor strengths (heavy left, light right) and length of each pattern.</summary>
    internal static (float Left, float Right, float Seconds) Rumble(HapticPattern pattern) => pattern switch
    {
        HapticPattern.Selection => (0f, 0.25f, 0.04f),
        HapticPattern.Light => (0.2f, 0.35f, 0.06f),
        HapticPattern.Medium => (0.5f, 0.4f, 0.1f),
        HapticPattern.Heavy => (1f, 0.8f, 0.18f),
        HapticPattern.Success => (0.3f, 0.7f, 0.15f),
        HapticPattern.Warning => (0.6f, 0.6f, 0.2f),
        HapticPattern.Failure => (0.9f, 0.4f, 0.3f),
        _ => (0f, 0f, 0f),
    };

    static void RumbleAll(float left, float right, float seconds)
    {
        for (var pad = 0; pad < MaxGamepads; pad++)
        {
            if (Rl.IsGamepadAvailable(pad))
            {
                Rl.SetGamepadVibration(pad, left, right, seconds);
            }
        }
    }
}
