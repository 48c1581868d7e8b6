using Quarrik.Engine;
using Quarrik.Engine.Timing;

namespace Quarrik.Libs.Tests.OruHelpers;

/// <summary>
/// Records "what@frame" for its own updates and late updates and for anything the test marks, so a
/// test can see in which frame, and in which phase of it, an action ran.
/// </summary>
sealed class FrameProbe : Component, IUpdate, ILateUpdate
{
    readonly Dictionary<long, Action> atUpdate = new();

    public List<string> Events { get; } = new();

    public void Mark(string what) => Events.Add($"{what}@{Time.FrameCount}");

    /// <summary>Runs <paramref name="action"/> during this probe's update of <paramref name="frame"/>, right after it is marked.</summary>
    public void DuringUpdateOf(long frame, Action action) => atUpdate[frame] = action;

    public void OnUpdate()
    {
        Mark("update");
        if (atUpdate.Remove(Time.FrameCount, out var action))
        {
            action();
        }
    }

    public void OnLateUpdate() => Mark("late");
}
