using System.Collections;
using Quarrik.Engine;

/// <summary>
/// Runs frame routine bodies strictly one after another in the order they were enqueued; the next
/// one begins in the frame the previous one ends.
/// </summary>
public class CoroutineQueue
{
    readonly Queue<IEnumerator> routines = new();
    readonly Routine runRoutine;

    public CoroutineQueue(Component owner)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Owner = owner;
        runRoutine = new Routine(Drain, owner) { RestartIfAlreadyRunning = false };
    }

    public Component Owner { get; }

    /// <summary>Bodies waiting for their turn (the one running is not counted).</summary>
    public int PendingCount => routines.Count;

    /// <summary>Whether a body is being run.</summary>
    public bool IsDraining => runRoutine.IsRunning;

    /// <summary>Appends a body not yet begun; an idle queue begins it inside this call.</summary>
    public void Enqueue(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        routines.Enqueue(routine);
        runRoutine.Start();
    }

    /// <summary>
    /// The body being run goes on at once when the condition it waits on holds now (its work finished
    /// between frames); the next body may then begin inside this call. Order and one-at-a-time hold.
    /// </summary>
    internal bool ContinueNow() => runRoutine.TryResumeNow();

    /// <summary>Starts draining if idle; meant for bindable events.</summary>
    public void TryExecute() => runRoutine.Start();

    IEnumerator Drain()
    {
        while (routines.Count > 0)
        {
            var body = routines.Dequeue();
            while (body.MoveNext())
            {
                yield return body.Current;
            }
        }
    }
}
