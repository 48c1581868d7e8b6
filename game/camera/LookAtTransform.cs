/*
 * Recomputes the object's rotation every update from its offset to the target.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;

/// <summary>Keeps looking at the target, upright.</summary>
public sealed class LookAtTransform : Component, IUpdate
{
    public Transform? target;

    public void OnUpdate()
    {
        var dir = target!.Position - Transform.Position;
        // At 1e-6 units or closer the offset gives no usable direction, so the last rotation
        // stays.
        if (dir.LengthSquared() > 1e-12f)
        {
            Transform.Rotation = Rotation3.LookRotation(dir, Vector3.UnitY);
        }
    }
}
