/*
 * Answers ray queries against the physics tree and offers them to game code through a static
 * front. A public raycast first applies queued body changes and moved transforms, then hands over
 * to CastRay, which stores the filter settings in fields, runs the tree query and turns the result
 * into a RaycastHit. The tree calls RayPre back during that query, and RayPre reads those fields,
 * so casts on one world must not overlap. InitQueries has to run before the first cast, because it
 * sets the callbacks.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

public sealed partial class PhysicsWorld
{
    DynamicTree.RayCastFilterPre rayPre = null!;
    DynamicTree.RayCastFilterPost rayPost = null!;
    int rayMask;
    bool rayTriggers;
    RigidBody? rayExcludeBody;
    /// <summary>
    /// Below zero switches off the layer-pair test in RayPre; the public Raycast passes -1.
    /// </summary>
    int rayLayer = -1;

    void InitQueries()
    {
        rayPre = RayPre;
        // Drops hits at distance zero, so a shape the ray starts inside doesn't count as the
        // nearest.
        rayPost = static r => r.Lambda > 0f;
    }

    bool RayPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s || !shapeOwners.TryGetValue(s.ShapeId, out var c))
        {
            return false;
        }

        if (c.IsTrigger && !rayTriggers)
        {
            return false;
        }

        var layer = c.SceneObject.Layer;
        // One bit per layer: a mask of 5 admits layer 2 (5 & 4 = 4) but not layer 1 (5 & 2 = 0).
        if ((rayMask & (1 << layer)) == 0)
        {
            return false;
        }

        if (rayLayer >= 0 && !PhysicsLayers.LayersCollide(rayLayer, layer))
        {
            return false;
        }

        return rayExcludeBody is null || s.RigidBody != rayExcludeBody;
    }

    /// <summary>The nearest collider along a ray, starting outside it; triggers only when asked for.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool queryTriggers = false)
    {
        // Both calls come before the cast so that the tree reflects edits made since the last
        // step.
        Flush();
        SyncMovedTransforms();
        return CastRay(origin, direction, maxDistance, layerMask, queryTriggers, null, -1, out hit);
    }

    internal bool CastRay(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool queryTriggers,
        RigidBody? excludeBody, int collisionLayer, out RaycastHit hit)
    {
        hit = default;
        var len = direction.Length();
        // The negated comparisons also reject NaN, which a plain "<=" would let through; an
        // infinite maxDistance passes.
        if (disposed || !(len > 1e-12f) || !(maxDistance > 0f) || !float.IsFinite(len))
        {
            return false;
        }

        // With a unit direction lambda is a distance: (0, 0, 5) becomes (0, 0, 1), and lambda 3
        // puts the hit 3 units away.
        var dir = direction / len;
        rayMask = layerMask;
        rayTriggers = queryTriggers;
        rayExcludeBody = excludeBody;
        rayLayer = collisionLayer;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
        {
            found = World.DynamicTree.RayCast(origin, dir, rayPre, rayPost, out proxy, out normal, out lambda);
        }
        else
        {
            found = World.DynamicTree.RayCast(origin, dir, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        }

        // Drops the reference so that a removed body isn't kept alive until the next cast.
        rayExcludeBody = null;
        if (!found || proxy is not RigidBodyShape shape || !shapeOwners.TryGetValue(shape.ShapeId, out var collider))
        {
            return false;
        }

        hit = new RaycastHit(origin + dir * lambda, normal, lambda, collider);
        return true;
    }

    /// <summary>Moves bodies whose transforms game code moved since the last step, for queries between steps.</summary>
    void SyncMovedTransforms()
    {
        // Bodies must not be moved while the solver is working on them.
        if (stepping)
        {
            return;
        }

        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            // A differing version means the transform changed since the body last matched it; the
            // rest are skipped.
            if (link.Transform.PoseVersion != link.SeenPose)
            {
                PlaceBody(link);
            }
        }
    }
}

/// <summary>What a ray hit: the point, the surface normal there, the distance along the ray and the collider.</summary>
public readonly record struct RaycastHit(Vector3 Point, Vector3 Normal, float Distance, Collider Collider)
{
    /// <summary>
    /// Valid only after a cast returned true: a miss leaves the default hit, whose Collider is
    /// null.
    /// </summary>
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}

/// <summary>Queries against the running scene's physics world.</summary>
public static class Physics
{
    /// <summary>
    /// Looked up on each call, so a change of the current loop or its world takes effect at once.
    /// </summary>
    static PhysicsWorld World => GameLoop.Current.Physics;

    public static Vector3 Gravity
    {
        get => World.Gravity;
        set => World.Gravity = value;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool queryTriggers = false) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = PhysicsLayers.AllLayers, bool queryTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsLayers.IgnoreLayerCollision(layer1, layer2, ignore);
}
