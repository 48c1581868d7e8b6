using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Quarrik.Engine.Physics;

/// <summary>Rejects pairs the layer matrix, a trigger or a joint keeps apart, before the solver looks at them.</summary>
internal sealed class LayerFilter(ShapeOwners owners, IgnoredBodyPairs ignored) : IBroadPhaseFilter
{
    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape a || proxyB is not RigidBodyShape b)
        {
            return true;
        }

        if (!owners.TryGet(a, out var ca) || !owners.TryGet(b, out var cb))
        {
            return true;
        }

        if (ca.IsTrigger || cb.IsTrigger)
        {
            return false;
        }

        if (!PhysicsLayers.LayersCollide(ca.SceneObject.Layer, cb.SceneObject.Layer))
        {
            return false;
        }

        return !ignored.Contains(a.RigidBody, b.RigidBody);
    }
}
