using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Quarrik.Engine.Physics;

/// <summary>
/// What acts on the bodies inside every substep: forces collected from game code since the last
/// step, per-second damping, and the wheels' suspension and tyre forces.
/// </summary>
internal sealed class SubstepForces(List<BodyLink> links, List<BodyLink> pending, List<WheelCollider> wheels)
{
    public void Apply(float h)
    {
        foreach (var link in pending)
        {
            var owner = link.Owner;
            if (owner is null || link.Removed || !link.Body.IsActive)
            {
                continue;
            }

            ref var data = ref link.Body.Data;
            var invMass = 1f / owner.Mass;
            data.Velocity += (JVector)((owner.pendingForce * invMass + owner.pendingAcceleration) * h);
            var angular = (Vector3)JVector.Transform((JVector)owner.pendingTorque, data.InverseInertiaWorld) + owner.pendingAngularAcceleration;
            data.AngularVelocity += (JVector)(angular * h);
        }

        for (var i = 0; i < links.Count; i++)
        {
            var link = links[i];
            if (link.IsStatic || (link.LinearFactor == 1f && link.AngularFactor == 1f))
            {
                continue;
            }

            ref var data = ref link.Body.Data;
            if (!data.IsActive || data.MotionType != MotionType.Dynamic)
            {
                continue;
            }

            data.Velocity *= link.LinearFactor;
            data.AngularVelocity *= link.AngularFactor;
        }

        // Every wheel casts from the same poses before any pushes...
        foreach (var w in wheels)
        {
            w.BeginSubstep();
        }

        foreach (var w in wheels)
        {
            w.CastSubstep();
        }

        // ...and every wheel reads the velocities before any pushes.
        foreach (var w in wheels)
        {
            w.ComputeSubstep(h);
        }

        foreach (var w in wheels)
        {
            w.PushSubstep();
        }
    }

    /// <summary>The step used the collected forces up; game code collects anew for the next one.</summary>
    public void Clear()
    {
        foreach (var link in pending)
        {
            link.Owner?.ClearPending();
        }

        pending.Clear();
    }
}
