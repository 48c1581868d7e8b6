using Jitter2.Dynamics;

namespace Quarrik.Engine.Physics;

/// <summary>Body pairs kept from colliding with each other (the two ends of a joint), counted per request.</summary>
internal sealed class IgnoredBodyPairs
{
    readonly Dictionary<(ulong, ulong), int> pairs = new();

    public void Set(RigidBody a, RigidBody b, bool ignore)
    {
        var key = Key(a, b);
        pairs.TryGetValue(key, out var n);
        n += ignore ? 1 : -1;
        if (n <= 0)
        {
            pairs.Remove(key);
        }
        else
        {
            pairs[key] = n;
        }
    }

    public bool Contains(RigidBody a, RigidBody b) => pairs.Count > 0 && pairs.ContainsKey(Key(a, b));

    static (ulong, ulong) Key(RigidBody a, RigidBody b) =>
        a.RigidBodyId < b.RigidBodyId ? (a.RigidBodyId, b.RigidBodyId) : (b.RigidBodyId, a.RigidBodyId);
}
