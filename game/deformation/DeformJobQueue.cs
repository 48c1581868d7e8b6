using System.Collections;
using Quarrik.Engine;

/// <summary>
/// Runs dent jobs strictly one after another on an owner component: a job enqueued on an idle
/// queue begins inside <see cref="Enqueue"/>, and the next one begins in the frame the previous
/// one ends. Stands in for the toolkit's routine queue until that lands, with the same members.
/// </summary>
internal sealed class DeformJobQueue
{
    readonly Queue<IEnumerator> routines = new();
    RoutineHandle? runRoutine;
    bool draining;

    public DeformJobQueue(Component owner) => Owner = owner;

    public Component Owner { get; }

    public void Enqueue(IEnumerator routine)
    {
        routines.Enqueue(routine);
        TryExecute();
    }

    public void TryExecute()
    {
        // A drain cut off by its owner's deactivation never clears the flag itself, so ask its handle too.
        if (draining && runRoutine is { IsRunning: true })
        {
            return;
        }

        if (draining && runRoutine is null)
        {
            // Enqueued from inside the first job while the drain is still being started.
            return;
        }

        draining = true;
        runRoutine = null;
        var handle = Owner.StartRoutine(Drain());
        if (draining)
        {
            runRoutine = handle;
        }
    }

    IEnumerator Drain()
    {
        while (routines.TryDequeue(out var next))
        {
            yield return next;
        }

        draining = false;
        runRoutine = null;
    }
}
