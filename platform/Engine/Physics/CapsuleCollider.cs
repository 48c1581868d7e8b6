using Jitter2.Collision.Shapes;

namespace Quarrik.Engine.Physics;

/// <summary>A capsule collider: <see cref="AxialCollider.Height"/> is the full length including both caps.</summary>
public sealed class CapsuleCollider : AxialCollider
{
    private protected override RigidBodyShape MakeShape(float scaledRadius, float scaledHeight) =>
        new CapsuleShape(scaledRadius, MathF.Max(0f, scaledHeight - 2f * scaledRadius));
}
