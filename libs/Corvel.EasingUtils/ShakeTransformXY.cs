using System.Collections;
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;

namespace Corvel.EasingUtils;

/// <summary>
/// Shakes the object around the local position it woke with, in x and y, from a run (either
/// direction) until it is disabled. With a fade the shake dies down to nothing over
/// <see cref="fadeDuration"/> seconds and the object comes to rest at its own place.
/// </summary>
public class ShakeTransformXY : Executable
{
    public float amplitude = 0.2f;

    /// <summary>How fast each offset is reached; at 300 a fresh offset is picked every frame.</summary>
    public float frequency = 300f;

    /// <summary>Seconds of scaled time to fade out; -1 (or any value not above 0) shakes without fading.</summary>
    public float fadeDuration = -1f;

    Vector3 defaultPos;
    RoutineHandle? shakeRoutine;
    RoutineHandle? fadeRoutine;
    float currentAmplitude;

    public override void Execute(bool state)
    {
        currentAmplitude = amplitude;
        shakeRoutine = StartRoutine(Shake());
        if (fadeDuration > 0f)
        {
            fadeRoutine = StartRoutine(Fade());
        }
    }

    protected override void OnCreated() => defaultPos = Transform.LocalPosition;

    protected override void OnDisabled()
    {
        shakeRoutine?.Stop();
        fadeRoutine?.Stop();
        fadeRoutine = null;
        currentAmplitude = amplitude;
    }

    IEnumerator Shake()
    {
        yield return null;
        while (IsActiveAndEnabled && amplitude > 0f)
        {
            var direction = Normalized(GameRandom.InsideUnitCircle);
            var delta = new Vector3(direction * currentAmplitude, 0f);
            var a = 0f;
            do
            {
                a += Time.DeltaTime * frequency;
                Transform.LocalPosition = defaultPos + delta * MathF.Min(a, 1f);
                yield return null;
            }
            while (a <= 1f);
        }
    }

    IEnumerator Fade()
    {
        var t = 0f;
        currentAmplitude = amplitude;
        while (t <= fadeDuration)
        {
            currentAmplitude = amplitude * (1f - t / fadeDuration);
            yield return null;
            t += Time.DeltaTime;
        }

        currentAmplitude = 0f;
        fadeRoutine = null;
    }

    // The centre of the circle has no direction; it shakes by nothing rather than by NaN.
    static Vector2 Normalized(Vector2 v)
    {
        var length = v.Length();
        return length > 1e-5f ? v / length : Vector2.Zero;
    }
}
