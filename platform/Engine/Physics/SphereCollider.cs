/*
 * Holds a sphere's centre and radius as set and reports each assignment through ShapeChanged;
 * BuildShapes turns the current values into one solver sphere.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrik.Engine.Physics;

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

    /// <summary>
    /// The centre goes in unscaled because Add scales it. Radius -0.5 with a largest scale of 2
    /// gives 1; a zero radius or scale gives 1e-4, so the size stays positive.
    /// </summary>
    internal override void BuildShapes(ShapeBuilder builder) =>
        builder.Add(new SphereShape(MathF.Max(1e-4f, MathF.Abs(radius) * MaxAbs(builder.Scale))), center, Quaternion.Identity);
}
