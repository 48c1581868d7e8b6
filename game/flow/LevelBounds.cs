using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;

/// <summary>
/// The level's bounds: a trigger box around everything drawn in the level, with a margin. The
/// level listens to its trigger delegate; the car leaving the box ends the level.
/// </summary>
/// <remarks>The box is sized once, when created, and always reaches the world origin.</remarks>
public class LevelBounds : Component
{
    /// <summary>Reports colliders leaving the box; its exit switch is on.</summary>
    public TriggerDelegate? triggerDelegate;

    public BoxCollider? boxCollider;

    /// <summary>Margin factor applied to the level's size.</summary>
    public float sizeMultiplier = 1.2f;

    public TriggerDelegate? Delegate => triggerDelegate;

    protected override void OnCreated()
    {
        var parent = Transform.Parent ?? Transform;
        // Grown from an empty box at the origin, so the origin always lies inside.
        var box = new Bounds(Vector3.Zero, Vector3.Zero);
        foreach (var renderer in parent.SceneObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (renderer.Enabled && renderer.TryGetComponent<MeshFilter>(out var filter) && filter.SharedMesh is { VertexCount: > 0 } mesh)
            {
                box = box.Encapsulate(WorldBounds(mesh.Bounds, renderer.Transform.LocalToWorldMatrix));
            }
        }

        if (!boxCollider.IsAlive())
        {
            return;
        }

        var own = boxCollider.Transform;
        own.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        var parentScale = own.Parent?.LossyScale ?? Vector3.One;
        own.LocalScale = new Vector3(1f / parentScale.X, 1f / parentScale.Y, 1f / parentScale.Z);
        boxCollider.Size = box.Size * sizeMultiplier;
        boxCollider.Center = box.Center;
        boxCollider.Enabled = true;
    }

    static Bounds WorldBounds(Bounds local, Matrix4x4 toWorld)
    {
        var result = new Bounds(Vector3.Transform(local.Min, toWorld), Vector3.Zero);
        for (var i = 1; i < 8; i++)
        {
            var corner = new Vector3(
                (i & 1) == 0 ? local.Min.X : local.Max.X,
                (i & 2) == 0 ? local.Min.Y : local.Max.Y,
                (i & 4) == 0 ? local.Min.Z : local.Max.Z);
            result = result.Encapsulate(Vector3.Transform(corner, toWorld));
        }

        return result;
    }
}
