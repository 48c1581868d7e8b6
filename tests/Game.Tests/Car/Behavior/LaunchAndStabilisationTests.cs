/*
 * Tests the forces that act on a car or a loose body besides its engine: the launch push, the down
 * force and its suspension, a push zone, a bouncing obstacle and a sideways velocity limit. Each
 * test builds its own world at the fixtures' 0.02 s step, so results can be worked out as a number
 * of steps times a force. Where one push is measured, gravity is switched off to keep it out of
 * the result.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using static Quarrik.Game.Tests.Car.CarFixtures;

namespace Quarrik.Game.Tests.Car.Behavior;

public class LaunchAndStabilisationTests
{
    [Fact]
    public void OneSecondLaunch_AtA002Step_Pushes51Times_AndASecondAccelerateDoesNothing()
    {
        using var world = NewWorld();
        var car = Spawn(new Vector3(0f, 50f, 0f));
        car.Body!.UseGravity = false;
        // With damping and gravity gone, the final velocity is the sum of the pushes and nothing
        // else.
        car.Body.LinearDamping = 0f;
        var button = world.Add<ActivateCarAccelerator>("Launch");
        button.Initialize(car);
        world.Step();

        button.Accelerate();
        world.Step(10);
        // Comes 0.2 s into the launch. If it restarted or lengthened the launch, the count below
        // would exceed 51.
        button.Accelerate();
        world.Advance(2f);

        Assert.False(button.CanAccelerate);
        Assert.Equal(51, car.StartAccelerator!.Applications);
        // Force times time over mass: 51 * 10000 * 0.02 / 1200 = 8.5, where 1200 is the mass set
        // in the car template. The check allows 1 percent either way.
        var expected = 51 * 10000f * Step / 1200f;
        Assert.Equal(expected, car.Body.Velocity.Z, expected * 0.01f);
    }

    [Fact]
    public void JumpZone_CutsTheDownForceUntilTheCarLandsAfterTakingOff_AndFiresOnce()
    {
        using var world = NewWorld();
        Ground(world);
        var zone = world.Object("Jump zone");
        zone.Transform.Position = new Vector3(0f, 3f, 0f);
        zone.AddComponent<BoxCollider>().IsTrigger = true;
        // Centred at y = 3 and 4 high, the zone spans y from 1 to 5, so the car spawns inside it
        // and then drops out through the bottom.
        zone.GetComponent<BoxCollider>()!.Size = new Vector3(10f, 4f, 10f);
        var jump = zone.AddComponent<DisableCarStabilization>();
        var car = Spawn(new Vector3(0f, 3f, 0f));
        var push = car.PushForce!;

        Assert.True(world.AdvanceUntil(() => jump.Triggered, 0.5f), "the zone never fired");
        Assert.False(push.Enabled);
        Assert.True(world.AdvanceUntil(() => car.SteeringInput!.AnyWheelGrounded, 3f), "never landed");
        // The wheels touch first; the down force is given one more step to come back.
        world.Step();
        Assert.True(push.Enabled);

        // Switched off by hand to serve as a marker. A second car then passes through the used
        // zone: its own down force must stay on, and the first car's must not be switched back on.
        push.Enabled = false;
        var other = Spawn(new Vector3(2f, 3f, 0f));
        world.Advance(2f);
        Assert.True(other.PushForce!.Enabled);
        Assert.False(push.Enabled);
    }

    [Fact]
    public void DownForce_SuspendedUntilGrounded_WaitsForTakeOffAndLanding()
    {
        using var world = NewWorld();
        Ground(world);
        var car = Spawn(new Vector3(0f, 0.6f, 0f));
        world.Advance(1f);
        var push = car.PushForce!;
        push.DisableUntilGrounded();
        world.Advance(0.5f);
        // The car has stood on its wheels throughout. Being grounded is not enough to resume; it
        // has to leave the ground first and then land.
        Assert.True(push.IsSuspended, "resumed without leaving the ground");

        car.Body!.Velocity = new Vector3(0f, 6f, 0f);
        Assert.True(world.AdvanceUntil(() => !car.SteeringInput!.AnyWheelGrounded, 1f));
        Assert.True(push.IsSuspended);
        Assert.True(world.AdvanceUntil(() => !push.IsSuspended, 3f), "never resumed after landing");
        Assert.True(car.SteeringInput!.AllWheelsGrounded);
    }

    [Fact]
    public void PushZone_PushesOnlyTheFirstBodyOnItsLayer_AndNoneOnceEitherLeaves()
    {
        using var world = NewWorld();
        var zone = world.Object("Push zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 4f, 4f);
        var pusher = zone.AddComponent<ApplyForceOnTriggerEnter>();
        pusher.forceDirection = zone.Transform;
        pusher.force = 10f;

        // Both bodies start at rest inside the zone, which reaches from -2 to 2 on each axis, so
        // the zone notices them without any movement of their own.
        Rigidbody Body(string name, Vector3 at)
        {
            var o = world.Object(name);
            o.Layer = 8;
            o.Transform.Position = at;
            o.AddComponent<SphereCollider>().Radius = 0.2f;
            var b = o.AddComponent<Rigidbody>();
            b.UseGravity = false;
            b.IsKinematic = false;
            return b;
        }

        var first = Body("First", new Vector3(-1f, 0f, -1.5f));
        world.Step(2);
        Assert.Same(first, pusher.PushedBody);
        var second = Body("Second", new Vector3(1f, 0f, -1.5f));
        world.Step(2);
        Assert.Same(first, pusher.PushedBody);
        Assert.True(first.Velocity.Z > 0.2f);
        // Exactly zero: the second body is in the zone too, but gets no push while the first is
        // held.
        Assert.Equal(0f, second.Velocity.Z);

        // The body taken away is the one that was not being pushed, yet the zone drops the first
        // as well.
        second.Position = new Vector3(30f, 0f, 0f);
        world.Step(2);
        Assert.Null(pusher.PushedBody);
    }

    [Fact]
    public void Bounce_ThrowsTheOtherBodyAlongTheObstaclesMotion_CappedAtMaxImpulse_AndNotAtAllFromRest()
    {
        using var world = NewWorld();
        var obstacle = world.Object("Obstacle");
        obstacle.Transform.Position = new Vector3(0f, 50f, 0f);
        var own = obstacle.AddComponent<BoxCollider>();
        var ownBody = obstacle.AddComponent<Rigidbody>();
        ownBody.UseGravity = false;
        var bounce = obstacle.AddComponent<BounceCollidingObjectsForward>();
        bounce.maxImpulse = 30f;
        var ball = world.Object("Ball");
        ball.Transform.Position = new Vector3(10f, 50f, 0f);
        var other = ball.AddComponent<SphereCollider>();
        var otherBody = ball.AddComponent<Rigidbody>();
        otherBody.UseGravity = false;
        otherBody.Mass = 2f;
        world.Step();

        // The impulse of 50 points along z and there are no contact points, so a throw along x can
        // only have taken its direction from the obstacle's motion.
        var hit = new Collision(own, other, [], new Vector3(0f, 0f, 50f), Vector3.Zero);
        bounce.OnCollisionBegin(hit);
        // An obstacle at rest has no direction of motion to throw along.
        Assert.Equal(Vector3.Zero, otherBody.Velocity);

        ownBody.Velocity = new Vector3(3f, 0f, 0f);
        bounce.OnCollisionBegin(hit);
        // The impulse of 50 is cut to maxImpulse, 30, and 30 over the ball's mass of 2 gives 15.
        Assert.Equal(new Vector3(15f, 0f, 0f), otherBody.Velocity);
    }

    [Fact]
    public void VelocityLimiter_OnAGroundedCar_CapsASidewaysHitToOneUnitPerStep()
    {
        using var world = NewWorld();
        Ground(world);
        var car = Spawn(new Vector3(0f, 0.6f, 0f));
        var limiter = car.SceneObject.AddComponent<CompressBodyVelocity>();
        world.Advance(1f);
        // The limit is tested for a car on its wheels, so this confirms the starting condition
        // before the hit.
        Assert.True(car.SteeringInput!.DrivingWheelsGrounded);
        var before = car.Body!.Velocity;

        car.Body.Velocity = before + new Vector3(12f, 0f, 0f);
        world.Step();

        // Of the 12 units added sideways, no more than 1 may be left after a single step; the
        // extra 0.01 is slack for the solver.
        Assert.InRange(car.Body.Velocity.X - before.X, -1.01f, 1.01f);
        Assert.NotNull(limiter);
    }
}
