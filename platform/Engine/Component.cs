using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Quarrik.Engine.Routines;

namespace Quarrik.Engine;

/// <summary>
/// Behaviour attached to a scene object. Override the lifecycle calls you need and implement
/// <see cref="IUpdate"/>, <see cref="IPhysicsUpdate"/> or <see cref="ILateUpdate"/> to be ticked.
/// </summary>
/// <remarks>
/// The calls and their order are documented once, on <see cref="GameLoop"/>.
/// </remarks>
public abstract class Component
{
    internal SceneObject? owner;
    internal bool enabled = true;
    internal bool created;
    internal bool reportedEnabled;
    internal bool started;
    internal bool startQueued;
    internal bool destroyed;
    internal bool destroyCallbacksDone;
    internal List<RoutineHandle>? routines;
    internal int updateSlots;

    public SceneObject SceneObject => owner ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>Whether the component takes part; disabling it alone does not stop its routines.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value)
            {
                return;
            }

            enabled = value;
            SceneObject.loop.SyncComponent(this);
        }
    }

    public bool IsActiveAndEnabled => !destroyed && enabled && owner is not null && owner.ActiveInHierarchy && owner.woken;

    /// <summary>True from the moment this component or its object is destroyed.</summary>
    public bool IsDestroyed => destroyed;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public bool TryGetComponent<T>([NotNullWhen(true)] out T? component) where T : class => SceneObject.TryGetComponent(out component);

    public T[] GetComponents<T>() where T : class => SceneObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInParent<T>(includeInactive);

    public bool CompareTag(string tag) => SceneObject.CompareTag(tag);

    /// <summary>
    /// Starts a frame routine owned by this component. The body runs at once, inside this call,
    /// up to its first suspension. It ends when the body ends, when stopped through the handle, or
    /// when this component's object is deactivated or destroyed.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator body) => SceneObject.loop.Routines.Start(this, body);

    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    public void StopAllRoutines()
    {
        if (routines is null)
        {
            return;
        }

        for (var i = routines.Count - 1; i >= 0; i--)
        {
            routines[i].Stop();
        }
    }

    /// <summary>When the object is first active in the hierarchy (once, even if this component is disabled).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Each time the component becomes enabled while its object is active in the hierarchy.</summary>
    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Once, in the first-frame phase of the frame after the component was first enabled, before any update.</summary>
    protected internal virtual void OnFirstFrame()
    {
    }

    /// <summary>Each time the component stops being enabled and active; also before <see cref="OnDestroyed"/>.</summary>
    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Once, at the end of the frame in which the component or its object was destroyed.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>At the moment of destruction, before the component tests as gone to others' callbacks; for engine parts that must let go of outside resources at once.</summary>
    internal virtual void OnDestroyRequested()
    {
    }

    /// <summary>After the object's activity or the component's enabled flag changed; engine parts that mirror state into another system override it.</summary>
    internal virtual void OnActivityChanged()
    {
    }

    public override string ToString() => owner is null ? GetType().Name : $"{owner.Name} ({GetType().Name})";
}

/// <summary>Liveness tests for references that may point at destroyed objects.</summary>
public static class Liveness
{
    /// <summary>True when the reference is set and neither the component nor its object was destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this Component? component) =>
        component is not null && !component.destroyed && component.owner is not null && !component.owner.destroyed;

    public static bool IsAlive([NotNullWhen(true)] this SceneObject? obj) => obj is not null && !obj.destroyed;

    public static bool IsAlive([NotNullWhen(true)] this Transform? transform) => transform is not null && !transform.SceneObject.destroyed;
}
