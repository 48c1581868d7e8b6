/*
 * Checks small scene components one by one: triggers, particles, delayed switching, rotation,
 * parenting, haptics and random animator values. Each test builds its own TestWorld, sets the
 * component's public fields, and then calls its method directly or lets frames pass. Where a
 * component acts as it wakes or is enabled, the object is built inside Construct so that its
 * fields are set first. Collisions and trigger contacts are made by hand and passed in, so no
 * physics step is needed.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Animations;
using Quarrik.Engine.Haptics;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.UI.Behavior;

public class SceneBehaviourTests
{
    /// <summary>
    /// The object belongs to the current world, so a TestWorld must exist before this is called.
    /// The box is returned as its base type, which is what the trigger and collision handlers take.
    /// </summary>
    static Collider ColliderOnLayer(int layer)
    {
        var obj = new SceneObject($"Visitor {layer}") { Layer = layer };
        obj.AddComponent<BoxCollider>();
        return obj.GetComponent<Collider>()!;
    }

    static ParticleSystem Particles(string name) => GameLoop.Current.Construct(() =>
    {
        var particles = new SceneObject(name).AddComponent<ParticleSystem>();
        // Without this the system could be playing by itself, and IsPlaying would say nothing
        // about the component under test.
        particles.PlayOnAwake = false;
        return particles;
    });

    [Fact]
    public void PlayAnimOnTriggerEnter_WithDefaults_PlaysOnceForTheFirstColliderOnLayer8_AndNeverAgain()
    {
        using var world = new TestWorld(frameTime: 0.25f);
        var gate = world.Add<PlayAnimOnTriggerEnter>("Gate");
        gate.animation = gate.SceneObject.AddComponent<Engine.Animations.Animation>();
        gate.animation.AddClip(new AnimationClip("open", WrapMode.Loop).SetCurve("", TransformChannel.RotationY, AnimationCurve.Linear(1f, 0f, 90f)));
        world.Step();
        Assert.Equal(WrapMode.Default, gate.animation.WrapMode);

        // A collider on another layer must neither play the clip nor use up the single play, as
        // the next call shows.
        gate.OnTriggerEnter(ColliderOnLayer(0));
        Assert.False(gate.animation.IsPlaying);
        gate.OnTriggerEnter(ColliderOnLayer(8));
        Assert.True(gate.animation.IsPlaying);
        world.Step(2);
        // The clip loops, so it has to be stopped by hand; otherwise IsPlaying would still be true
        // from the first play and the last check could not tell a replay.
        gate.animation.Stop();
        gate.OnTriggerEnter(ColliderOnLayer(8));

        Assert.False(gate.animation.IsPlaying);
    }

    [Fact]
    public void PlayParticles_PlayOnce_EnablingTwicePlaysOnlyTheFirstTime_AndDisablingAlwaysStops()
    {
        using var world = new TestWorld();
        var particles = Particles("Smoke");
        Assert.False(particles.IsPlaying);
        // The component plays when it is enabled, so the particles and both flags have to be set
        // before Construct returns.
        var player = world.Loop.Construct(() =>
        {
            var p = new SceneObject("Player").AddComponent<PlayParticles>();
            p.particles = particles;
            p.onEnable = true;
            p.playOnce = true;
            return p;
        });
        Assert.True(particles.IsPlaying);

        player.Enabled = false;
        Assert.False(particles.IsPlaying);
        // The single play was used at creation, so enabling again leaves the particles stopped.
        player.Enabled = true;
        Assert.False(particles.IsPlaying);
    }

    /// <summary>
    /// The limit itself does not count: a speed of exactly 1 stays silent and 1.01 plays.
    /// </summary>
    [Theory]
    [InlineData(1f, false)]
    [InlineData(1.01f, true)]
    public void PlayParticlesOnCollision_PlaysAtTheFirstContact_OnlyAboveTheMinimumVelocity(float speed, bool plays)
    {
        using var world = new TestWorld();
        var particles = Particles("Sparks");
        var wall = world.Add<PlayParticlesOnCollision>("Wall");
        wall.particles = particles;
        var mine = wall.SceneObject.AddComponent<BoxCollider>();
        var other = ColliderOnLayer(0);
        var contact = new ContactPoint(new Vector3(3f, 1f, 2f), Vector3.UnitY, mine, other, 0f);

        // The last vector is the relative velocity. It points along one axis, so its length equals
        // the speed under test.
        wall.OnCollisionBegin(new Collision(mine, other, [contact], Vector3.Zero, new Vector3(0f, 0f, speed)));

        Assert.Equal(plays, particles.IsPlaying);
        // Playing also moves the particles to the contact point (3, 1, 2); a contact that is too
        // slow leaves them at the origin.
        Assert.Equal(plays ? contact.Point : Vector3.Zero, particles.Transform.Position);
    }

    [Fact]
    public void EnableObjects_DeactivatedDuringTheDelay_NeverSwitchesItsObjects()
    {
        using var world = new TestWorld();
        var target = world.Object("Target");
        target.SetActive(false);
        var enabler = world.Add<EnableObjects>();
        enabler.objects = [target];
        enabler.delay = 0.5f;

        enabler.Execute(true);
        world.Advance(0.25f);
        // Half of the 0.5 second delay has passed. Switching the object off drops the pending
        // change, and the full second that follows would reveal it if it had survived.
        enabler.SceneObject.SetActive(false);
        enabler.SceneObject.SetActive(true);
        world.Advance(1f);
        Assert.False(target.ActiveSelf);

        // A dropped delay must not block the next one: 0.6 seconds is enough for a new 0.5 second
        // wait.
        enabler.Execute(true);
        world.Advance(0.6f);
        Assert.True(target.ActiveSelf);
    }

    [Fact]
    public void Rotator_TurnsByAxisTimesSpeedDegreesPerScaledSecond_OnlyWhileRotating()
    {
        using var world = new TestWorld(frameTime: 0.1f);
        var rotator = world.Add<Rotator>();
        rotator.RotationSpeed = 45f;
        // A whole second passes with a speed set but rotation not switched on, so the object must
        // not have turned.
        world.Advance(1f);
        Assert.Equal(Quaternion.Identity, rotator.Transform.LocalRotation);

        rotator.IsRotating = true;
        world.Loop.Time.TimeScale = 0.5f;
        // 20 frames of 0.1 seconds at half time scale make 1 scaled second, so 45 degrees per
        // second gives 45 degrees. Unscaled time would give 90.
        world.Step(20);

        Assert.Equal(45f, rotator.Transform.LocalEulerAngles.Y, 2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void UnparentOnAwake_LeavesItsParent_KeepingItsWorldPose_OrGoingToTheOrigin(bool reset)
    {
        using var world = new TestWorld();
        var child = world.Loop.Construct(() =>
        {
            var parent = new SceneObject("Parent");
            parent.Transform.Position = new Vector3(1f, 2f, 3f);
            var c = new SceneObject("Child");
            c.Transform.SetParent(parent.Transform, false);
            c.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
            // Set inside Construct because the component acts as it wakes, before the test could
            // reach it.
            c.AddComponent<UnparentOnAwake>().resetTransform = reset;
            return c;
        });

        Assert.Null(child.Transform.Parent);
        // The parent at (1, 2, 3) plus the local offset (0, 1, 0) gives the world position (1, 3,
        // 3), which is kept unless a reset is asked for.
        Assert.Equal(reset ? Vector3.Zero : new Vector3(1f, 3f, 3f), child.Transform.Position);
    }

    [Fact]
    public void DuplicatePosition_CopiesTheTargetsWorldPositionOnce()
    {
        using var world = new TestWorld();
        var target = world.Object("Target");
        target.Transform.Position = new Vector3(4f, 5f, 6f);
        var copier = world.Add<DuplicatePosition>();
        copier.target = target.Transform;

        copier.Execute();
        // Moving the target afterwards shows that the position was copied and is not followed.
        target.Transform.Position = Vector3.Zero;

        Assert.Equal(new Vector3(4f, 5f, 6f), copier.Transform.Position);
    }

    [Fact]
    public void ActivateHaptic_PlaysItsPattern()
    {
        using var world = new TestWorld();
        var device = new RecordingHaptics();
        Engine.Haptics.Haptics.Device = device;
        var pulse = world.Add<ActivateHaptic>();
        pulse.type = HapticPattern.Heavy;

        pulse.Activate();

        Assert.Equal([HapticPattern.Heavy], device.Played);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void DebugRelated_SwitchesItsObjectOff_OutsideADevelopmentBuild(bool development, bool staysOn)
    {
        using var world = new TestWorld();
        // Set before the component exists, so it holds whenever the component reads it.
        Log.IsDevelopmentBuild = development;
        var marker = world.Add<DebugRelated>();

        world.Step();

        Assert.Equal(staysOn, marker.SceneObject.ActiveSelf);
    }

    [Fact]
    public void SetAnimatorRandomInt_PicksEveryVariantFrom0ToRangeMinus1_AndNoOther()
    {
        using var world = new TestWorld();
        var controller = new AnimatorController("AnimNumber");
        var seen = new HashSet<int>();
        // If the six values are equally likely, the chance that 200 picks miss one of them is
        // about 1 in 10 to the power 15, so a random failure is not a practical concern.
        for (var i = 0; i < 200; i++)
        {
            // The value is picked as the object comes to life, so each round needs a new object,
            // with the controller that knows the parameter already assigned.
            var animator = world.Loop.Construct(() =>
            {
                var obj = new SceneObject("Prop");
                var a = obj.AddComponent<Animator>();
                a.Controller = controller;
                obj.AddComponent<SetAnimatorRandomInt>();
                return a;
            });
            seen.Add(animator.GetInteger("AnimNumber"));
        }

        Assert.Equal([0, 1, 2, 3, 4, 5], seen.Order());
    }
}
