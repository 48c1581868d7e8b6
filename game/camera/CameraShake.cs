using System.Collections;
using System.Numerics;
using Quarrik.Engine;

/// <summary>
/// Shakes its own object's local rotation by small random angles that die away over
/// <see cref="shakeDuration"/>; the camera under it shakes with it. A new shake starts from full strength.
/// </summary>
/// <remarks>The camera rig moves the parent; only this object's local rotation is touched, and it ends at identity.</remarks>
public sealed class CameraShake : ProtectedSingleton<CameraShake>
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
    RoutineHandle? shakeRoutine;

    // Its own numbers, so a shake leaves the game's shared random sequence as it was.
    Random? random;

    bool IsRunning => shakeRoutine is not null;

    public bool IsShaking => IsRunning;

    /// <summary>Shakes the scene's camera shake, if the scene has one.</summary>
    public static void Shake() => Instance?.ShakeCamera();

    public void ShakeCamera()
    {
        shakeRoutine?.Stop();
        startAmount = shakeAmount;
        startDuration = shakeDuration;
        shakeRoutine = StartRoutine(Shaking());
    }

    IEnumerator Shaking()
    {
        var d = shakeDuration;
        var a = shakeAmount;
        while (d > 0.01f)
        {
            var offset = InsideUnitSphere() * a;
            shakePercentage = startDuration > 0f ? d / startDuration : 0f;
            a = shakePercentage * startAmount;
            var dt = Time.DeltaTime;
            d = useLerpTime ? d * (1f - Math.Clamp(dt, 0f, 1f)) : d - dt;
            var target = Rotation3.Euler(offset.X, offset.Y, 0f);
            Transform.LocalRotation = smooth
                ? Quaternion.Normalize(Quaternion.Lerp(Transform.LocalRotation, target, Math.Clamp(dt * smoothAmount, 0f, 1f)))
                : target;
            yield return null;
        }

        Transform.LocalRotation = Quaternion.Identity;
        shakeRoutine = null;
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
