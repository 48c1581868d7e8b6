/*
 * Tests what a car sounds and looks like: engine pitch, crash sounds, a flashing lamp, tyre marks
 * and smoke. Tests that need real wheels spawn a car from CarFixtures on a ground and let it
 * settle, while the others build just the objects involved in a plain TestWorld. Sounds are
 * checked through a recording audio output, installed by the Impacts fixture before any hit, and
 * trails through the vertices and indices of their mesh. Much of the behaviour depends on time, so
 * the amounts passed to Advance and Step are part of what is tested.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Car.Behavior;

public class CarEffectsTests
{
    /// <summary>
    /// The clips have different names because the round test compares them by name; their samples
    /// are all zero.
    /// </summary>
    static readonly AudioClip[] Crashes = [new("crash a", new float[4410]), new("crash b", new float[4410]), new("crash c", new float[4410])];

    /// <summary>
    /// Builds a collision with one contact at the origin. The last vector follows the impulse: 3000
    /// gives -30 along Z.
    /// </summary>
    static Collision Hit(BoxCollider self, BoxCollider other, float impulse) =>
        new(self, other, [new ContactPoint(Vector3.Zero, Vector3.UnitY, self, other, 0f)], new Vector3(0f, 0f, impulse), new Vector3(0f, 0f, -impulse / 100f));

    /// <summary>
    /// A threshold counts as passed when the speed equals it, so 10 gives gear 1 while 9.99 gives
    /// 0. For 15 the thresholds 0 and 10 are passed, two minus one being gear 1. At -3 none is
    /// passed and the result stays at 0 instead of becoming -1.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(15f, 1)]
    [InlineData(25f, 2)]
    [InlineData(-3f, 0)]
    [InlineData(0f, 0)]
    [InlineData(9.99f, 0)]
    [InlineData(10f, 1)]
    [InlineData(20f, 2)]
    public void CarSound_GearOfTheForwardSpeed_IsOneLessThanTheThresholdsPassed(float speed, int gear) =>
        Assert.Equal(gear, CarSound.GearOf(speed, [0f, 10f, 20f]));

    [Fact]
    public void CarSound_AfterEveryDrivingWheelBrokeOff_GlidesToMinPitch_InGearZero()
    {
        using var world = CarFixtures.NewWorld();
        CarFixtures.Ground(world);
        var car = CarFixtures.Spawn(new Vector3(0f, 0.4f, 0f));
        var source = car.SceneObject.AddComponent<AudioSource>();
        // Starting well above the final pitch of 1 makes the glide visible; a source already at 1
        // would pass without any change.
        source.Pitch = 1.5f;
        var sound = car.SceneObject.AddComponent<CarSound>();
        sound.source = source;
        sound.car = car;
        sound.gears = [0f, 10f, 20f];
        world.Advance(0.5f);

        foreach (var i in car.SteeringInput!.drivingWheels)
        {
            SceneObject.Destroy(car.SteeringInput.wheelColliders[i]);
        }

        // A forward speed of 25 would be gear 2 by these thresholds, so gear 0 below can come only
        // from the lost wheels.
        car.Body!.Velocity = new Vector3(0f, 0f, 25f);
        world.Advance(4f);

        Assert.True(sound.WheelsDestroyed);
        Assert.Equal(0, sound.Gear);
        Assert.Equal(1f, sound.TargetPitch);
        // The pitch approaches its target gradually, so after 4 s it is accepted anywhere within
        // 0.01 above it, while TargetPitch itself must be exact.
        Assert.InRange(source.Pitch, 1f, 1.01f);
    }

    [Fact]
    public void CarSoundSampled_WithoutAnyWheel_KeepsItsLastTarget_AndTheLowestTargetWithTheDefaults()
    {
        using var world = CarFixtures.NewWorld();
        CarFixtures.Ground(world);
        var car = CarFixtures.Spawn(new Vector3(0f, 0.4f, 0f));
        var source = car.SceneObject.AddComponent<AudioSource>();
        var sound = car.SceneObject.AddComponent<CarSoundSampled>();
        sound.idleSource = source;
        // The sound listens to this one wheel, so destroying it leaves the component without any,
        // although the car still has others.
        sound.targetWheels = [car.SteeringInput!.wheelColliders[2]];
        world.Advance(1f);
        // The value is 1 + 0.0714, about 1.071. It differs from 1, so the exact 1 expected after
        // the wheel is gone shows that the target really dropped.
        Assert.Equal(1f + 0.5f * 100f / 700f, sound.TargetPitch, 3);

        SceneObject.Destroy(car.SteeringInput.wheelColliders[2]);
        world.Advance(3f);
        Assert.True(sound.WheelsDestroyed);
        Assert.Equal(1f, sound.TargetPitch);
        Assert.InRange(source.Pitch, 1f, 1.01f);
    }

    /// <summary>
    /// Sets up a car and a wall that never have to touch: HitWith passes a made-up collision
    /// straight to the component. World time moves only when a test advances it, so the gap between
    /// two hits is exact.
    /// </summary>
    sealed class Impacts : IDisposable
    {
        public Impacts()
        {
            World = new TestWorld();
            Output = new RecordingAudioOutput();
            // The output is static state, so a fresh recorder is installed for each fixture and
            // Played starts empty.
            AudioSystem.Output = Output;
            Self = World.Add<BoxCollider>("Car");
            Other = World.Add<BoxCollider>("Wall");
            Sound = Self.SceneObject.AddComponent<ImpactSound>();
            Sound.source = Self.SceneObject.AddComponent<AudioSource>();
            Sound.sounds = Crashes;
            World.Step();
        }

        public TestWorld World { get; }

        public RecordingAudioOutput Output { get; }

        public BoxCollider Self { get; }

        public BoxCollider Other { get; }

        public ImpactSound Sound { get; }

        public void HitWith(float impulse) => Sound.OnCollisionBegin(Hit(Self, Other, impulse));

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Hits at 0 and 2.9 s fall in the silent start. The one at 3.1 s plays, the one at 3.2 s comes
    /// too soon after it, and at 3.4 s the pause is over.
    /// </summary>
    [Fact]
    public void ImpactSound_IsSilentForTheFirstThreeSeconds_ThenPlaysOneSoundForTwoHitsATenthApart()
    {
        using var impacts = new Impacts();
        impacts.HitWith(3000f);
        impacts.World.Advance(2.9f);
        impacts.HitWith(3000f);
        Assert.Empty(impacts.Output.Played);

        impacts.World.Advance(0.2f);
        impacts.HitWith(3000f);
        impacts.World.Advance(0.1f);
        impacts.HitWith(3000f);
        Assert.Single(impacts.Output.Played);

        impacts.World.Advance(0.2f);
        // An impulse of 499 is just too weak, and it must not start a new pause either, because
        // the hit of 500 at the same moment has to play.
        impacts.HitWith(499f);
        Assert.Single(impacts.Output.Played);
        impacts.HitWith(500f);
        Assert.Equal(2, impacts.Output.Played.Count);
    }

    /// <summary>
    /// The volume rises in a straight line from 0.85 at 500 to 1.2 at 2500 and stays there beyond.
    /// Halfway, at 1500, it is 0.85 + 0.5 * 0.35 = 1.025.
    /// </summary>
    [Theory]
    [InlineData(500f, 0.85f)]
    [InlineData(1500f, 1.025f)]
    [InlineData(2500f, 1.2f)]
    [InlineData(90000f, 1.2f)]
    public void ImpactSound_VolumeScale_FollowsTheImpulse(float impulse, float volume)
    {
        using var impacts = new Impacts();
        // Gets past the silent first three seconds; without it nothing would be recorded.
        impacts.World.Advance(3.1f);
        impacts.HitWith(impulse);
        Assert.Equal(volume, Assert.Single(impacts.Output.Played).Volume, 4);
    }

    [Fact]
    public void ImpactSound_PlaysEveryClipOncePerRound_BeforeAnyRepeats()
    {
        using var impacts = new Impacts();
        impacts.World.Advance(3.1f);
        for (var i = 0; i < 3 * Crashes.Length; i++)
        {
            impacts.HitWith(1000f);
            // The wait is long enough for the next hit to be heard, so nine hits give nine sounds.
            impacts.World.Advance(0.3f);
        }

        var clips = impacts.Output.Played.Select(p => p.Clip).ToArray();
        Assert.Equal(9, clips.Length);
        foreach (var round in clips.Chunk(Crashes.Length))
        {
            // The order within a round is free, so both sides are sorted by name: each group of
            // three must hold every clip once.
            Assert.Equal(Crashes.Select(c => c.Name).Order(), round.Order());
        }
    }

    [Fact]
    public void PoliceCarFlashLight_WithTheDefaults_FlashesThreeTimes_ThenStaysDarkHalfASecond_ACycleOf1point1Seconds()
    {
        using var world = new TestWorld(frameTime: 0.01f);
        var lamp = world.Object("Lamp");
        // The lamp stays inactive until its fields are set, so the component starts up with the
        // material and colours given here and not with its defaults.
        lamp.SetActive(false);
        var shared = new Material("Lamp");
        lamp.AddComponent<MeshRenderer>().SharedMaterial = shared;
        var flash = lamp.AddComponent<PoliceCarFlashLight>();
        flash.materialIndex = 0;
        flash.maxColor = Color.White;
        flash.minColor = Color.Black;
        lamp.SetActive(true);
        var on = new List<bool>();
        // At 0.01 s a frame this covers 2.3 s, a little over two cycles of 1.1 s, enough for the
        // seven switches read below.
        for (var frame = 0; frame < 230; frame++)
        {
            world.Step();
            on.Add(flash.Material!.GetColor(Material.EmissiveColor) == Color.White);
        }

        // Each switch of the lamp, in frames from the first flash: on and off every 0.1 s three times, then 0.5 s dark.
        var switches = new List<int>();
        for (var i = 1; i < on.Count; i++)
        {
            if (on[i] != on[i - 1])
            {
                switches.Add(i);
            }
        }

        // The first recorded frame is already lit, so switches[0] is the end of the first flash
        // and the gaps below begin with a dark one.
        Assert.True(on[0]);
        // From the end of the first flash: off, on, off, on, then the third flash's gap and the silence.
        var gaps = switches.Zip(switches.Skip(1), (a, b) => b - a).Take(6).ToArray();
        Assert.All(gaps[..4], g => Assert.InRange(g, 10, 11));
        // This gap joins two waits: the 0.1 s after the third flash and the 0.5 s of silence,
        // together about 60 frames.
        Assert.InRange(gaps[4], 60, 62);
        Assert.InRange(gaps[5], 10, 11);
        // Each of the six waits may end up to a frame late.
        Assert.InRange(switches[6] - switches[0], 110, 116 + 1);
        Assert.False(shared.HasColor(Material.EmissiveColor), "the shared material blinked with the lamp");
    }

    /// <summary>
    /// The index is left at its default. The lamp's material must then never receive an emissive
    /// colour, and a second of running must not throw.
    /// </summary>
    [Fact]
    public void PoliceCarFlashLight_WithAMaterialIndexTheRendererDoesNotHave_LeavesTheLampAlone()
    {
        using var world = new TestWorld();
        var material = new Material("Lamp");
        var lamp = world.Object("Lamp");
        lamp.AddComponent<MeshRenderer>().SharedMaterial = material;
        lamp.AddComponent<PoliceCarFlashLight>();
        world.Advance(1f);
        Assert.False(material.HasColor(Material.EmissiveColor));
    }

    /// <summary>
    /// Keeps the mover inactive until the generator has its mesh filter and limits. The mesh sits
    /// on a separate object that does not move along. The caller owns the returned world and has to
    /// dispose it.
    /// </summary>
    static (TestWorld World, TrailGenerator Trail, Transform Mover) Trail(int maxSegments = 50)
    {
        var world = new TestWorld();
        var mover = world.Object("Mover");
        mover.SetActive(false);
        var mesh = world.Object("Mark");
        var trail = mover.AddComponent<TrailGenerator>();
        trail.meshFilter = mesh.AddComponent<MeshFilter>();
        trail.maxSegmentsCount = maxSegments;
        trail.trailWidth = 0.4f;
        mover.SetActive(true);
        return (world, trail, mover.Transform);
    }

    [Fact]
    public void TrailGenerator_StandingStill_AddsNothing_TheFirstCrossSectionAddsNoTriangle_TheSecondOneQuad()
    {
        var (world, trail, mover) = Trail();
        using var _ = world;
        world.Step(5);
        Assert.Equal(0, trail.VertexCount);

        mover.Position = new Vector3(0f, 0f, 1f);
        world.Step();
        Assert.Equal(2, trail.VertexCount);
        Assert.Equal(0, trail.Segments);
        Assert.Equal(0, trail.TriangleIndexCount);

        mover.Position = new Vector3(0f, 0f, 2f);
        world.Step();
        Assert.Equal(4, trail.VertexCount);
        Assert.Equal(1, trail.Segments);
        // One quad is two triangles over vertices 0 to 3. The index array is longer than needed,
        // and its unused rest is all zeros, which makes triangles without area.
        Assert.Equal([0, 2, 1, 1, 2, 3], trail.Mesh.Triangles[..6]);
        Assert.All(trail.Mesh.Triangles[6..], i => Assert.Equal(0, i));
        // Each cross section lies half the width of 0.4 to either side of the mover, left vertex
        // first, so index 0 is the left of the first section and index 3 the right of the second.
        Assert.Equal(new Vector3(-0.2f, 0f, 1f), trail.StripVertices[0]);
        Assert.Equal(new Vector3(0.2f, 0f, 2f), trail.StripVertices[3]);
        Assert.Same(trail.Mesh, trail.meshFilter!.SharedMesh);
        Assert.Equal(2f, trail.Mesh.Bounds.Max.Z, 4);
    }

    /// <summary>
    /// The 52 moves lay 52 cross sections, which would be 51 quads. With the limit of 50 the
    /// section at Z = 1 goes, leaving 51 sections, or 102 vertices, from Z = 2 to 52.
    /// </summary>
    [Fact]
    public void TrailGenerator_The51stQuad_DropsTheOldestCrossSection_AndTheStripStaysJoined()
    {
        var (world, trail, mover) = Trail();
        using var _ = world;
        world.Step();
        for (var i = 1; i <= 52; i++)
        {
            mover.Position = new Vector3(0f, 0f, i);
            world.Step();
        }

        Assert.Equal(50, trail.Segments);
        Assert.Equal(102, trail.VertexCount);
        Assert.Equal(2f, trail.StripVertices[0].Z);
        Assert.Equal(52f, trail.StripVertices[^1].Z);
        for (var q = 0; q < 50; q++)
        {
            // Neighbouring quads share a cross section, so quad 1 is 2, 4, 3, 3, 4, 5. Dropping
            // the oldest must leave the indices starting at 0 without a gap.
            Assert.Equal([2 * q, 2 * q + 2, 2 * q + 1, 2 * q + 1, 2 * q + 2, 2 * q + 3], trail.Mesh.Triangles[(q * 6)..(q * 6 + 6)]);
        }
    }

    /// <summary>
    /// Each move of 0.04 is too short by itself. The single section appears at 0.12, so the
    /// distance adds up from frame to frame instead of being compared per frame.
    /// </summary>
    [Fact]
    public void TrailGenerator_MovingLessThanMinDistanceAFrame_AddsACrossSectionOnceItHasGoneMinDistance()
    {
        var (world, trail, mover) = Trail();
        using var _ = world;
        world.Step();
        for (var i = 1; i <= 3; i++)
        {
            mover.Position = new Vector3(0f, 0f, i * 0.04f);
            world.Step();
        }

        Assert.Equal(2, trail.VertexCount);
        Assert.Equal(0.12f, trail.StripVertices[0].Z, 4);
    }

    [Fact]
    public void WheelTrailController_AWheelThatLeavesTheGroundAndLands_StartsAFreshMark()
    {
        using var world = CarFixtures.NewWorld();
        CarFixtures.Ground(world);
        var car = CarFixtures.Spawn(new Vector3(0f, 0.4f, 0f));
        var wheel = car.SteeringInput!.wheelColliders[0]!;
        var mark = new SceneObject("Mark");
        mark.Transform.SetParent(car.Transform, false);
        var generator = mark.AddComponent<TrailGenerator>();
        generator.meshFilter = world.Object("Mark Mesh").AddComponent<MeshFilter>();
        // Starting disabled means that the controller has to be the one that switches the
        // generator on when the wheel is on the ground.
        generator.Enabled = false;
        var controller = mark.AddComponent<WheelTrailController>();
        controller.wheelCollider = wheel;
        controller.generator = generator;

        world.Advance(0.5f);
        Assert.True(wheel.IsGrounded);
        Assert.True(generator.Enabled);
        car.Body!.Velocity = new Vector3(0f, 0f, 8f);
        world.Advance(1f);
        Assert.True(generator.Segments > 3, $"{generator.Segments} quads");
        wheel.GetWorldPose(out var pose, out _);
        Assert.True(Vector3.Distance(pose, mark.Transform.Position) < 1e-4f);

        car.Body.Velocity = new Vector3(0f, 6f, 8f);
        Assert.True(world.AdvanceUntil(() => !wheel.IsGrounded, 1f));
        // One more step after the wheel changes state lets the controller see it; the same is done
        // after the landing.
        world.Step();
        Assert.False(generator.Enabled);
        Assert.True(world.AdvanceUntil(() => wheel.IsGrounded, 3f));
        world.Step();
        Assert.True(generator.Enabled);
        // There were more than three quads before the jump, so at most one here shows that the old
        // strip was dropped and not joined to the new mark across the gap.
        Assert.True(generator.Segments <= 1, $"{generator.Segments} quads right after landing");
    }

    [Fact]
    public void CarSmoke_StartsOnceTheAverageDamageReachesItsThreshold_AndNeverStops()
    {
        using var world = new TestWorld();
        var car = world.Object("Car");
        var deformer = car.AddComponent<MeshDeformer>();
        var panel = new SceneObject("Panel");
        panel.Transform.SetParent(car.Transform, false);
        var filter = panel.AddComponent<MeshFilter>();
        filter.SharedMesh = new Mesh { Vertices = [Vector3.Zero, Vector3.UnitX, Vector3.UnitZ], Triangles = [0, 1, 2] };
        var mesh = panel.AddComponent<DeformableMesh>();
        mesh.meshFilter = filter;
        mesh.outRadius = 1f;
        mesh.outDamage = 1f;
        mesh.maxDeformation = 0.5f;
        var smoke = car.AddComponent<CarSmoke>();
        smoke.deformer = deformer;
        smoke.damageToStart = 0.3f;
        smoke.particles = world.Object("Smoke").AddComponent<ParticleSystem>();
        // Stopped by hand, so that playing later can be due only to CarSmoke.
        smoke.particles.Stop();
        world.Step();

        Dent(mesh, 0.1f);
        world.Step(2);
        Assert.False(smoke.particles.IsPlaying);
        // This is the car's only panel, so its damage alone decides the average. The first,
        // smaller dent keeps it below 0.3 and this one takes it over.
        Dent(mesh, 0.4f);
        world.Step(2);
        Assert.True(smoke.particles.IsPlaying);
    }

    /// <summary>
    /// Starts the deformation as a routine on the mesh, without a collision. The callers step twice
    /// afterwards so that it can run and the smoke can react.
    /// </summary>
    static void Dent(DeformableMesh mesh, float push) =>
        mesh.StartRoutine(mesh.GetDeformAsyncEnumerator(Vector3.Zero, new Vector3(0f, push, 0f)));
}
