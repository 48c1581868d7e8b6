/*
 * Runs particle systems in a small test world and checks emission, bursts, ageing, stopping,
 * movement and the billboard mesh. The System helper builds each one with long-lived, motionless
 * particles, and a test overrides only what it is about. Time then moves on through Step or
 * Advance, or Emit adds particles by hand, and the test reads the count, the particles or the
 * mesh. Many expected numbers follow from rate, lifetime and elapsed time.
 */
using System.Numerics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Rendering.Behavior;

public class ParticleSystemTests
{
    /// <summary>
    /// The setup runs after the defaults, so it can replace them, and inside the Construct
    /// callback, so the system is configured before that callback returns. With a lifetime of 100
    /// seconds no particle dies during a test unless the test shortens it.
    /// </summary>
    static ParticleSystem System(TestWorld world, Action<ParticleSystem> setup)
    {
        return world.Loop.Construct(() =>
        {
            var system = world.Add<ParticleSystem>("Effect");
            system.StartLifetime = FloatRange.Constant(100f);
            system.StartSpeed = FloatRange.Constant(0f);
            setup(system);
            return system;
        });
    }

    /// <summary>
    /// At 7 a second and frames of 0.1 s, each frame is worth 0.7 of a particle, so the fraction
    /// must carry over to reach 21 after 3 s. The two rows of 2.5 s differ only in frame time and
    /// must both give 25.
    /// </summary>
    [Theory]
    [InlineData(10f, 1f, 1f / 60f, 10)]
    [InlineData(10f, 2.5f, 1f / 60f, 25)]
    [InlineData(10f, 2.5f, 1f / 30f, 25)]
    [InlineData(7f, 3f, 0.1f, 21)]
    [InlineData(0f, 2f, 1f / 60f, 0)]
    public void Emission_FollowsTheRate_WhateverTheFrameTime(float rate, float seconds, float frameTime, int expected)
    {
        using var world = new TestWorld(frameTime: frameTime);
        var system = System(world, s =>
        {
            s.EmissionRate = rate;
            s.Duration = 100f;
        });

        world.Advance(seconds);

        Assert.Equal(expected, system.ParticleCount);
    }

    [Fact]
    public void Bursts_FireOncePerCycle_AtTheirTimes()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 0f;
            s.Duration = 1f;
            s.Bursts.Add(new ParticleBurst(0f, 5));
            s.Bursts.Add(new ParticleBurst(0.5f, 3));
        });

        // The checks fall at 0.25, 0.75 and 1.25 s. The first sees the burst of 5, the second adds
        // the 3 due at 0.5 s, and the third adds the 5 that open the second cycle; its burst of 3
        // is not due until 1.5 s.
        world.Advance(0.25f);
        Assert.Equal(5, system.ParticleCount);
        world.Advance(0.5f);
        Assert.Equal(8, system.ParticleCount);
        world.Advance(0.5f);
        Assert.Equal(13, system.ParticleCount);
    }

    [Fact]
    public void Particles_DieAtTheEndOfTheirLifetime()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 0f;
            s.StartLifetime = FloatRange.Constant(0.5f);
            s.Bursts.Add(new ParticleBurst(0f, 4));
            // Keeps a new cycle from firing the burst again and hiding the deaths.
            s.Looping = false;
        });

        world.Advance(0.4f);
        Assert.Equal(4, system.ParticleCount);
        world.Advance(0.2f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void MaxParticles_CapsTheLiveCount()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 1000f;
            s.MaxParticles = 40;
        });

        // The rate would give 1000 particles in this second and none grows old enough to die, so
        // only the cap can hold the count at 40.
        world.Advance(1f);

        Assert.Equal(40, system.ParticleCount);
    }

    [Fact]
    public void Stop_WithDestroyAction_KeepsTheObjectUntilTheLastParticleHasDied()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 20f;
            s.StartLifetime = FloatRange.Constant(1f);
            s.StopAction = ParticleStopAction.Destroy;
        });
        world.Advance(0.5f);

        // By now the oldest particle is about 0.5 s old. After 0.4 s more it is still under its 1
        // s lifetime, so the count must not change; 1.1 s after the stop even the youngest has
        // died and the object must be gone.
        system.Stop();

        Assert.False(system.IsPlaying);
        Assert.True(system.IsAlive);
        Assert.True(system.SceneObject.IsAlive());
        var count = system.ParticleCount;
        world.Advance(0.4f);
        Assert.True(system.SceneObject.IsAlive(), "destroyed while particles were still flying");
        Assert.Equal(count, system.ParticleCount);
        world.Advance(0.7f);
        Assert.False(system.SceneObject.IsAlive(), "the effect outlived its last particle");
    }

    [Fact]
    public void NonLoopingSystem_StopsAfterItsDuration_AndRunsItsStopAction()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.Looping = false;
            s.Duration = 0.5f;
            s.EmissionRate = 10f;
            s.StartLifetime = FloatRange.Constant(0.3f);
            s.StopAction = ParticleStopAction.Disable;
        });

        // Emission ended at 0.5 s and particles live 0.3 s, so at 0.6 s some are still in the air.
        // The last is dead by about 0.8 s, well before the check at 1 s.
        world.Advance(0.6f);
        Assert.False(system.IsPlaying);
        Assert.True(system.ParticleCount > 0);
        Assert.True(system.SceneObject.ActiveSelf, "switched off while its last particles flew");
        world.Advance(0.4f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.SceneObject.ActiveSelf);
    }

    [Fact]
    public void Play_AfterStop_EmitsAgain_AndStopOnAStoppedSystemDoesNothing()
    {
        using var world = new TestWorld();
        var system = System(world, s => s.EmissionRate = 10f);
        system.Stop();
        system.Stop();
        world.Advance(1f);
        Assert.Equal(0, system.ParticleCount);

        system.Play();
        // Exactly 10 are expected, not 20: the second spent stopped must not build up a backlog.
        world.Advance(1f);

        Assert.True(system.IsPlaying);
        Assert.Equal(10, system.ParticleCount);
    }

    [Fact]
    public void SizeAndColour_FollowTheirCurvesOverEachParticlesLife()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 0f;
            s.StartLifetime = FloatRange.Constant(1f);
            s.StartSize = FloatRange.Constant(2f);
            // Both start colours are equal, so the expected colour is a single value.
            s.StartColor = s.StartColorAlt = new Color(1f, 0.5f, 0f, 1f);
            s.SizeOverLife = FloatCurve.Between(1f, 0f);
            s.ColorOverLife = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        // Fires the burst at time 0, so the half second below ages an existing particle. The small
        // range allowed for its age leaves room for this extra step.
        world.Step();

        world.Advance(0.5f);

        var p = system.Particles[0];
        Assert.InRange(p.NormalizedAge, 0.49f, 0.53f);
        // The curve falls from 1 to 0 over a start size of 2, so at half its life the particle
        // measures 1 and its alpha is 0.5. The white gradient leaves red, green and blue as they
        // were.
        Assert.Equal(2f * (1f - p.NormalizedAge), system.SizeOf(p), 3);
        var c = system.ColorOf(p);
        Assert.Equal((1f, 0.5f, 0f), (c.R, c.G, c.B));
        Assert.Equal(1f - p.NormalizedAge, c.A, 3);
    }

    [Fact]
    public void Gravity_PullsWorldSpaceParticlesDown_AndTheyStayBehindAMovingEmitter()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 0f;
            s.GravityModifier = 1f;
            s.SimulationSpace = SimulationSpace.World;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        world.Step();
        var start = system.WorldPosition(system.Particles[0]);

        // The emitter moves only after the particle exists, so a world-space particle must keep
        // its old X.
        system.Transform.Position += new Vector3(50f, 0f, 0f);
        world.Advance(1f);

        var p = system.Particles[0];
        Assert.Equal(-9.81f, p.Velocity.Y, 1);
        var now = system.WorldPosition(p);
        Assert.Equal(start.X, now.X, 3);
        // Free fall for 1 s covers about 4.9 m; the limit of 4 leaves slack for stepping.
        Assert.True(now.Y < start.Y - 4f, $"fell only to {now.Y}");
    }

    [Fact]
    public void LocalSpaceParticles_MoveWithTheirEmitter()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 0f;
            s.Bursts.Add(new ParticleBurst(0f, 1));
        });
        world.Step();

        // No step runs between the move and the read, so the position must come from the emitter's
        // present place. The particle has no speed and sits at the emitter's origin.
        system.Transform.Position = new Vector3(0f, 0f, 30f);

        Assert.Equal(new Vector3(0f, 0f, 30f), system.WorldPosition(system.Particles[0]));
    }

    [Fact]
    public void Billboards_FaceTheCamera_FarthestFirst_OneQuadPerParticle()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 0f;
            s.StartSize = FloatRange.Constant(1f);
            s.SimulationSpace = SimulationSpace.World;
        });
        // World space leaves each particle at the depth where it was emitted, and the depths are
        // deliberately out of order so that the mesh has to sort them.
        foreach (var z in new[] { 5f, 20f, 10f })
        {
            system.Transform.Position = new Vector3(0f, 0f, z);
            system.Emit(1);
        }

        var mesh = system.BuildBillboards(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);

        Assert.Equal(0, mesh.Triangles.Length % 6);
        // Each quad takes four vertices, so quads start at 0, 4 and 8, at depths 20, 10 and 5. A
        // size of 1 puts the corners half a unit from the centre.
        Assert.Equal(new Vector3(-0.5f, -0.5f, 20f), mesh.Vertices[0]);
        Assert.Equal(new Vector3(0.5f, 0.5f, 20f), mesh.Vertices[2]);
        Assert.Equal(10f, mesh.Vertices[4].Z);
        Assert.Equal(5f, mesh.Vertices[8].Z);
        // Slots past the live particles are collapsed, so they draw nothing.
        Assert.All(mesh.Vertices.Skip(12), v => Assert.Equal(mesh.Vertices[11], v));
        Assert.Null(mesh.DrawProblem());
    }

    [Fact]
    public void Billboards_KeepTheirBuffers_AsTheCountGoesDownAndUpAgain()
    {
        using var world = new TestWorld();
        var system = System(world, s =>
        {
            s.EmissionRate = 0f;
            s.StartLifetime = FloatRange.Constant(10f);
        });
        system.Emit(40);
        // Holds the array itself, to compare by reference later. Forty particles set its size; 3
        // fill only the first 12 vertices and the rest collapse onto vertex 11, and 33 still fit.
        var vertices = system.BuildBillboards(Vector3.Zero, Vector3.UnitX, Vector3.UnitY).Vertices;

        system.Clear();
        system.Emit(3);
        var few = system.BuildBillboards(Vector3.Zero, Vector3.UnitX, Vector3.UnitY);
        Assert.Same(vertices, few.Vertices);
        Assert.All(few.Vertices.Skip(12), v => Assert.Equal(few.Vertices[11], v));

        system.Emit(30);
        Assert.Same(vertices, system.BuildBillboards(Vector3.Zero, Vector3.UnitX, Vector3.UnitY).Vertices);
    }
}
