using System.Collections;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Routines;

/// <summary>Wind streaks around the car while it is faster than <see cref="speedTreshold"/>.</summary>
/// <remarks>A new car starts over in the waiting state; the speed is tested each frame.</remarks>
public sealed class WindParticles : CarDependent
{
    public ParticleSystem? particles;
    public float speedTreshold;

    Car? car;
    RoutineHandle? watching;

    public override void Initialize(Car newCar)
    {
        car = newCar;
        watching?.Stop();
        watching = StartRoutine(Watch());
    }

    float CarSpeed => car.IsAlive() && car.Body.IsAlive() ? car.Body.Velocity.Length() : 0f;

    IEnumerator Watch()
    {
        var fast = new WaitUntil(() => CarSpeed >= speedTreshold);
        var slow = new WaitUntil(() => CarSpeed < speedTreshold);
        while (true)
        {
            if (particles.IsAlive())
            {
                particles.Stop();
            }

            yield return fast;
            if (particles.IsAlive())
            {
                particles.Play();
            }

            yield return slow;
        }
    }
}
