/*
 * Checks which contacts CollisionDelegate and TriggerDelegate pass on to their listeners. One test
 * drops a ball through the real physics, while the others call the contact methods directly, so
 * that only the filters and the choice of enter or exit decide. Listeners get true for an enter
 * and false for an exit, and the tests compare the recorded sequence.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Behavior;

public class GameDelegateTests
{
    /// <summary>
    /// The collider is handed straight to the contact methods, so it need not touch anything; only
    /// its layer and tag matter.
    /// </summary>
    static Collider Other(TestWorld world, int layer, string tag)
    {
        var obj = world.Object("Other");
        obj.Layer = layer;
        obj.Tag = tag;
        return obj.AddComponent<SphereCollider>();
    }

    [Fact]
    public void CollisionDelegate_WithDefaults_FiresOnEnterAndExit_WithoutFilter()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        var ground = world.Object("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20f, 1f, 20f);
        var d = ground.AddComponent<CollisionDelegate>();
        Assert.Equal(CollisionDelegate.FireEvent.OnEnterAndExit, d.FireEventMode);
        var seen = new List<bool>();
        d.OnContact.AddListener((c, entered) => seen.Add(entered));
        var ball = world.Object("Ball");
        // No layer or tag was given to the delegate, so a ball on layer 17 must be reported like
        // any other.
        ball.Layer = 17;
        ball.Transform.Position = new Vector3(0f, 2f, 0f);
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        // Long enough for the ball to fall from height 2 to the ground, whose top is at 0.5, and
        // lie there. A single true afterwards shows that resting contact is not reported again on
        // later frames.
        world.Advance(1.5f);
        Assert.Equal([true], seen);
        // VelocityChange ignores the mass, so the ball leaves at 10 units a second. The half
        // second that follows is short enough for it to be still in the air, as a landing would
        // add another true.
        body.AddForce(new Vector3(0f, 10f, 0f), ForceMode.VelocityChange);
        world.Advance(0.5f);
        Assert.Equal([true, false], seen);
    }

    [Theory]
    [InlineData(CollisionDelegate.FireEvent.OnEnter, "in")]
    [InlineData(CollisionDelegate.FireEvent.OnExit, "out")]
    [InlineData(CollisionDelegate.FireEvent.Never, "")]
    public void CollisionDelegate_FireEvent_PicksTheSides(CollisionDelegate.FireEvent mode, string expected)
    {
        using var world = new TestWorld();
        var self = world.Add<BoxCollider>();
        var d = self.SceneObject.AddComponent<CollisionDelegate>();
        d.FireEventMode = mode;
        var seen = new List<string>();
        d.OnContact.AddListener((c, entered) => seen.Add(entered ? "in" : "out"));
        var hit = new Collision(self, Other(world, 0, "Untagged"), [], Vector3.Zero, Vector3.Zero);
        // Both sides are sent for every mode, so the mode alone decides what is heard. With Never
        // the list stays empty and joins to an empty string.
        d.OnCollisionBegin(hit);
        d.OnCollisionEnd(hit);
        Assert.Equal(expected, string.Join(",", seen));
    }

    /// <summary>
    /// The tag test comes on top of the layer mask: the last row is on the right layer and still
    /// stays silent. Enter and exit are both sent in each row, so a lone "in" also shows that the
    /// exit was held back.
    /// </summary>
    [Theory]
    [InlineData(3, "Untagged", false, "", "in")]        // defaults: enter only, layer mask on
    [InlineData(5, "Untagged", false, "", "")]          // layer not in the mask
    [InlineData(3, "PlayerCar", true, "PlayerCar", "in")]
    [InlineData(3, "PlayerCar", true, "playercar", "")] // the tag test is exact
    public void TriggerDelegate_FiltersByLayerThenTag(int layer, string tag, bool useTag, string wantedTag, string expected)
    {
        using var world = new TestWorld();
        var d = world.Add<TriggerDelegate>();
        // The mask holds one bit per layer: 1 << 3 is 8, which lets layer 3 through, while layer 5
        // would need 32.
        d.layerMask = 1 << 3;
        d.useTag = useTag;
        d.tag = wantedTag;
        // Set before AddListener, because a listener belongs to the event object it was added to
        // and would be lost if that were replaced later.
        d.onZoneContact = new TriggerDelegate.CollisionEvent();
        var seen = new List<string>();
        d.onZoneContact.AddListener((c, entered) => seen.Add(entered ? "in" : "out"));
        var other = Other(world, layer, tag);
        d.OnTriggerEnter(other);
        d.OnTriggerExit(other);
        Assert.Equal(expected, string.Join(",", seen));
    }

    [Fact]
    public void TriggerDelegate_ExitOnly_WithoutMask()
    {
        using var world = new TestWorld();
        var d = world.Add<TriggerDelegate>();
        d.onEnter = false;
        d.onExit = true;
        d.useMask = false;
        d.onZoneContact = new TriggerDelegate.CollisionEvent();
        var seen = new List<bool>();
        d.onZoneContact.AddListener((c, entered) => seen.Add(entered));
        // With useMask off the layer plays no part, so layer 30 gets through although no mask was
        // set for it.
        var other = Other(world, 30, "Untagged");
        d.OnTriggerEnter(other);
        d.OnTriggerExit(other);
        Assert.Equal([false], seen);
    }
}
