using Quarrik.Engine;
using Quarrik.Engine.Events;
using Quarrik.Engine.Physics;

/// <summary>The game's trigger delegate: separate enter and exit switches, a layer mask and one exact tag.</summary>
public sealed class TriggerDelegate : Component, ITriggerHandler
{
    /// <summary>The other collider and true on enter, false on exit.</summary>
    public sealed class CollisionEvent : BindableEvent<Collider, bool>
    {
    }

    public bool onEnter = true;
    public bool onExit;
    public bool useMask = true;
    public int layerMask;
    public bool useTag;
    public string tag = string.Empty;

    /// <summary>Authored in scenes; absent means nothing is raised.</summary>
    public CollisionEvent? onZoneContact;

    public CollisionEvent? OnZoneContact => onZoneContact;

    public void OnTriggerEnter(Collider other)
    {
        if (onEnter && Passes(other))
        {
            onZoneContact?.Invoke(other, true);
        }
    }

    public void OnTriggerExit(Collider other)
    {
        if (onExit && Passes(other))
        {
            onZoneContact?.Invoke(other, false);
        }
    }

    bool Passes(Collider other)
    {
        var obj = other.SceneObject;
        if (useMask && (layerMask & (1 << obj.Layer)) == 0)
        {
            return false;
        }

        return !useTag || string.Equals(obj.Tag, tag, StringComparison.Ordinal);
    }
}
