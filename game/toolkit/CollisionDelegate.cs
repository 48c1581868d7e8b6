/*
 * Forwards the engine's collision begin and end callbacks to one bindable event, whose flag tells
 * listeners which of the two happened. The fire mode is read at each callback, so changing it
 * during a contact decides whether that contact's end is reported.
 */
using Quarrik.Engine;
using Quarrik.Engine.Events;
using Quarrik.Engine.Physics;

/// <summary>The game's collision delegate: a plain fire mode, no filter.</summary>
public sealed class CollisionDelegate : Component, ICollisionBeginHandler, ICollisionEndHandler
{
    public enum FireEvent
    {
        OnEnterAndExit = 0,
        OnEnter = 1,
        OnExit = 2,
        Never = 3,
    }

    /// <summary>The collision and true on enter, false on exit.</summary>
    public sealed class CollisionEvent : BindableEvent<Collision, bool>
    {
    }

    public FireEvent fireEvent = FireEvent.OnEnterAndExit;

    public CollisionEvent onContact = new();

    public FireEvent FireEventMode
    {
        get => fireEvent;
        set => fireEvent = value;
    }

    public CollisionEvent OnContact => onContact;

    public void OnCollisionBegin(Collision collision)
    {
        // Under OnEnter listeners get true with no matching false, so they can't count open
        // contacts.
        if (fireEvent is FireEvent.OnEnterAndExit or FireEvent.OnEnter)
        {
            onContact?.Invoke(collision, true);
        }
    }

    public void OnCollisionEnd(Collision collision)
    {
        if (fireEvent is FireEvent.OnEnterAndExit or FireEvent.OnExit)
        {
            onContact?.Invoke(collision, false);
        }
    }
}
