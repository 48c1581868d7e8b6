/*
 * Relays OnFinished of the easers found on this object at creation to a bindable event, and drops
 * those subscriptions on destruction.
 */
using Quarrik.Engine;
using Quarrik.Engine.Events;

namespace Corvel.EasingUtils;

/// <summary>Turns the finish of every easing run on this object into a scene-bound event.</summary>
public class EasingFinishedDispatcher : Component
{
    public class FinishedEvent : BindableEvent<EasingExecutable>
    {
    }

    public FinishedEvent? onEasingFinished = new();

    /// <summary>
    /// Filled once in OnCreated, so OnDestroyed unsubscribes exactly what was subscribed; an easer
    /// added later is not relayed.
    /// </summary>
    EasingExecutable[] executables = [];

    public void Invoke(EasingExecutable executable) => onEasingFinished?.Invoke(executable);

    protected override void OnCreated()
    {
        executables = GetComponents<EasingExecutable>();
        foreach (var e in executables)
        {
            e.OnFinished += Invoke;
        }
    }

    protected override void OnDestroyed()
    {
        foreach (var e in executables)
        {
            e.OnFinished -= Invoke;
        }
    }
}
