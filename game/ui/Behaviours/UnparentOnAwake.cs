using System.Numerics;
using Quarrik.Engine;

/// <summary>Leaves its parent when created, keeping its world placement, or going to the world origin with <see cref="resetTransform"/>.</summary>
public sealed class UnparentOnAwake : Component
{
    public bool resetTransform;

    protected override void OnCreated()
    {
        Transform.SetParent(null, worldPositionStays: true);
        if (resetTransform)
        {
            Transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
        }
    }
}
