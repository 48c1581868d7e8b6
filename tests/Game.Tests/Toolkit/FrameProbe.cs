using Quarrik.Engine;
using Quarrik.Engine.Timing;

namespace Quarrik.Game.Tests.Toolkit;

/// <summary>
/// Records "what@frame" for its own updates and late updates and for anything a test marks, so a
/// test can see in which frame, and in which phase of it, something happened.
/// </summary>
sealed class FrameProbe : Component, IUpdate, ILateUpdate
{
    readonly Dictionary<long, Action> atUpdate = new();

    public List<string> Events { get; } = new();

    public void Mark(string what) => Events.Add($"{what}@{Time.FrameCount}");

    /// <summary>Runs <paramref name="action"/> during this probe's update of <paramref name="frame"/>, right after it is marked.</summary>
    public void DuringUpdateOf(long frame, Action action) => atUpdate[frame] = action;

    /// <summary>Called in every update and late update, after the mark, to record extra state.</summary>
    public Func<string?>? Watch { get; set; }

    public void OnUpdate()
    {
        Mark("update");
        if (atUpdate.Remove(Time.FrameCount, out var action))
        {
            action();
        }

        MarkWatch();
    }

    public void OnLateUpdate()
    {
        Mark("late");
        MarkWatch();
    }

    void MarkWatch()
    {
        if (Watch?.Invoke() is { } state)
        {
            Mark(state);
        }
    }
}
