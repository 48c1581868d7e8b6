using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrik.Engine.Physics;

/// <summary>Which local axis a capsule or cylinder runs along.</summary>
public enum ColliderAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>
/// A round collider along one local axis: <see cref="Radius"/> across it, <see cref="Height"/> along
/// it, around <see cref="Center"/>. The radius scales with the larger of the two cross axes.
/// </summary>
public abstract class AxialCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    ColliderAxis direction = ColliderAxis.Y;

    private protected AxialCollider()
    {
    }

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public float Radius
    {
        get => radius;
        set
        {
            radius = value;
            ShapeChanged();
        }
    }

    public float Height
    {
        get => height;
        set
        {
            height = value;
            ShapeChanged();
        }
    }

    public ColliderAxis Direction
    {
        get => direction;
        set
        {
            direction = value;
            ShapeChanged();
        }
    }

    /// <summary>The solver shape along its own Y axis, from the scaled radius and full length.</summary>
    private protected abstract RigidBodyShape MakeShape(float scaledRadius, float scaledHeight);

    internal sealed override void BuildShapes(ShapeBuilder builder)
    {
        var s = Abs(builder.Scale);
        var (r, h, rot) = direction switch
        {
            ColliderAxis.X => (MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(s.Y, s.Z)), MathF.Abs(height) * s.X, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            ColliderAxis.Z => (MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(s.X, s.Y)), MathF.Abs(height) * s.Z, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(s.X, s.Z)), MathF.Abs(height) * s.Y, Quaternion.Identity),
        };
        builder.Add(MakeShape(r, h), center, rot);
    }
}
