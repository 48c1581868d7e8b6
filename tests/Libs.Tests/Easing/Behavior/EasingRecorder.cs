/*
 * Records values, start hooks and finishes in call order, so that tests can compare whole runs as
 * lists.
 */
using Corvel.EasingUtils;

namespace Quarrik.Libs.Tests.Easing.Behavior;

/// <summary>An easing executable that writes down every value it is handed and every run start.</summary>
public sealed class EasingRecorder : EasingExecutable
{
    public readonly List<float> Updates = new();
    public readonly List<bool> RunningAtUpdate = new();
    public readonly List<string> Events = new();
    public int Finished;

    /// <summary>
    /// Subscribing in the constructor puts this handler ahead of those a test adds, so Finished is
    /// already raised when they run.
    /// </summary>
    public EasingRecorder() => OnFinished += _ =>
    {
        Finished++;
        Events.Add("finished");
    };

    protected override void EasingUpdate(float alpha)
    {
        Updates.Add(alpha);
        // Read during the update, because a test looking afterwards sees only the final state.
        RunningAtUpdate.Add(IsRunning);
        Events.Add("update");
    }

    protected override void StartingStraight() => Events.Add("straight");

    protected override void StartingReverse() => Events.Add("reverse");
}
