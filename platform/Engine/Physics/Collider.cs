using System.Numerics;
using Jitter2.Collision.Shapes;
using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Physics;

/// <summary>Base of every collider shape. A collider without a body above it is static.</summary>
/// <remarks>
/// A collider joins the nearest enabled <see cref="Rigidbody"/> on its object or an ancestor, so
/// the colliders of a car's child objects form one compound body. It leaves the physics world at
/// once when disabled, deactivated or destroyed, also from inside a collision callback.
/// </remarks>
public abstract class Collider : Component
{
    static int nextId;

    bool isTrigger;
    PhysicMaterial? material;
    internal BodyLink? link;
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal readonly int id = Interlocked.Increment(ref nextId);

    // The collider's pose in its body's frame when the shapes were built, to notice a child collider moved by game code.
    internal int seenPoseVersion = -1;
    internal Vector3 builtPosition;
    internal Quaternion builtRotation = Quaternion.Identity;
    internal Vector3 builtScale = Vector3.One;

    /// <summary>Overlap sensor: reports enter and leave, never pushes.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                ShapeChanged();
            }
        }
    }

    /// <summary>The surface material; null uses the default friction 0.6 and no bounce.</summary>
    public PhysicMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            link?.MarkMaterialDirty();
        }
    }

    /// <summary>The body this collider moves with, or null for a static collider (or one not in the world).</summary>
    public Rigidbody? AttachedRigidbody => link?.Owner;

    /// <summary>Solver shapes made for this collider: one for a primitive or hull, one per triangle of a static mesh.</summary>
    public int ShapeCount
    {
        get
        {
            link?.World.Flush();
            return shapes.Count;
        }
    }

    /// <summary>True while the collider takes part in the physics world.</summary>
    public bool IsInWorld => link is not null;

    /// <summary>The world-space bounding box.</summary>
    public virtual Bounds Bounds
    {
        get
        {
            if (link is not null)
            {
                link.World.Flush();
                if (shapes.Count > 0)
                {
                    var box = shapes[0].WorldBoundingBox;
                    for (var i = 1; i < shapes.Count; i++)
                    {
                        var b = shapes[i].WorldBoundingBox;
                        box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, b);
                    }

                    return Bounds.FromMinMax(box.Min, box.Max);
                }
            }

            return new Bounds(Transform.Position, Vector3.Zero);
        }
    }

    internal PhysicsWorld World => SceneObject.loop.Physics;

    /// <summary>Adds this collider's shapes, in its own frame, to the builder.</summary>
    internal abstract void BuildShapes(ShapeBuilder builder);

    /// <summary>Geometry changed: the body rebuilds its shapes before the next step or query.</summary>
    protected void ShapeChanged() => link?.MarkDirty();

    internal override void OnActivityChanged() => World.ColliderActivityChanged(this);

    internal override void OnDestroyRequested() => World.ColliderActivityChanged(this);

    internal bool WantsWorld => !destroyed && enabled && owner is not null && !owner.destroyed && owner.ActiveInHierarchy && owner.woken;

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    internal static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));
}
