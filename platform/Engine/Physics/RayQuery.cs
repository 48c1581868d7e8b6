using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

/// <summary>Ray casts and sphere sweeps against the solver's tree, filtered by layer mask, trigger flag and an excluded body.</summary>
/// <remarks>The filter settings live in fields for the length of one cast, so a cast allocates nothing.</remarks>
internal sealed class RayQuery
{
    readonly DynamicTree tree;
    readonly ShapeOwners owners;
    readonly DynamicTree.RayCastFilterPre pre;
    readonly DynamicTree.RayCastFilterPost post = static r => r.Lambda > 0f;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    JVector sweepDirection;
    int mask;
    bool withTriggers;
    RigidBody? excludeBody;
    int layer = -1;

    public RayQuery(DynamicTree tree, ShapeOwners owners)
    {
        this.tree = tree;
        this.owners = owners;
        pre = Accepts;
        sweepPre = Accepts;
        sweepPost = Touches;
    }

    // A sweep that starts inside something, or meets a face turned away from it, has not touched it
    // from outside. The sweep's normal points from the sphere into what it met.
    bool Touches(DynamicTree.SweepCastResult r) => r.Lambda > 0f && JVector.Dot(r.Normal, sweepDirection) > 0f;

    bool Accepts(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !owners.TryGet(s, out var c))
        {
            return false;
        }

        if (c.IsTrigger && !withTriggers)
        {
            return false;
        }

        var l = c.SceneObject.Layer;
        if ((mask & (1 << l)) == 0)
        {
            return false;
        }

        if (layer >= 0 && !PhysicsLayers.LayersCollide(layer, l))
        {
            return false;
        }

        return excludeBody is null || s.RigidBody != excludeBody;
    }

    void Filter(int layerMask, bool triggers, RigidBody? exclude, int collisionLayer)
    {
        mask = layerMask;
        withTriggers = triggers;
        excludeBody = exclude;
        layer = collisionLayer;
    }

    /// <summary>The nearest hit; <paramref name="collisionLayer"/> 0 or more also skips layers that do not collide with it.</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool queryTriggers,
        RigidBody? exclude, int collisionLayer, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len))
        {
            return false;
        }

        var dir = direction / len;
        Filter(layerMask, queryTriggers, exclude, collisionLayer);
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = tree.RayCast(origin, dir, pre, post, out proxy, out normal, out lambda);
        }
        else
        {
            found = tree.RayCast(origin, dir, maxDistance, pre, post, out proxy, out normal, out lambda);
        }

        excludeBody = null;
        if (!found || proxy is not RigidBodyShape shape || !owners.TryGet(shape, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + dir * lambda, normal, lambda, collider);
        return true;
    }

    /// <summary>
    /// The first thing a sphere of <paramref name="radius"/> touches as it moves from <paramref name="origin"/>
    /// along <paramref name="direction"/>: the point on it, its surface normal there and how far the sphere moved.
    /// </summary>
    public bool Sweep(float radius, Vector3 origin, Vector3 direction, float maxDistance, int layerMask,
        RigidBody? exclude, int collisionLayer, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        if (!(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(maxDistance) || !float.IsFinite(len) || !(radius > 0f))
        {
            return false;
        }

        var dir = direction / len;
        Filter(layerMask, false, exclude, collisionLayer);
        sweepDirection = dir;
        JVector from = origin, along = dir;
        var found = tree.SweepCastSphere(radius, in from, in along, maxDistance, sweepPre, sweepPost, out var proxy, out _, out var point, out var normal, out var lambda);
        excludeBody = null;
        if (!found || proxy is not RigidBodyShape shape || !owners.TryGet(shape, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(point, Vector3.Normalize(-(Vector3)normal), lambda, collider);
        return true;
    }
}
