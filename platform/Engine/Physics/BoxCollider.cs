/*
 * Holds a box's centre and full size; setting either only queues a rebuild of the linked body, and
 * BuildShapes later makes one solver box from both.
 */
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
        // Mirrored scales turn positive and flat sides keep some thickness: size (2, 0, 1) at
        // scale (-1, 1, 3) gives (2, 0.0001, 3).
        var s = Vector3.Max(Abs(size * builder.Scale), new Vector3(1e-4f));
        builder.Add(new BoxShape(s), center, Quaternion.Identity);
    }
}
