/*
 * Checks that the simulation repeats itself, using one shared crash scene in which a heavy box is
 * launched into a row of crates. One test compares paths at normal and slowed time within a
 * growing tolerance; the other demands equal pose hashes from two runs. Each run builds and
 * disposes its own world, so nothing carries over to the next.
 */
using System.Numerics;
using Quarrik.Engine.Physics;
using Quarrik.Testing;
using static Quarrik.Engine.Tests.Physics.PhysicsFixtures;

namespace Quarrik.Engine.Tests.Physics.Behavior;

public class ReproducibilityTests
{
    /// <summary>A box launched across the ground into a row of boxes; returns the launched body and all bodies.</summary>
    static (Rigidbody Launched, List<Rigidbody> All) CrashScene(TestWorld world)
    {
        Ground(world);
        var all = new List<Rigidbody>();
        for (var i = 0; i < 6; i++)
        {
            all.Add(Box(world, new Vector3(-1.5f + i * 0.6f, 0.25f, 8f), mass: 10f, size: new Vector3(0.5f, 0.5f, 0.5f), name: $"Crate{i}"));
        }

        var launched = Box(world, new Vector3(0f, 0.5f, 0f), mass: 200f, size: new Vector3(1f, 1f, 2f), name: "Car");
        launched.LinearDamping = 0.1f;
        // Added last, so indices 0 to 5 remain the crates.
        all.Add(launched);
        return (launched, all);
    }

    [Fact]
    public void SlowMotion_WithASmallerStep_FollowsTheNormalPathInScaledTime()
    {
        List<Vector3> Run(float timeScale, float step)
        {
            using var world = new TestWorld(frameTime: 0.02f);
            world.Loop.Time.TimeScale = timeScale;
            // A 0.02 s frame at scale 0.2 advances 0.004 s of scaled time, so both runs take one
            // physics step per frame.
            world.Loop.Time.FixedDeltaTime = step;
            var (car, _) = CrashScene(world);
            // VelocityChange gives the same launch whatever the step; a Force would give a fifth
            // as much over the smaller one.
            car.AddForce(new Vector3(0f, 2f, 12f), ForceMode.VelocityChange);
            var path = new List<Vector3>();
            // Sample every 0.1 s of scaled time.
            for (var i = 0; i < 15; i++)
            {
                world.Advance(0.1f / timeScale);
                path.Add(car.Position);
            }

            return path;
        }

        var normal = Run(1f, 0.02f);
        var slow = Run(0.2f, 0.004f);
        for (var i = 0; i < normal.Count; i++)
        {
            // Small differences grow after the impact, so the tolerance widens from 0.1 m at the
            // first sample to 0.38 m at the last.
            Assert.True(Vector3.Distance(normal[i], slow[i]) < 0.1f + 0.02f * i, $"sample {i}: {normal[i]} vs {slow[i]}");
        }

        Assert.True(normal[^1].Z > 6f);
    }

    [Fact]
    public void TwoRunsOfTheSameCrash_GiveTheSamePoses()
    {
        string Run()
        {
            using var world = NewWorld();
            var (car, all) = CrashScene(world);
            car.AddForce(new Vector3(0f, 0f, 15f), ForceMode.VelocityChange);
            world.Advance(3f);
            var hash = new HashCode();
            foreach (var b in all)
            {
                hash.Add(b.Position);
                hash.Add(b.Rotation);
            }

            // HashCode is seeded per process, so hashes compare only within one test run. The
            // position of Crate3, which stands in the car's path, makes a failure readable.
            return $"{hash.ToHashCode()} {all[3].Position}";
        }

        Assert.Equal(Run(), Run());
    }
}
