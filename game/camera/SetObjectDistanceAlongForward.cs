using Quarrik.Engine;

/// <summary>A camera target point placed a distance along its own forward axis, shaped by <see cref="power"/>.</summary>
public class SetObjectDistanceAlongForward : Component
{
    public float power = 1f;

    public void SetPos(float value)
    {
        // The world forward in this object's own frame: (0, 0, 1) unscaled, the z divided by the world z scale otherwise.
        var f = Transform.InverseTransformDirection(Transform.Forward);
        var scaleZ = Transform.LossyScale.Z;
        if (scaleZ != 0f)
        {
            f.Z /= scaleZ;
        }

        var sign = value >= 0f ? 1f : -1f;
        Transform.LocalPosition = f * (sign * MathF.Pow(MathF.Abs(value), power));
    }
}
