namespace Quarrik.Engine.Haptics;

/// <summary>Haptics where nothing can be felt (headless, a desktop without a gamepad): every request is recorded.</summary>
public sealed class RecordingHaptics : IHaptics
{
    readonly List<HapticRequest> requests = new();

    public bool Enabled { get; set; } = true;

    /// <summary>Every request in order, with whether the switch let it through.</summary>
    public IReadOnlyList<HapticRequest> Requests => requests;

    /// <summary>The patterns the switch let through, in order.</summary>
    public IEnumerable<HapticPattern> Played => requests.Where(static r => r.Delivered && r.Pattern is not null).Select(static r => r.Pattern!.Value);

    public void Play(HapticPattern pattern) => requests.Add(new HapticRequest(pattern, Enabled));

    public void Vibrate() => requests.Add(new HapticRequest(null, Enabled));
}

/// <summary>One haptics request: a pattern, or the plain vibration when <see cref="Pattern"/> is null.</summary>
public readonly record struct HapticRequest(HapticPattern? Pattern, bool Delivered);
