using Jitter2.Collision.Shapes;

namespace Quarrik.Engine.Physics;

/// <summary>Which collider each solver shape was made for: the way back from the solver to the scene.</summary>
internal sealed class ShapeOwners
{
    readonly Dictionary<ulong, Collider> owners = new();

    public void Add(Collider c)
    {
        foreach (var s in c.shapes)
        {
            owners[s.ShapeId] = c;
        }
    }

    public void Remove(Collider c)
    {
        foreach (var s in c.shapes)
        {
            owners.Remove(s.ShapeId);
        }
    }

    public bool TryGet(ulong shapeId, out Collider collider) => owners.TryGetValue(shapeId, out collider!);

    public bool TryGet(RigidBodyShape shape, out Collider collider) => owners.TryGetValue(shape.ShapeId, out collider!);
}
