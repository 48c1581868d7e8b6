/*
 * Checks trigger events, raycasts and layer masks. The trigger tests put a ContactLog on the zone,
 * and in one case on the body too, then compare the colliders it recorded after stepping the
 * world. They cover the ways an overlap can begin or end: the body moves, the trigger is disabled,
 * or the trigger is moved. The raycast and layer tests run no steps and check return values
 * directly.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Behavior;

public class TriggerAndQueryTests
{
    [Fact]
    public void BodyPassingThroughATrigger_EntersAndLeavesOnce_OnBothObjects_WithoutBeingPushed()
    {
        using var world = NewWorld();
        var zone = world.Object("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 10f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(4f, 4f, 4f);
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        var car = Box(world, Vector3.Zero, mass: 100f, name: "Car");
        car.UseGravity = false;
        var carLog = car.SceneObject.AddComponent<ContactLog>();
        car.Velocity = new Vector3(0f, 0f, 10f);
        // The zone spans z = 8 to 12, so the unit cube touches it at 0.75 s and clears it at 1.25
        // s; three seconds cover both events.
        world.Advance(3f);

        // With gravity off, an unchanged speed shows that the trigger gave no push.
        Assert.Equal(10f, car.Velocity.Z, 1e-3f);
        Assert.Equal([car.GetComponent<BoxCollider>()!], zoneLog.Enters);
        Assert.Equal([car.GetComponent<BoxCollider>()!], zoneLog.Exits);
        Assert.Equal([trigger], carLog.Enters);
        Assert.Equal([trigger], carLog.Exits);
        Assert.Empty(zoneLog.Begins);
        Assert.Empty(carLog.Begins);
    }

    [Fact]
    public void RestingInsideATrigger_EntersOnce_AndLeavesWhenDisabled()
    {
        using var world = NewWorld();
        Ground(world);
        var zone = world.Object("Zone");
        var trigger = zone.AddComponent<SphereCollider>();
        trigger.Radius = 3f;
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        Box(world, new Vector3(0f, 0.5f, 0f));
        world.Advance(3f);
        // The ground also reaches into this sphere, yet only the box may be reported: two static
        // colliders make no trigger event. The box has had time to fall asleep by now, and that
        // must not count as leaving.
        Assert.Single(zoneLog.Enters);
        Assert.Empty(zoneLog.Exits);
        trigger.Enabled = false;
        // The exit is delivered by the next step, not by the assignment itself.
        world.Step();
        Assert.Single(zoneLog.Exits);
    }

    [Fact]
    public void StaticTriggerMovedByGameCode_OverASleepingBody_EntersAndLeavesIt()
    {
        // Neither side is awake: only the move tells the trigger that its overlaps can have changed.
        using var world = NewWorld();
        Ground(world);
        var body = Box(world, new Vector3(0f, 0.5f, 0f));
        var zone = world.Object("Zone");
        zone.Transform.Position = new Vector3(20f, 0.5f, 0f);
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = new Vector3(2f, 2f, 2f);
        trigger.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactLog>();
        world.Advance(3f);
        Assert.True(body.IsSleeping);
        Assert.Empty(zoneLog.Enters);

        // The zone now overlaps the ground as well as the body; the log must hold the body's
        // collider alone.
        zone.Transform.Position = new Vector3(0f, 0.5f, 0f);
        world.Step();
        Assert.Equal([body.GetComponent<BoxCollider>()!], zoneLog.Enters);
        world.Advance(1f);
        // A body asleep inside a trigger that stands still remains inside, so a second without
        // movement must bring no exit.
        Assert.Empty(zoneLog.Exits);

        zone.Transform.Position = new Vector3(-20f, 0.5f, 0f);
        world.Step();
        Assert.Single(zoneLog.Exits);
    }

    [Fact]
    public void Raycast_ReturnsTheNearestHit_OnTheMaskedLayers()
    {
        using var world = NewWorld();
        var near = world.Object("Near");
        near.Layer = 3;
        near.Transform.Position = new Vector3(0f, 0f, 5f);
        near.AddComponent<BoxCollider>();
        var far = world.Object("Far");
        far.Transform.Position = new Vector3(0f, 0f, 10f);
        var farBox = far.AddComponent<BoxCollider>();
        var zone = world.Object("Zone");
        zone.Transform.Position = new Vector3(0f, 0f, 2f);
        var trigger = zone.AddComponent<BoxCollider>();
        // The trigger's near face at z = 1.5 is the first thing on the ray, so the default query
        // below must pass through it to reach the box.
        trigger.IsTrigger = true;

        Assert.True(Quarrik.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal("Near", hit.Collider.Name);
        // The unit box centred at z = 5 has its near face at 4.5, and its normal points back at
        // the ray's origin. No step has run, so queries must see new colliders at once.
        Assert.Equal(4.5f, hit.Distance, 1e-3f);
        Assert.Equal(new Vector3(0f, 0f, 4.5f), hit.Point);
        Assert.Equal(-1f, hit.Normal.Z, 1e-3f);

        // The mask has every bit but layer 3's, which hides the near box and leaves the far one.
        Assert.True(Quarrik.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100f, ~(1 << 3)));
        Assert.Equal(farBox, hit.Collider);
        // No object is on layer 5.
        Assert.False(Quarrik.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, 1 << 5));
        // A ray of 4 m ends half a metre short of the near box.
        Assert.False(Quarrik.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 4f));

        Assert.True(Quarrik.Engine.Physics.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, queryTriggers: true));
        Assert.Equal(trigger, hit.Collider);
    }

    [Fact]
    public void Layers_HaveNames_AndMasks()
    {
        using var world = NewWorld();
        PhysicsLayers.SetLayerName(8, "WheelColliders");
        Assert.Equal("Default", PhysicsLayers.LayerToName(0));
        Assert.Equal(8, PhysicsLayers.NameToLayer("WheelColliders"));
        Assert.Equal(-1, PhysicsLayers.NameToLayer("Nothing"));
        // An unknown name must add no bit, although NameToLayer gives -1 for it: in C#, 1 << -1
        // shifts by 31 and would set the top bit. The two known names give 1 + 256 = 257.
        Assert.Equal((1 << 0) | (1 << 8), PhysicsLayers.GetMask("Default", "WheelColliders", "Nothing"));
        PhysicsLayers.IgnoreLayerCollision(8, 3);
        // Set as (8, 3) and read as (3, 8): the rule holds for the pair in either order, and it
        // also clears bit 3 in layer 8's collision mask.
        Assert.True(PhysicsLayers.GetIgnoreLayerCollision(3, 8));
        Assert.Equal(0, PhysicsLayers.GetCollisionMask(8) & (1 << 3));
    }
}
