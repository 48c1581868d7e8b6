using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Timing;

/// <summary>
/// The engine loop's pitch: it climbs towards <see cref="maxPitch"/> while the driven wheels push a
/// car faster than <see cref="speedTreeshold"/>, drops back a little at each up-shift through
/// <see cref="gears"/>, and settles at <see cref="minPitch"/> once no driving wheel is left.
/// </summary>
public sealed class CarSound : Component, IUpdate
{
    public AudioSource? source;
    public Car? car;
    public float minPitch = 1f;
    public float maxPitch = 1.5f;
    public float lerpSpeed = 3f;

    /// <summary>Forward speeds at which the gears begin, ascending.</summary>
    public float[] gears = [];
    public float speedTreeshold = 5f;

    float targetPitch = 1f;
    bool wheelsDestroyed;
    int gear;

    public float TargetPitch => targetPitch;

    public int Gear => gear;

    public bool WheelsDestroyed => wheelsDestroyed;

    /// <summary>The gear a forward speed falls in: one less than the thresholds it has passed, never below 0.</summary>
    public static int GearOf(float forwardSpeed, float[] gears)
    {
        var passed = 0;
        while (passed < gears.Length && forwardSpeed >= gears[passed])
        {
            passed++;
        }

        return Math.Max(0, passed - 1);
    }

    public void OnUpdate()
    {
        if (!car.IsAlive() || car.SteeringInput is not { } steering || steering.WheelsDriving is not { } driving || !source.IsAlive())
        {
            return;
        }

        var velocity = car.Body.IsAlive() ? car.Body.Velocity : Vector3.Zero;
        var v = Vector3.Dot(velocity, car.Transform.Forward);
        var newGear = GearOf(v, gears);
        var target = minPitch;
        if (wheelsDestroyed)
        {
            gear = 0;
            newGear = 0;
        }
        else
        {
            var wheel = FirstPresent(driving);
            if (wheel is null)
            {
                wheelsDestroyed = true;
                return;
            }

            if (!wheel.IsGrounded)
            {
                gear = 0;
                newGear = 0;
            }
            else if (v >= speedTreeshold)
            {
                target = maxPitch;
            }
        }

        targetPitch = target;
        var p = source.Pitch;
        if (gear < newGear)
        {
            p = 1f - 1f / (newGear + 1) + minPitch + 0.3f * (maxPitch - minPitch);
        }
        else if (newGear < gear)
        {
            p = maxPitch - 0.2f * (maxPitch - minPitch);
        }

        gear = newGear;
        var k = Math.Clamp(lerpSpeed * Time.DeltaTime / (gear + 1), 0f, 1f);
        source.Pitch = p + (targetPitch - p) * k;
    }

    static WheelCollider? FirstPresent(WheelCollider?[] wheels)
    {
        foreach (var w in wheels)
        {
            if (w.IsAlive())
            {
                return w;
            }
        }

        return null;
    }
}
