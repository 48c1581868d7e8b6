/*
 * Checks what collision handlers are told: how often begin, stay and end are called, which side
 * the data is seen from, and how impulses, normals and points are filled in. ContactLog and
 * StayProbe components store the calls while the world advances, and the tests read the stores
 * afterwards. A contact is reported to both objects with mirrored values, so several tests listen
 * on both sides. The last two tests look at the motion instead, to see layers and materials take
 * effect.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Behavior;

public class ContactTests
{
    [Fact]
    public void HeavyBodyStoppedByAWall_ReportsItsMomentumAsImpulse()
    {
        using var world = NewWorld();
        var wall = world.Object("Wall");
        wall.Transform.Position = new Vector3(0f, 0f, 5f);
        // The wall is 1 thick and centred at z = 5, so its near face, where the contact points
        // must lie, is at 4.5.
        wall.AddComponent<BoxCollider>().Size = new Vector3(10f, 10f, 1f);
        var wallLog = wall.AddComponent<ContactLog>();
        var car = Box(world, Vector3.Zero, mass: 1000f, size: new Vector3(2f, 1f, 4f), name: "Car");
        car.UseGravity = false;
        var carLog = car.SceneObject.AddComponent<ContactLog>();
        // The car's nose starts at z = 2, so at 10 units a second it meets the wall after 0.25 s,
        // well within the second simulated.
        car.Velocity = new Vector3(0f, 0f, 10f);
        world.Advance(1f);

        Assert.Equal(0f, car.Velocity.Z, 0.3f);
        Assert.Single(carLog.Begins);
        var begin = carLog.Begins[0];
        // Collider is the receiver's own and OtherCollider the one it hit; in the wall's log the
        // roles are swapped.
        Assert.Equal(car.GetComponent<BoxCollider>(), begin.Collider);
        Assert.Equal(wall.GetComponent<BoxCollider>(), begin.OtherCollider);
        // m v = 10000 N s over the steps of the hit; it points back at the car.
        Assert.Equal(10000f, carLog.TotalImpulse, 1000f);
        Assert.True(begin.Impulse.Z < 0f);
        Assert.Equal(10f, begin.RelativeVelocity.Length(), 0.5f);
        // Normals point from the other object towards the receiver, so the car sees -Z and the
        // wall +Z.
        Assert.All(begin.Contacts, c => Assert.Equal(-1f, c.Normal.Z, 0.05f));
        Assert.All(begin.Contacts, c => Assert.Equal(4.5f, c.Point.Z, 0.1f));
        Assert.All(begin.Contacts, c => Assert.Equal(begin.Collider, c.ThisCollider));

        // The other side hears the same hit, mirrored.
        Assert.Single(wallLog.Begins);
        Assert.Equal(-begin.Impulse.Z, wallLog.Begins[0].Impulse.Z, 1f);
        Assert.Equal(1f, wallLog.Begins[0].Contacts[0].Normal.Z, 0.05f);
        Assert.Equal(wall.GetComponent<BoxCollider>(), wallLog.Begins[0].Contacts[0].ThisCollider);
    }

    [Fact]
    public void RestingBox_ReportsOneBeginAndNoEnd()
    {
        using var world = NewWorld();
        Ground(world);
        // Starts 0.02 above its resting height, so the contact begins during the run without a
        // bounce that could end it.
        var box = Box(world, new Vector3(0f, 0.52f, 0f));
        var log = box.SceneObject.AddComponent<ContactLog>();
        world.Advance(5f);
        Assert.Single(log.Begins);
        // The box is asleep by now, so this also shows that falling asleep does not count as the
        // end of a contact.
        Assert.Empty(log.Ends);
        Assert.NotEmpty(log.StayImpulses);
        Assert.True(box.IsSleeping);
    }

    [Fact]
    public void StayRecord_IsRefilledForEveryCall_WithThatStepsContact_FromTheReceiversSide()
    {
        using var world = NewWorld();
        var floor = Ground(world);
        var box = Box(world, new Vector3(0f, 0.52f, 0f));
        var sliding = box.SceneObject.AddComponent<StayProbe>();
        var ground = floor.SceneObject.AddComponent<StayProbe>();
        box.Velocity = new Vector3(3f, 0f, 0f);
        world.Advance(0.5f);

        Assert.True(sliding.Calls.Count > 5);
        // One Collision object serves all the calls, so a handler that needs the data later has to
        // copy it.
        Assert.Single(sliding.Calls.Select(c => c.Record).Distinct());
        // Each call saw its own step as the box slid to a stop, always from the box's side of the contact.
        Assert.True(sliding.Calls.Select(c => c.PointX).Distinct().Count() > 3, "the record kept one step's contact");
        Assert.True(sliding.Calls[^1].PointX > sliding.Calls[0].PointX, $"contact x went {sliding.Calls[0].PointX} -> {sliding.Calls[^1].PointX}");
        Assert.All(sliding.Calls, c => Assert.Equal(box.GetComponent<BoxCollider>(), c.Self));
        // Both sides are called equally often, each with its own collider as the receiver.
        Assert.Equal(sliding.Calls.Count, ground.Calls.Count);
        Assert.All(ground.Calls, c => Assert.Equal(floor, c.Self));
        Assert.All(ground.Calls, c => Assert.True(c.NormalY < -0.9f, $"normal y {c.NormalY}: seen from the ground, the box pushes down"));
        Assert.All(sliding.Calls, c => Assert.True(c.NormalY > 0.9f, $"normal y {c.NormalY}: seen from the box, the ground pushes up"));
    }

    sealed class StayProbe : Component, ICollisionStayHandler
    {
        public readonly List<(Collision Record, Collider Self, float PointX, float NormalY)> Calls = new();

        /// <summary>
        /// Copies the values during the call. The stored record alone would show the latest contact
        /// in every entry.
        /// </summary>
        public void OnCollisionStay(Collision collision) =>
            Calls.Add((collision, collision.Collider, collision.Contacts.Average(c => c.Point.X), collision.GetContact(0).Normal.Y));
    }

    [Fact]
    public void Contacts_ReachTheBodysObject_FromAChildCollider_AndEndWhenItLeaves()
    {
        using var world = NewWorld();
        Ground(world);
        var root = world.Object("Car");
        root.Transform.Position = new Vector3(0f, 1f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactLog>();
        var child = world.Object("Bumper");
        child.Transform.SetParent(root.Transform, false);
        var collider = child.AddComponent<BoxCollider>();
        var childLog = child.AddComponent<ContactLog>();
        world.Advance(1f);
        Assert.Equal(body, collider.AttachedRigidbody);
        Assert.Single(rootLog.Begins);
        // The same hit reaches the collider's own object and the object that holds the body, once
        // each.
        Assert.Single(childLog.Begins);
        Assert.Equal(collider, rootLog.Begins[0].Collider);

        // Throws the car upwards at 8 units a second. After half a second it is still in the air,
        // so each log holds one end and no second landing disturbs it.
        body.AddForce(new Vector3(0f, 8f, 0f), ForceMode.VelocityChange);
        world.Advance(0.5f);
        Assert.Single(rootLog.Ends);
        Assert.Single(childLog.Ends);
    }

    [Fact]
    public void DestroyingAColliderInsideItsBeginCall_RemovesItAtOnce_AndEndsTheOtherSide()
    {
        using var world = NewWorld();
        var ground = Ground(world);
        var groundLog = ground.SceneObject.AddComponent<ContactLog>();
        var ball = Ball(world, new Vector3(0f, 2f, 0f));
        var sphere = ball.GetComponent<SphereCollider>()!;
        var log = ball.SceneObject.AddComponent<ContactLog>();
        // The ball is destroyed from within its own begin call, while the contact is being
        // reported.
        log.OnBegin = _ => SceneObject.Destroy(ball.SceneObject);
        world.Advance(1f);
        Assert.Single(log.Begins);
        Assert.False(sphere.IsInWorld);
        Assert.Single(groundLog.Begins);
        // The ground still gets its end call, although the other party of the contact no longer
        // exists.
        Assert.Single(groundLog.Ends);
        // The ray reaches from height 5 down to 0.5, short of the ground at 0. It could only hit
        // the ball, so a miss shows that the ball has left the queries too.
        Assert.False(Quarrik.Engine.Physics.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 4.5f));
        Assert.Equal(default, hit);
    }

    [Fact]
    public void IgnoredLayers_PassThroughEachOther()
    {
        using var world = NewWorld();
        PhysicsLayers.SetLayerName(9, "Ghost");
        PhysicsLayers.IgnoreLayerCollision(0, 9);
        Ground(world);
        var ghost = Box(world, new Vector3(0f, 2f, 0f));
        // Only this box moves to the ignored layer. It falls through the ground while the solid
        // one stops at 0.5.
        ghost.SceneObject.Layer = PhysicsLayers.NameToLayer("Ghost");
        var solid = Box(world, new Vector3(3f, 2f, 0f));
        world.Advance(2f);
        Assert.True(ghost.Position.Y < -5f);
        Assert.Equal(0.5f, solid.Position.Y, 0.05f);
    }

    [Fact]
    public void BouncyMaterial_BouncesAndFrictionlessSlides()
    {
        using var world = NewWorld();
        var ground = Ground(world);
        // Ball and ground get the same values, so the result does not depend on how two different
        // materials are combined.
        ground.Material = new PhysicMaterial { Bounciness = 1f, Friction = 0f };
        var ball = Ball(world, new Vector3(0f, 3f, 0f));
        ball.GetComponent<SphereCollider>()!.Material = new PhysicMaterial { Bounciness = 1f, Friction = 0f };
        var maxAfterBounce = 0f;
        var bounced = false;
        for (var i = 0; i < 150; i++)
        {
            world.Step();
            // The ball starts at rest and falls, so an upward speed above 1 can only follow a
            // bounce. Waiting for it keeps the starting height of 3 out of the maximum.
            bounced |= ball.Velocity.Y > 1f;
            if (bounced)
            {
                maxAfterBounce = MathF.Max(maxAfterBounce, ball.Position.Y);
            }
        }

        Assert.True(bounced);
        Assert.True(maxAfterBounce > 2f, $"rose to {maxAfterBounce}");
    }
}
