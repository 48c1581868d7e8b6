/*
 * Checks how a rigid body answers gravity, forces, torques, damping, direct moves and sleep,
 * mostly on a single box from the fixtures. Expected values come from closed formulas, with
 * tolerances wide enough for the error of a 0.02 s step. Many tests switch gravity off so that
 * only the effect under test changes the motion, and several step once before acting so that the
 * body is already in the simulation.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Behavior;

public class RigidbodyTests
{
    [Fact]
    public void FreeFall_ForOneSecond_FollowsGravity()
    {
        using var world = NewWorld();
        var body = Box(world, new Vector3(0f, 100f, 0f));
        world.Step(5);
        // The body is already falling here; measuring differences from this point keeps the first
        // steps out of the result.
        var v0 = body.Velocity.Y;
        var y0 = body.Transform.Position.Y;
        world.Step(50);
        // Over one second: dv = g t and dy = v0 t - g t² / 2, within the integrator's first-order error.
        Assert.Equal(-9.81f, body.Velocity.Y - v0, 0.02f);
        // Stepping at 0.02 s can put the drop off by about g * dt / 2 * t = 0.098 m over the
        // second, hence the 0.15 m tolerance.
        Assert.Equal(v0 - 0.5f * 9.81f, body.Transform.Position.Y - y0, 0.15f);
        Assert.Equal(body.Transform.Position.Y, body.Position.Y, 1e-4f);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 10f, 0.1f)]          // F dt / m = 10 * 0.02 / 2
    [InlineData(ForceMode.Acceleration, 2f, 10f, 0.2f)]   // a dt
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]          // J / m
    [InlineData(ForceMode.VelocityChange, 2f, 10f, 10f)]  // dv
    public void AddForce_OnceBeforeAStep_ChangesVelocityByTheModesAmount(ForceMode mode, float mass, float amount, float expected)
    {
        using var world = NewWorld();
        var body = Box(world, new Vector3(0f, 10f, 0f), mass);
        body.UseGravity = false;
        world.Step();
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        world.Step();
        Assert.Equal(expected, body.Velocity.X, 1e-3f);
        // A force acts for one step only. If it stayed on, the Force case would gain 0.1 m/s in
        // each of these steps and end at 0.4.
        world.Step(3);
        Assert.Equal(expected, body.Velocity.X, 1e-3f);
    }

    [Theory]
    [InlineData(ForceMode.Force)]
    [InlineData(ForceMode.Impulse)]
    public void AddTorque_MassDependentModes_TurnAHeavierBodyLess(ForceMode mode)
    {
        using var world = NewWorld();
        var light = Box(world, new Vector3(0f, 10f, 0f), 1f);
        var heavy = Box(world, new Vector3(5f, 10f, 0f), 4f);
        light.UseGravity = heavy.UseGravity = false;
        world.Step();
        light.AddTorque(new Vector3(0f, 1f, 0f), mode);
        heavy.AddTorque(new Vector3(0f, 1f, 0f), mode);
        world.Step();
        // A unit cube's inertia is m/6 about each axis.
        var dt = mode == ForceMode.Force ? Step : 1f;
        // The light cube reaches 1 / (1/6) * dt: 0.12 rad/s for Force over one step, 6 rad/s for
        // Impulse. The cube of four times the mass gets a quarter of that.
        Assert.Equal(6f * dt, light.AngularVelocity.Y, 0.02f * 6f * dt);
        Assert.Equal(light.AngularVelocity.Y / 4f, heavy.AngularVelocity.Y, 1e-3f);
    }

    [Fact]
    public void Damping_IsPerSecond_AndDoesNotDependOnTheStep()
    {
        float Run(float step)
        {
            using var world = NewWorld(step);
            // NewWorld sets only the frame time; the physics step must be set as well to keep one
            // step per frame.
            world.Loop.Time.FixedDeltaTime = step;
            var body = Box(world, new Vector3(0f, 10f, 0f));
            body.UseGravity = false;
            body.LinearDamping = 1f;
            body.Velocity = new Vector3(10f, 0f, 0f);
            world.Advance(1f);
            return body.Velocity.X;
        }

        // Exact decay leaves 10 / e = 3.68 m/s after a second. Removing a fraction dt per step
        // would give 3.64 at 0.02 s and 3.67 at 0.004 s, which both tolerances accept.
        Assert.Equal(10f * MathF.Exp(-1f), Run(0.02f), 0.1f);
        Assert.Equal(Run(0.02f), Run(0.004f), 0.05f);
    }

    [Fact]
    public void MovingTheTransform_MovesTheBody()
    {
        using var world = NewWorld();
        var body = Box(world, new Vector3(0f, 10f, 0f));
        body.UseGravity = false;
        world.Step();
        body.Transform.Position = new Vector3(3f, 4f, 5f);
        world.Step();
        Assert.Equal(new Vector3(3f, 4f, 5f), body.Position);
        // The full name is needed because plain Physics means the test namespace here. The ray
        // comes down from y = 10 and must meet the cube's top at 4 + 0.5, which shows that queries
        // follow the move too.
        Assert.True(Quarrik.Engine.Physics.Physics.Raycast(new Vector3(3f, 10f, 5f), -Vector3.UnitY, out var hit));
        Assert.Equal(4.5f, hit.Point.Y, 1e-3f);
    }

    [Fact]
    public void Kinematic_IsNotMovedByGravityOrForces()
    {
        using var world = NewWorld();
        var body = Box(world, new Vector3(0f, 10f, 0f));
        body.IsKinematic = true;
        body.AddForce(new Vector3(100f, 0f, 0f), ForceMode.Impulse);
        world.Step(20);
        Assert.Equal(new Vector3(0f, 10f, 0f), body.Position);
        // Once no longer kinematic, the same body must fall under gravity again.
        body.IsKinematic = false;
        world.Step(10);
        Assert.True(body.Position.Y < 10f);
    }

    [Fact]
    public void RestingBody_FallsAsleep_AndAForceWakesIt()
    {
        using var world = NewWorld();
        Ground(world);
        var body = Box(world, new Vector3(0f, 0.5f, 0f));
        world.Advance(3f);
        Assert.True(body.IsSleeping);
        body.AddForce(new Vector3(0f, 200f, 0f), ForceMode.Impulse);
        // Checked before any step: AddForce itself has to wake the body.
        Assert.False(body.IsSleeping);
        world.Step();
        // 200 N s on 1 kg gives 200 m/s, about 4 m in one step, far above the resting height of
        // 0.5 m.
        Assert.True(body.Position.Y > 0.6f);
    }

    [Fact]
    public void CenterOfMass_IsComputedFromTheColliders_AndCanBeSet()
    {
        using var world = NewWorld();
        var root = world.Object("Car");
        var body = root.AddComponent<Rigidbody>();
        var child = world.Object("Part");
        child.Transform.SetParent(root.Transform);
        child.Transform.LocalPosition = new Vector3(2f, 0f, 0f);
        child.AddComponent<BoxCollider>();
        root.AddComponent<BoxCollider>();
        // Two equal boxes at x = 0 and x = 2 balance at x = 1. Both were added after the body and
        // no step has run, so the value must follow the colliders by itself.
        Assert.Equal(1f, body.CenterOfMass.X, 1e-3f);
        body.CenterOfMass = new Vector3(0f, -0.5f, 0f);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), body.CenterOfMass);
        // The root is unrotated at the origin, so the world centre equals the local one.
        Assert.Equal(-0.5f, body.WorldCenterOfMass.Y, 1e-4f);
    }
}
