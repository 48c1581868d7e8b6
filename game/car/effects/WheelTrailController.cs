using Quarrik.Engine;
using Quarrik.Engine.Physics;

/// <summary>Keeps a tyre mark under a wheel while it touches the ground; every new ground contact starts a fresh mark.</summary>
/// <remarks>Only the position follows the wheel: the object keeps the rotation it has under the car, so the mark lies across the car.</remarks>
public sealed class WheelTrailController : Component, IUpdate
{
    public WheelCollider? wheelCollider;
    public TrailGenerator? generator;

    public void OnUpdate()
    {
        var grounded = wheelCollider.IsAlive() && wheelCollider.IsGrounded;
        if (grounded)
        {
            wheelCollider!.GetWorldPose(out var position, out _);
            Transform.Position = position;
        }

        if (generator.IsAlive() && generator.Enabled != grounded)
        {
            generator.Enabled = grounded;
        }
    }
}
