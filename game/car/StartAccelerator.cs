using System.Collections;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Timing;

/// <summary>The launch push: a forward force on the car for <see cref="duration"/> seconds of physics time.</summary>
public class StartAccelerator : Component
{
    public float forceAmount = 10000f;

    public float duration = 1f;

    Car? car;

    /// <summary>How many times the push has been applied since the last launch began.</summary>
    public int Applications { get; private set; }

    protected override void OnFirstFrame() => car = GetComponent<Car>();

    public void StartAccelerate()
    {
        car ??= GetComponent<Car>();
        Applications = 0;
        StartRoutine(Push());
    }

    IEnumerator Push()
    {
        // Single precision on purpose: 1 s at 0.02 s steps gives 51 pushes.
        var t = 0f;
        do
        {
            var body = car?.Body;
            if (body.IsAlive())
            {
                body.AddForce(forceAmount * car!.Transform.Forward, ForceMode.Force);
                Applications++;
            }

            yield return Wait.PhysicsStep;
            t += Time.FixedDeltaTime / duration;
        }
        while (t <= 1f);
    }
}
