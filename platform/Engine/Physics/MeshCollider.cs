using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Physics;

/// <summary>Stand-in until the physics bridge lands: a collider shaped by a mesh.</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? SharedMesh { get; set; }

    public bool Convex { get; set; }

    public override Bounds Bounds => SharedMesh?.Bounds ?? default;
}
