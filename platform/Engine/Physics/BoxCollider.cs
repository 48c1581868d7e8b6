using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrik.Engine.Physics;

/// <summary>A box collider: <see cref="Size"/> around <see cref="Center"/>, in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var s = Vector3.Max(Abs(size * builder.Scale), new Vector3(1e-4f));
        builder.Add(new BoxShape(s), center, Quaternion.Identity);
    }
}

/// <summary>A sphere collider; the radius scales with the largest axis of the object's scale.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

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

    internal override void BuildShapes(ShapeBuilder builder) =>
        builder.Add(new SphereShape(MathF.Max(1e-4f, MathF.Abs(radius) * MaxAbs(builder.Scale))), center, Quaternion.Identity);
}

/// <summary>Which local axis a capsule or cylinder runs along.</summary>
public enum ColliderAxis
{
    X = 0,
    Y = 1,
    Z = 2,
}

/// <summary>A capsule collider: <see cref="Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    ColliderAxis direction = ColliderAxis.Y;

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

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var (r, h, rot) = AxisShape.Measure(builder.Scale, radius, height, direction);
        builder.Add(new CapsuleShape(r, MathF.Max(0f, h - 2f * r)), center, rot);
    }
}

/// <summary>A cylinder collider along <see cref="Direction"/>.</summary>
public sealed class CylinderCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    ColliderAxis direction = ColliderAxis.Y;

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

    internal override void BuildShapes(ShapeBuilder builder)
    {
        var (r, h, rot) = AxisShape.Measure(builder.Scale, radius, height, direction);
        builder.Add(new CylinderShape(MathF.Max(1e-4f, h), r), center, rot);
    }
}

static class AxisShape
{
    /// <summary>Scaled radius and length of a round shape, and the rotation that turns its Y axis onto the chosen axis.</summary>
    public static (float Radius, float Height, Quaternion Rotation) Measure(Vector3 scale, float radius, float height, ColliderAxis axis)
    {
        var s = Collider.Abs(scale);
        return axis switch
        {
            ColliderAxis.X => (MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(s.Y, s.Z)), MathF.Abs(height) * s.X, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f)),
            ColliderAxis.Z => (MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(s.X, s.Y)), MathF.Abs(height) * s.Z, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f)),
            _ => (MathF.Max(1e-4f, MathF.Abs(radius) * MathF.Max(s.X, s.Z)), MathF.Abs(height) * s.Y, Quaternion.Identity),
        };
    }
}
