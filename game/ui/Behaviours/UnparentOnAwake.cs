using System.Numerics;
using Quarrik.Engine;

/// <summary>Leaves its parent when it first appears, keeping where it is in the world, or going to the origin when asked.</summary>
public class UnparentOnAwake : Component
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
