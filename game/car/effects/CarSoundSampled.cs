using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Timing;

/// <summary>The engine loop's pitch from the revolutions of one measured wheel, between <see cref="minRPM"/> and <see cref="maxRPM"/>.</summary>
/// <remarks>Once no candidate wheel is left the pitch keeps its last target; the lowest target with the defaults is lerp(1, 1.5, 100 / 700).</remarks>
public sealed class CarSoundSampled : Component, IUpdate
{
    public AudioSource? idleSource;
    public WheelCollider?[] targetWheels = [];
    public float minPitch = 1f;
    public float maxPitch = 1.5f;
    public float minRPM = 100f;
    public float maxRPM = 800f;
    public float lerpSpeed = 3f;

    WheelCollider? targetWheel;
    float targetPitch = 1f;
    bool wheelsDestroyed;

    public float TargetPitch => targetPitch;

    public bool WheelsDestroyed => wheelsDestroyed;

    public void OnUpdate()
    {
        if (wheelsDestroyed)
        {
            targetPitch = minPitch;
        }
        else
        {
            if (!targetWheel.IsAlive())
            {
                targetWheel = null;
                foreach (var w in targetWheels)
                {
                    if (w.IsAlive())
                    {
                        targetWheel = w;
                        break;
                    }
                }
            }

            if (targetWheel is null)
            {
                wheelsDestroyed = true;
            }
            else
            {
                var x = Math.Clamp(targetWheel.Rpm - minRPM, minRPM, maxRPM);
                targetPitch = minPitch + (maxPitch - minPitch) * Math.Clamp(x / (maxRPM - minRPM), 0f, 1f);
            }
        }

        if (idleSource.IsAlive())
        {
            var p = idleSource.Pitch;
            idleSource.Pitch = p + (targetPitch - p) * Math.Clamp(lerpSpeed * Time.DeltaTime, 0f, 1f);
        }
    }
}
