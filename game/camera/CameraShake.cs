using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Timing;

/// <summary>
/// Shakes its own object's local rotation by small random angles that die away over
/// <see cref="shakeDuration"/>; the camera under it shakes with it. A new shake starts from full strength.
/// </summary>
/// <remarks>
/// The camera rig moves the parent; only this object's local rotation is touched, and it ends at
/// identity. A shake takes its first step in <see cref="ShakeCamera"/> and one more each later frame,
/// stepped by the frame update rather than a routine, so hits shake the camera without garbage;
/// it waits while the shake is switched off.
/// </remarks>
public sealed class CameraShake : ProtectedSingleton<CameraShake>, IUpdate
{
    public float shakeAmount;
    public float shakeDuration;

    /// <summary>Remaining time decays exponentially instead of linearly.</summary>
    public bool useLerpTime;
    public bool smooth;
    public float smoothAmount = 5f;

    float shakePercentage;
    float startAmount;
    float startDuration;
    float remaining;
    float amount;
    bool shaking;
    long startFrame;

    // Its own numbers, so a shake leaves the game's shared random sequence as it was.
    Random? random;

    public bool IsShaking => shaking;

    /// <summary>Shakes the scene's camera shake, if the scene has one.</summary>
    public static void Shake() => Instance?.ShakeCamera();

    public void ShakeCamera()
    {
        startAmount = shakeAmount;
        startDuration = shakeDuration;
        remaining = shakeDuration;
        amount = shakeAmount;
        shaking = true;
        startFrame = Time.FrameCount;
        Step();
    }

    public void OnUpdate()
    {
        // The frame the shake began in has had its step.
        if (shaking && Time.FrameCount != startFrame)
        {
            Step();
        }
    }

    void Step()
    {
        if (remaining <= 0.01f)
        {
            Transform.LocalRotation = Quaternion.Identity;
            shaking = false;
            return;
        }

        var offset = InsideUnitSphere() * amount;
        shakePercentage = startDuration > 0f ? remaining / startDuration : 0f;
        amount = shakePercentage * startAmount;
        var dt = Time.DeltaTime;
        remaining = useLerpTime ? remaining * (1f - Math.Clamp(dt, 0f, 1f)) : remaining - dt;
        var target = Rotation3.Euler(offset.X, offset.Y, 0f);
        Transform.LocalRotation = smooth
            ? Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, target, Math.Clamp(dt * smoothAmount, 0f, 1f)))
            : target;
    }

    Vector3 InsideUnitSphere()
    {
        random ??= GameRandom.CreateGenerator();
        var z = (float)random.NextDouble() * 2f - 1f;
        var angle = (float)random.NextDouble() * MathF.Tau;
        var r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vector3(MathF.Cos(angle) * r, MathF.Sin(angle) * r, z) * MathF.Cbrt((float)random.NextDouble());
    }
}
