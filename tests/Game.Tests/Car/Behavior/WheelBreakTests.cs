/*
 * Tests when a car's wheel comes off: its mount must have been moved far enough, a start-up period
 * of 15 s must be over, and an impact must then arrive. AddWheel fits a mount to a BreakageRig,
 * the tests shift that mount by hand instead of denting the car, and a made-up hit on the deformer
 * triggers the check. When the wheel goes, its visual carries on as a body of its own.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

namespace Quarrik.Game.Tests.Car.Behavior;

public class WheelBreakTests
{
    /// <summary>
    /// The mount's resting place. The tests give their shifts relative to it, so the length of the
    /// shift is the distance moved.
    /// </summary>
    static readonly Vector3 MountAt = new(0.75f, -0.25f, 1.25f);

    static (UnparentWheelWhenDestroyed Mount, WheelCollider Wheel, BoxCollider Loose) AddWheel(BreakageRig rig)
    {
        var mount = new SceneObject("Front left wheel");
        mount.Transform.SetParent(rig.Root.Transform, worldPositionStays: false);
        mount.Transform.LocalPosition = MountAt;
        var wheel = mount.AddComponent<WheelCollider>();
        wheel.Mass = 18f;
        var visual = new SceneObject("Wheel") { Layer = PhysicsLayers.NameToLayer(BreakageLayers.WheelColliders) };
        visual.Transform.SetParent(mount.Transform, worldPositionStays: false);
        var loose = visual.AddComponent<BoxCollider>();
        loose.Size = new Vector3(0.25f, 0.6f, 0.6f);
        // Off while the wheel is attached; the tests take its being enabled as a sign that the
        // wheel came loose.
        loose.Enabled = false;
        var part = mount.AddComponent<UnparentWheelWhenDestroyed>();
        part.deformer = rig.Deformer;
        part.wheel = wheel;
        part.bodyCollider = loose;
        // Run while the mount is still at MountAt, so that the shifts made by the tests come after
        // the part has started.
        rig.World.Step();
        return (part, wheel, loose);
    }

    static void AcceptedImpact(BreakageRig rig)
    {
        rig.World.Advance(0.2f);
        // The contact is at z = 40, far from the car, so the hit sets off the check without itself
        // landing near the mount.
        rig.Deformer.HandleCollision(rig.HitOnCar(new Vector3(0, 0, 40)), true);
    }

    /// <summary>
    /// The limit is inclusive: a shift of exactly 1 frees the wheel, and 0.99 does not.
    /// </summary>
    [Theory]
    [InlineData(0.99f, false)]
    [InlineData(1.0f, true)]
    public void MountMovedByTheDefaultOffset_LosesItsWheel_AfterTheLifetime(float moved, bool comesOff)
    {
        using var rig = new BreakageRig();
        var (mount, wheel, loose) = AddWheel(rig);
        var broken = 0;
        mount.OnBroken += () => broken++;
        rig.World.Advance(15.1f);
        rig.Body.Velocity = new Vector3(0, 0, 6f);
        rig.Body.AngularVelocity = new Vector3(0, 1f, 0);
        mount.Transform.LocalPosition = MountAt + new Vector3(moved, 0, 0);
        rig.World.Advance(0.2f);
        // Read right before the hit, so that any change during the steps above does not count as
        // an error.
        var velocity = rig.Body.Velocity;
        var spin = rig.Body.AngularVelocity;
        rig.Deformer.HandleCollision(rig.HitOnCar(new Vector3(0, 0, 40)), true);

        Assert.Equal(comesOff ? 1 : 0, broken);
        Assert.Equal(!comesOff, wheel.IsAlive());
        Assert.Equal(!comesOff, mount.IsAlive());
        if (!comesOff)
        {
            Assert.False(loose.Enabled);
            return;
        }

        Assert.True(loose.Enabled);
        Assert.Null(loose.Transform.Parent);
        Assert.Equal(PhysicsLayers.Default, loose.SceneObject.Layer);
        var body = loose.GetComponent<Rigidbody>()!;
        Assert.Equal(18f, body.Mass);
        // The loose wheel takes the body's own velocity. The car is spinning, so the velocity at
        // the mount's position would differ by far more than the tolerance.
        Assert.True((body.Velocity - velocity).Length() < 1e-3f, $"{body.Velocity} against {velocity}");
        Assert.True((body.AngularVelocity - spin).Length() < 1e-3f);

        AcceptedImpact(rig);
        Assert.Equal(1, broken);
    }

    [Fact]
    public void MountPushedFarInTheFirst15s_KeepsItsWheel_UntilAnImpactAfterThat()
    {
        using var rig = new BreakageRig();
        var (mount, wheel, _) = AddWheel(rig);
        var broken = 0;
        mount.OnBroken += () => broken++;
        mount.Transform.LocalPosition = MountAt + new Vector3(0, 2f, 0);
        // With the 0.2 s that AcceptedImpact adds, the hit comes at about 14.7 s, still too early
        // although the mount is 2 away.
        rig.World.Advance(14.5f);
        AcceptedImpact(rig);
        Assert.False(mount.CanUnparent);
        Assert.Equal(0, broken);
        Assert.True(wheel.IsAlive());

        rig.World.Advance(0.5f);
        Assert.True(mount.CanUnparent);
        // Once the time is up the wheel may come off, but it stays on until the next impact.
        Assert.Equal(0, broken);
        AcceptedImpact(rig);
        Assert.Equal(1, broken);
        Assert.False(wheel.IsAlive());
    }
}
