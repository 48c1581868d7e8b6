/*
 * Checks how LevelBounds fits its trigger box around a level's active meshes and ends the level
 * when the tagged car leaves it. Two tests build a bare hierarchy through the world's loop and
 * compare the fitted box with hand-computed numbers. The other two boot a FlowWorld and watch the
 * state changes and the trigger's listener count. Drawn and Bounds supply the level parts for both
 * kinds, and Bounds has to hang under the same root as the props it measures.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Flow.Behavior;

public sealed class LevelBoundsTests
{
    static readonly Mesh UnitCube = CubeMesh();

    /// <summary>
    /// Three vertices are enough, because only the mesh bounds matter here: the corners -1 and 1
    /// give a cube two units wide, so a prop at x = 4 reaches from 3 to 5.
    /// </summary>
    static Mesh CubeMesh()
    {
        var mesh = new Mesh("Cube") { Vertices = [new(-1f, -1f, -1f), new(1f, 1f, 1f), new(1f, -1f, 1f)], Triangles = [0, 1, 2] };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Parent decides whether the prop counts: under an inactive object it is skipped. Position is
    /// local to that parent.
    /// </summary>
    internal static void Drawn(SceneObject parent, Vector3 position)
    {
        var obj = FlowWorld.Child(parent, "Prop");
        obj.Transform.LocalPosition = position;
        obj.AddComponent<MeshFilter>().SharedMesh = UnitCube;
        obj.AddComponent<MeshRenderer>();
    }

    /// <summary>A bounds child as level templates author it: a disabled trigger box and an exit-only delegate for the car.</summary>
    internal static LevelBounds Bounds(SceneObject root, float sizeMultiplier = 1.2f)
    {
        var obj = FlowWorld.Child(root, "Bounds");
        // An offset away from the origin, so a test can tell that fitting moves the child back to
        // world zero.
        obj.Transform.LocalPosition = new Vector3(3f, 3f, 3f);
        var box = obj.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Enabled = false;
        var trigger = obj.AddComponent<TriggerDelegate>();
        trigger.onEnter = false;
        trigger.onExit = true;
        trigger.useMask = false;
        trigger.useTag = true;
        trigger.tag = "PlayerCar";
        // The event the level's end handler is attached to; the tests read its ListenerCount to
        // see whether the level is still connected.
        trigger.onZoneContact = new TriggerDelegate.CollisionEvent();
        var bounds = obj.AddComponent<LevelBounds>();
        bounds.boxCollider = box;
        bounds.triggerDelegate = trigger;
        bounds.sizeMultiplier = sizeMultiplier;
        return bounds;
    }

    [Fact]
    public void BoundsOfALevelFarFromTheOrigin_StillStretchToTheOrigin_WithTheMarginAroundTheirCentre()
    {
        using var world = new TestWorld();
        var bounds = world.Loop.Construct(() =>
        {
            var root = new SceneObject("Level");
            // The turned root passes its rotation on to the bounds child, while props gets a world
            // rotation of identity below so that the expected extents stay axis-aligned.
            root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f);
            var props = FlowWorld.Child(root, "Props");
            props.Transform.Position = new Vector3(100f, 0f, 50f);
            props.Transform.Rotation = Quaternion.Identity;
            Drawn(props, Vector3.Zero);
            Drawn(props, new Vector3(10f, 4f, 10f));
            var bounds = Bounds(root);
            // A third disturbance besides the offset and the inherited rotation. The box is
            // expected in world units, so position, rotation and scale must all be neutral after
            // fitting.
            bounds.Transform.LocalScale = new Vector3(3f);
            return bounds;
        });

        var box = bounds.boxCollider!;
        // Props span (99, -1, 49) to (111, 5, 61); grown from the origin the box runs from (0, -1, 0).
        Assert.True(box.Enabled);
        AssertNear(new Vector3(55.5f, 2f, 30.5f), box.Center);
        // The margin scales the size about the centre, giving (133.2, 7.2, 73.2); the centre
        // itself stays at the midpoint of the unscaled box.
        AssertNear(new Vector3(111f, 6f, 61f) * 1.2f, box.Size);
        AssertNear(Vector3.Zero, box.Transform.Position);
        // The absolute value is needed because a quaternion and its negation describe the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(Quaternion.Identity, box.Transform.Rotation)) > 0.99999f);
        AssertNear(Vector3.One, box.Transform.LossyScale);
    }

    [Fact]
    public void InactiveParts_AreLeftOutOfTheBounds()
    {
        using var world = new TestWorld();
        var bounds = world.Loop.Construct(() =>
        {
            var root = new SceneObject("Level");
            Drawn(root, new Vector3(4f, 0f, 0f));
            var hidden = FlowWorld.Child(root, "Hidden");
            Drawn(hidden, new Vector3(500f, 0f, 0f));
            hidden.SetActive(false);
            return Bounds(root, sizeMultiplier: 1f);
        });

        // The visible prop spans x 3 to 5 and the box stretches to the origin, hence 5 by 2 by 2.
        // Counting the hidden prop would make x 501.
        AssertNear(new Vector3(5f, 2f, 2f), bounds.boxCollider!.Size);
    }

    [Fact]
    public void TheCarLeavingTheBounds_EndsTheLevelOnce_OtherCollidersAndEnteringDoNot()
    {
        var level = FlowWorld.Level("Bounded", extra: root =>
        {
            Drawn(root, new Vector3(0f, 0f, 10f));
            Bounds(root);
        });
        using var flow = new FlowWorld([level]).Boot();
        var car = flow.World.Object("Car");
        car.Tag = "PlayerCar";
        var carCollider = car.AddComponent<BoxCollider>();
        var barrel = flow.World.Add<BoxCollider>("Barrel");
        var trigger = flow.CurrentLevel.GetComponentInChildren<TriggerDelegate>()!;
        var ends = 0;
        // Play beginning also raises this event, so only changes to Finished are counted.
        flow.States.OnStateChanged += s => ends += s == GameState.Finished ? 1 : 0;
        flow.Controller.CarInputDown();

        // The barrel lacks the PlayerCar tag and the car's contact is an entry, so neither call
        // may get through the delegate's filters.
        trigger.OnTriggerExit(barrel);
        trigger.OnTriggerEnter(carCollider);
        Assert.Equal(0, ends);

        trigger.OnTriggerExit(carCollider);
        // The repeated exit and the later finish report both arrive after the level has ended and
        // must not raise Finished again.
        trigger.OnTriggerExit(carCollider);
        flow.Finish.Report();

        Assert.Equal(1, ends);
        Assert.Equal(0, trigger.onZoneContact!.ListenerCount);
    }

    [Fact]
    public void AFinishConditionEnd_DisconnectsTheBounds()
    {
        var level = FlowWorld.Level("Bounded", extra: root => Bounds(root));
        using var flow = new FlowWorld([level]).Boot();
        var trigger = flow.CurrentLevel.GetComponentInChildren<TriggerDelegate>()!;
        // Booting attaches exactly one listener; without this check the zero at the end could also
        // mean that nothing was ever connected.
        Assert.Equal(1, trigger.onZoneContact!.ListenerCount);
        flow.Controller.CarInputDown();

        flow.Finish.Report();

        Assert.Equal(0, trigger.onZoneContact.ListenerCount);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");
}
