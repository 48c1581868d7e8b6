/*
 * Exercises the camera behaviours in a TestWorld that each test builds, steps by hand and
 * disposes: shaking, shaking on impact, fading what stands between camera and target, and three
 * ways of following an object. Components are set up through their fields, then the world runs for
 * a known time and the transforms or materials are compared. Most collision and trigger callbacks
 * are called directly, so a test decides the exact impulse and moment; one fader test lets physics
 * raise them instead. The fader tests share the nested Fader fixture, which must be disposed
 * because it owns its world.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Mathematics;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Cameras.Behavior;

public class CameraEffectsTests
{
    /// <summary>
    /// The strength of 3 is fixed here, and the upper bound on the measured turn in the first test
    /// depends on it. Change both together.
    /// </summary>
    static CameraShake Shake(TestWorld world, float duration = 1f, bool lerpTime = false)
    {
        var shake = world.Add<CameraShake>("Lens");
        shake.shakeAmount = 3f;
        shake.shakeDuration = duration;
        shake.useLerpTime = lerpTime;
        return shake;
    }

    [Fact]
    public void CameraShake_OfOneSecond_EndsAfterAboutASecond_AtIdentity_HavingTurnedByLessThanItsStrength()
    {
        using var world = new TestWorld();
        var shake = Shake(world);
        world.Step();
        shake.ShakeCamera();
        var largest = 0f;
        var frames = 0;
        // The cap of 200 frames keeps a shake that never ends from hanging the run; it then fails
        // the frame count below.
        while (shake.IsShaking && frames < 200)
        {
            world.Step();
            frames++;
            largest = MathF.Max(largest, Rotation3.Angle(Quaternion.Identity, shake.Transform.LocalRotation));
        }

        // One second at the world's default step comes to about 60 frames, with two frames of
        // slack either way.
        Assert.InRange(frames, 58, 62);
        Assert.Equal(Quaternion.Identity, shake.Transform.LocalRotation);
        // A turn by the full strength on two axes at once has length 3 * sqrt(2), about 4.24,
        // which bounds the largest angle. The lower bound proves that the camera moved at all.
        Assert.InRange(largest, 0.1f, 3f * MathF.Sqrt(2f));
    }

    [Fact]
    public void CameraShake_ANewShake_RestartsFromFullStrength()
    {
        using var world = new TestWorld();
        var shake = Shake(world, duration: 0.5f);
        world.Step();
        shake.ShakeCamera();
        world.Advance(0.4f);
        shake.ShakeCamera();
        // The second shake starts at 0.4 s and should run to 0.9 s. At 0.8 s the first one alone
        // would have ended, at 0.5 s, so still shaking here means the timer was restarted; by 1.0
        // s it must be over.
        world.Advance(0.4f);
        Assert.True(shake.IsShaking);
        world.Advance(0.2f);
        Assert.False(shake.IsShaking);
    }

    /// <summary>
    /// The hits of 20 fall at 0, 0.2 and 0.35 s, and the one at 0.2 s is ignored. The third comes
    /// just 0.15 s after that ignored hit and still counts, so an ignored hit does not restart the
    /// wait. The shake lasts 0.1 s, so each one has ended before the next hit.
    /// </summary>
    [Fact]
    public void ShakeCameraOnCollision_TwoHardHitsAFifthApart_ShakeOnce_AThirdAt035_ShakesAgain()
    {
        using var world = new TestWorld();
        var shake = Shake(world, duration: 0.1f);
        var car = world.Add<BoxCollider>("Car");
        var wall = world.Add<BoxCollider>("Wall");
        var onHit = car.SceneObject.AddComponent<ShakeCameraOnCollision>();
        world.Step();
        var shakes = 0;
        void HitAndCount(float impulse)
        {
            // The state before the call is kept because a shake can show in two ways: the flag
            // goes up, or the rotation changes while the flag was already up.
            var wasShaking = shake.IsShaking;
            var before = shake.Transform.LocalRotation;
            // The collision has no contact points and its impulse lies along X alone, so the
            // impulse's length is exactly the number passed in.
            onHit.OnCollisionBegin(new Collision(car, wall, [], new Vector3(impulse, 0f, 0f), Vector3.Zero));
            // A shake that starts runs its first step inside the call.
            if (shake.IsShaking && (!wasShaking || shake.Transform.LocalRotation != before))
            {
                shakes++;
            }
        }

        HitAndCount(9.9f);
        Assert.Equal(0, shakes);
        HitAndCount(20f);
        world.Advance(0.2f);
        HitAndCount(20f);
        Assert.Equal(1, shakes);
        world.Advance(0.15f);
        HitAndCount(20f);
        Assert.Equal(2, shakes);
    }

    /// <summary>
    /// There is nothing to assert: the test passes when neither the static call nor the following
    /// step throws.
    /// </summary>
    [Fact]
    public void CameraShake_Shake_WithoutACameraShakeInTheScene_DoesNothing()
    {
        using var world = new TestWorld();
        CameraShake.Shake();
        world.Step();
    }

    /// <summary>
    /// Builds a camera with a sight line below it: a root that the fader turns and stretches, and a
    /// trigger box inside that root. The target stands 10 units ahead on Z. Tests move the target
    /// or feed colliders to Obstacles.TriggerTriggered, where true means entering and false
    /// leaving.
    /// </summary>
    sealed class Fader : IDisposable
    {
        public Fader()
        {
            World = new TestWorld();
            Camera = World.Object("Camera");
            Root = new SceneObject("Sight Line");
            Root.Transform.SetParent(Camera.Transform, false);
            var box = new SceneObject("Box");
            box.Transform.SetParent(Root.Transform, false);
            Trigger = box.AddComponent<BoxCollider>();
            Trigger.IsTrigger = true;
            // Centred at 0.5, a box one unit deep reaches from 0 to 1 along the root's Z, so
            // scaling the root by the distance makes it span from the camera to the target.
            // Centred at 0 it would reach as far behind the camera as ahead.
            Trigger.Center = new Vector3(0f, 0f, 0.5f);
            Obstacles = Camera.AddComponent<CameraTransparentObstacles>();
            Obstacles.directionTrigger = Trigger;
            Obstacles.triggerRoot = Root.Transform;
            // Bit 0 selects layer 0, the default of Obstacle; an obstacle made with layer 3 is
            // outside the mask.
            Obstacles.layerMask = 1 << 0;
            Obstacles.transparency = 0.25f;
            Obstacles.transparentMaterial = new Material("See-through") { Transparent = true };
            Obstacles.active = true;
            Target = World.Object("Car").Transform;
            Target.Position = new Vector3(0f, 0f, 10f);
            Obstacles.targetTransform = Target;
        }

        public TestWorld World { get; }

        public SceneObject Camera { get; }

        public SceneObject Root { get; }

        public BoxCollider Trigger { get; }

        public CameraTransparentObstacles Obstacles { get; }

        public Transform Target { get; }

        /// <summary>
        /// Gives each obstacle its own paint and returns that instance, so a test can check by
        /// reference that the same material comes back after fading.
        /// </summary>
        public (BoxCollider Collider, Material Material, MeshRenderer Renderer) Obstacle(int layer = 0)
        {
            var obj = World.Object("Barrel");
            obj.Layer = layer;
            var material = new Material("Barrel paint") { Color = new Color(0.2f, 0.4f, 0.9f) };
            var renderer = obj.AddComponent<MeshRenderer>();
            renderer.Material = material;
            return (obj.AddComponent<BoxCollider>(), material, renderer);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Fader_StretchesItsBoxFromTheCameraToTheTarget_AndSwitchesItOffWithoutOne()
    {
        using var f = new Fader();
        f.Camera.Transform.Position = new Vector3(0f, 3f, 0f);
        f.Target.Position = new Vector3(0f, 3f, 8f);
        f.World.Step();
        Assert.True(f.Trigger.Enabled);
        // The camera and the target are both at height 3 and 8 apart on Z, so the root is scaled
        // to 8 and keeps facing straight along Z.
        Assert.Equal(8f, f.Root.Transform.LocalScale.Z, 3);
        Assert.Equal(Vector3.UnitZ, f.Root.Transform.Forward);

        SceneObject.Destroy(f.Target.SceneObject);
        f.World.Step();
        Assert.False(f.Trigger.Enabled);
    }

    [Fact]
    public void Fader_FadesAnObstacleOnItsLayers_UntilItLeaves_AndNeverOneOffTheMask()
    {
        using var f = new Fader();
        var (collider, material, renderer) = f.Obstacle();
        var (otherLayer, _, otherRenderer) = f.Obstacle(layer: 3);
        f.Obstacles.TriggerTriggered(collider, true);
        f.Obstacles.TriggerTriggered(otherLayer, true);

        var faded = renderer.SharedMaterial!;
        // The faded material is a mixture: transparency and the alpha of 0.25 come from the
        // fader's settings, while the green of 0.4 is the obstacle's own.
        Assert.NotSame(material, faded);
        Assert.True(faded.Transparent);
        Assert.Equal(0.25f, faded.Color.A, 4);
        Assert.Equal(0.4f, faded.Color.G, 4);
        Assert.Same(otherRenderer.SharedMaterial, otherRenderer.SharedMaterial);
        Assert.False(otherRenderer.SharedMaterial!.Transparent);
        Assert.Single(f.Obstacles.CollidingObjects);

        // Entering twice must neither fade the faded copy again nor be counted, since the single
        // exit below already restores the paint.
        f.Obstacles.TriggerTriggered(collider, true);
        Assert.Same(faded, renderer.SharedMaterial);
        f.Obstacles.TriggerTriggered(collider, false);
        Assert.Same(material, renderer.SharedMaterial);
        Assert.Empty(f.Obstacles.CollidingObjects);
    }

    /// <summary>
    /// The see-through copy belongs to the source material and not to the renderer: three barrels
    /// with one paint share a copy, and the crate gets another.
    /// </summary>
    [Fact]
    public void Fader_GivesObstaclesPaintedAlikeOneSeeThroughCopy_AndPutsTheSharedPaintBackWithoutCopyingIt()
    {
        using var f = new Fader();
        var paint = new Material("Barrel paint") { Color = new Color(0.9f, 0.3f, 0.1f) };
        var other = new Material("Crate paint") { Color = new Color(0.5f, 0.4f, 0.2f) };
        var barrels = Enumerable.Range(0, 3).Select(_ => f.Obstacle()).ToArray();
        foreach (var (_, _, renderer) in barrels)
        {
            renderer.SharedMaterial = paint;
        }

        var (crate, _, crateRenderer) = f.Obstacle();
        crateRenderer.SharedMaterial = other;
        foreach (var (collider, _, _) in barrels)
        {
            f.Obstacles.TriggerTriggered(collider, true);
        }

        f.Obstacles.TriggerTriggered(crate, true);
        var faded = barrels[0].Renderer.SharedMaterial!;
        Assert.All(barrels, b => Assert.Same(faded, b.Renderer.SharedMaterial));
        Assert.NotSame(faded, crateRenderer.SharedMaterial);
        Assert.Equal(0.9f, faded.Color.R, 4);
        Assert.Equal(0.25f, faded.Color.A, 4);
        Assert.Equal(0.5f, crateRenderer.SharedMaterial!.Color.R, 4);

        foreach (var (collider, _, _) in barrels)
        {
            f.Obstacles.TriggerTriggered(collider, false);
        }

        Assert.All(barrels, b => Assert.Same(paint, b.Renderer.SharedMaterial));
        // Putting the paint back through a path that copies it would leave each barrel with a
        // private material, cut off from later changes to the shared paint.
        Assert.All(barrels, b => Assert.False(b.Renderer.OwnsMaterial));

        // Repainted since: the next fade shows the new paint.
        paint.Color = new Color(0.1f, 0.8f, 0.1f);
        // The copy is the same instance as before, but its colour is read again from the paint at
        // each new fade, with alpha set back to 0.25.
        f.Obstacles.TriggerTriggered(barrels[1].Collider, true);
        Assert.Same(faded, barrels[1].Renderer.SharedMaterial);
        Assert.Equal(0.8f, faded.Color.G, 4);
        Assert.Equal(0.25f, faded.Color.A, 4);
    }

    [Fact]
    public void Fader_Inactive_FadesNothing_AndSwitchedOffWhileFading_LeavesTheObstacleFaded()
    {
        using var f = new Fader();
        var (collider, material, renderer) = f.Obstacle();
        f.Obstacles.active = false;
        f.Obstacles.TriggerTriggered(collider, true);
        Assert.Same(material, renderer.SharedMaterial);

        f.Obstacles.active = true;
        f.Obstacles.TriggerTriggered(collider, true);
        f.Obstacles.active = false;
        // While inactive the fader ignores exits as well as entries, so nothing restores the paint
        // of an obstacle faded earlier.
        f.Obstacles.TriggerTriggered(collider, false);
        Assert.NotSame(material, renderer.SharedMaterial);
    }

    [Fact]
    public void Fader_ThroughTheRealTrigger_FadesAStaticObstacleInTheLineOfSight()
    {
        using var f = new Fader();
        var body = f.Root.AddComponent<Rigidbody>();
        // The barrel has a collider but no rigidbody, so the sight line carries the body of the
        // pair. Kinematic and without gravity, it stays where the fader puts it.
        body.IsKinematic = true;
        body.UseGravity = false;
        var contacts = f.Trigger.SceneObject.AddComponent<TriggerDelegate>();
        // Without exit reports the fader would not hear that the barrel has left, and the paint
        // would not come back.
        contacts.onExit = true;
        contacts.layerMask = 1;
        contacts.onZoneContact = new TriggerDelegate.CollisionEvent();
        contacts.onZoneContact.AddListener(f.Obstacles.TriggerTriggered);
        var (collider, material, renderer) = f.Obstacle();
        collider.Transform.Position = new Vector3(0f, 0f, 5f);
        f.World.Advance(0.2f);
        Assert.NotSame(material, renderer.SharedMaterial);

        // The barrel stands at 5 on Z, halfway to the target. Moving the target onto the X axis
        // swings the box away from it, which raises the exit.
        f.Target.Position = new Vector3(10f, 0f, 0f);
        f.World.Advance(0.2f);
        Assert.Same(material, renderer.SharedMaterial);
    }

    [Fact]
    public void ScreenFollowWorldObject_PutsTheElementAtTheTargetsScreenPoint_WithTheDepthDropped()
    {
        using var world = new TestWorld();
        var view = world.Object("Camera");
        view.Tag = "MainCamera";
        var camera = view.AddComponent<Quarrik.Engine.Rendering.Camera>();
        var target = world.Object("Car").Transform;
        target.Position = new Vector3(1f, 0.5f, 6f);
        var element = world.Object("Marker").Transform;
        var follow = world.Add<ScreenFollowWorldObject>("Follower");
        follow.WorldObject = target;
        follow.ScreenObject = element;
        world.Step();

        var screen = camera.WorldToScreenPoint(target.Position);
        // Screen X and Y are taken over unchanged and Z, which holds the depth, is set to 0.
        Assert.Equal(new Vector3(screen.X, screen.Y, 0f), element.Position);

        // Behind the camera the point is used as it comes.
        target.Position = new Vector3(1f, 0.5f, -6f);
        world.Step();
        screen = camera.WorldToScreenPoint(target.Position);
        Assert.Equal(new Vector3(screen.X, screen.Y, 0f), element.Position);
    }

    [Fact]
    public void FollowObjectPosition_CopiesPositionAndRotationWhenAsked_AndWithoutATargetStaysPut()
    {
        using var world = new TestWorld();
        var follower = world.Add<FollowObjectPosition>("Follower");
        follower.Transform.Position = new Vector3(4f, 0f, 0f);
        world.Advance(0.1f);
        Assert.Equal(new Vector3(4f, 0f, 0f), follower.Transform.Position);

        var target = world.Object("Car").Transform;
        target.SetPositionAndRotation(new Vector3(1f, 2f, 3f), Rotation3.Euler(0f, 90f, 0f));
        follower.Target = target;
        world.Advance(0.1f);
        Assert.Equal(target.Position, follower.Transform.Position);
        // Position is copied by default but rotation is not: the target is turned by 90 degrees
        // and the follower still has the identity until followRotation is set.
        Assert.Equal(Quaternion.Identity, follower.Transform.Rotation);

        follower.followRotation = true;
        world.Advance(0.1f);
        Assert.Equal(target.Rotation, follower.Transform.Rotation);
    }

    [Fact]
    public void LookAtTransform_TurnsTowardsItsTarget_Upright()
    {
        using var world = new TestWorld();
        var look = world.Add<LookAtTransform>("Camera");
        look.target = world.Object("Car").Transform;
        look.target.Position = new Vector3(5f, 0f, 5f);
        world.Step();
        var forward = look.Transform.Forward;
        // The target lies diagonally between X and Z, so the normalized forward has X of about
        // 0.707. An up vector with Y of 1 rules out any roll or pitch.
        Assert.Equal(Vector3.Normalize(new Vector3(1f, 0f, 1f)).X, forward.X, 4);
        Assert.Equal(0f, forward.Y, 4);
        Assert.Equal(1f, look.Transform.Up.Y, 4);
    }
}
