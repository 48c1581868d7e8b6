/*
 * Turns an axial collider's scaled radius and height into a solver cylinder.
 */
using Jitter2.Collision.Shapes;

namespace Quarrik.Engine.Physics;

/// <summary>A cylinder collider along <see cref="AxialCollider.Direction"/>.</summary>
public sealed class CylinderCollider : AxialCollider
{
    /// <summary>
    /// A zero or negative height becomes 0.0001; the radius passes unchanged.
    /// </summary>
    private protected override RigidBodyShape MakeShape(float scaledRadius, float scaledHeight) =>
        new CylinderShape(MathF.Max(1e-4f, scaledHeight), scaledRadius);
}
