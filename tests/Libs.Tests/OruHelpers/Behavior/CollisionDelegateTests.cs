/*
 * Checks how CollisionDelegate and TriggerDelegate turn physics contacts into an event whose flag
 * is true on entering and false on leaving. The other collider must pass both the layer mask and
 * the tag list, and the mode decides which of the two sides is raised. Most tests call the contact
 * methods directly with hand-built colliders, and the last one lets a body fall through a real
 * zone.
 */
using System.Numerics;
using Corvel.OruHelpers;
using Quarrik.Engine.Physics;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.Behavior;

public class CollisionDelegateTests
{
    /// <summary>
    /// Layer and tag belong to the scene object, not the collider, so each collider made here gets
    /// an object of its own.
    /// </summary>
    static Collider Other(TestWorld world, int layer, string tag)
    {
        var obj = world.Object("Other");
        obj.Layer = layer;
        obj.Tag = tag;
        return obj.AddComponent<SphereCollider>();
    }

    /// <summary>
    /// An empty list and zero vectors are enough, since the tests look only at layer, tag and the
    /// event's flag.
    /// </summary>
    static Collision Hit(Collider self, Collider other) => new(self, other, [], Vector3.Zero, Vector3.Zero);

    /// <summary>
    /// The 7 is no named mode and must raise nothing, the same as Never.
    /// </summary>
    [Theory]
    [InlineData(DelegateFireMode.OnEnterAndExit, "in,out")]
    [InlineData(DelegateFireMode.OnEnter, "in")]
    [InlineData(DelegateFireMode.OnExit, "out")]
    [InlineData(DelegateFireMode.Never, "")]
    [InlineData((DelegateFireMode)7, "")]
    public void FireMode_DecidesWhichSidesRaise(DelegateFireMode mode, string expected)
    {
        using var world = new TestWorld();
        var self = world.Add<BoxCollider>("Self");
        var collisionDelegate = self.SceneObject.AddComponent<CollisionDelegate>();
        var triggerDelegate = self.SceneObject.AddComponent<TriggerDelegate>();
        // The zone event stays null until someone assigns it, so it has to be created before a
        // listener can be added. OnContact needs no such step.
        triggerDelegate.onZoneContact = new TriggerDelegate.CollisionEvent();
        foreach (var d in new CollisionDelegateBase[] { collisionDelegate, triggerDelegate })
        {
            d.Mode = mode;
            // The mask holds bits, not layer numbers: 1 << 4 is 16 and lets through layer 4 alone.
            d.layerMask = 1 << 4;
            d.tagMask = new TagMask("PlayerCar");
        }

        var other = Other(world, 4, "PlayerCar");
        var contacts = new List<string>();
        var zones = new List<string>();
        collisionDelegate.OnContact.AddListener((c, entered) => contacts.Add(entered ? "in" : "out"));
        triggerDelegate.OnZoneContact!.AddListener((c, entered) => zones.Add(entered ? "in" : "out"));
        collisionDelegate.OnCollisionBegin(Hit(self, other));
        collisionDelegate.OnCollisionEnd(Hit(self, other));
        triggerDelegate.OnTriggerEnter(other);
        triggerDelegate.OnTriggerExit(other);
        Assert.Equal(expected, string.Join(",", contacts));
        Assert.Equal(expected, string.Join(",", zones));
    }

    /// <summary>
    /// One matching tag from the list is enough, but layer and tag must both match. Layer 5 fails
    /// because only bits 4 and 6 are set, and "playercar" fails on its case.
    /// </summary>
    [Theory]
    [InlineData(4, "PlayerCar", true)]
    [InlineData(5, "PlayerCar", false)]
    [InlineData(4, "Untagged", false)]
    [InlineData(4, "playercar", false)]
    public void ShouldProceed_NeedsTheLayerAndTheTag(int layer, string tag, bool passes)
    {
        using var world = new TestWorld();
        var d = world.Add<TriggerDelegate>();
        d.layerMask = (1 << 4) | (1 << 6);
        d.tagMask = new TagMask("Obstacle", "PlayerCar");
        Assert.Equal(passes, d.ShouldProceed(Other(world, layer, tag)));
    }

    [Fact]
    public void EmptyTagList_PassesNothing_AndAnAbsentEventIsSkipped()
    {
        using var world = new TestWorld();
        var d = world.Add<TriggerDelegate>();
        // All layer bits are set, so only the missing tags can cause the refusal.
        d.layerMask = ~0;
        var other = Other(world, 0, "Untagged");
        Assert.False(d.ShouldProceed(other));
        d.tagMask = new TagMask("Untagged");
        // The collider now passes the filter, so the call gets as far as the null event and must
        // not throw.
        d.OnTriggerEnter(other);
        Assert.Null(d.OnZoneContact);
    }

    [Fact]
    public void TriggerDelegate_OnARealZone_ReportsABodyEnteringIt()
    {
        using var world = new TestWorld(frameTime: 0.02f);
        var zone = world.Object("Zone");
        var box = zone.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = new Vector3(4f, 1f, 4f);
        var d = zone.AddComponent<TriggerDelegate>();
        d.mode = DelegateFireMode.OnEnterAndExit;
        // The value 1 is bit 0, which is layer 0, where the car stays because its layer is not
        // set.
        d.layerMask = 1;
        d.tagMask = new TagMask("PlayerCar");
        d.onZoneContact = new TriggerDelegate.CollisionEvent();
        var seen = new List<(string, bool)>();
        d.onZoneContact.AddListener((c, entered) => seen.Add((c.Name, entered)));
        var car = world.Object("Car");
        car.Tag = "PlayerCar";
        car.Transform.Position = new Vector3(0f, 3f, 0f);
        car.AddComponent<SphereCollider>();
        car.AddComponent<Rigidbody>();
        // Two seconds let the body fall from height 3 through the box one unit high. A trigger
        // does not stop it, so exactly one enter and one exit are expected.
        world.Advance(2f);
        Assert.Equal([("Car", true), ("Car", false)], seen);
    }
}
