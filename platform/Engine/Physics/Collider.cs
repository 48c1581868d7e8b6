using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Physics;

/// <summary>Base of every collider shape. A collider without a body above it is static.</summary>
public abstract class Collider : Component
{
    /// <summary>Overlap sensor: reports enter and leave, never pushes.</summary>
    public bool IsTrigger { get; set; }

    /// <summary>The world-space bounding box.</summary>
    public abstract Bounds Bounds { get; }
}
