/*
 * Drives a deformable car into a wall through the full physics loop and checks the damage that
 * follows, then checks that the same crash is repeatable. The first test launches the car twice
 * and watches hood, windscreen and deformer; the second compares state hashes from two runs with
 * another scene in between. Both let the scene settle for half a second before the launch.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Game.Tests.Car.Behavior;

public class CrashTests(ITestOutputHelper output)
{
    [Fact]
    public void CarLaunchedIntoAWall_Crumples_HangsItsHoodThenLosesIt_BreaksItsWindscreen_OneJobAtATime()
    {
        using var world = new TestWorld();
        var car = CrashCar.Build();
        var reports = new List<float>();
        car.Deformer.OnDamageChanged += reports.Add;
        var hoodBroken = 0;
        car.HoodPart.OnBroken += () => hoodBroken++;
        var swung = false;
        var maxAngle = 0f;
        world.Step();
        world.Advance(0.5f);

        car.Body.Velocity = new Vector3(0, 0, 20f);
        // Sampled in 0.1 s slices because the hood may swing and then break off; a single look at
        // the end could miss the joint altogether.
        for (var t = 0f; t < 2f; t += 0.1f)
        {
            world.Advance(0.1f);
            if (car.HoodPart.IsAlive() && car.HoodPart.Joint is { IsConnected: true } joint)
            {
                swung = true;
                maxAngle = MathF.Max(maxAngle, MathF.Abs(joint.Angle));
            }
        }

        output.WriteLine($"after the hit: avg {car.Deformer.DamageAvg}, hood {car.Hood.Damage}, bumper {car.Bumper.Damage}, swung {swung} {maxAngle}, jobs {car.Deformer.JobsBegun}, z {car.Root.Transform.Position.Z}");
        world.Advance(4f);
        // Backs the car away from the wall for a second, so that the next launch at 15 has room to
        // hit again.
        car.Body.Velocity = new Vector3(0, 0, -5f);
        world.Advance(1f);
        car.Body.Velocity = new Vector3(0, 0, 15f);
        world.Advance(3f);
        output.WriteLine($"after the second: avg {car.Deformer.DamageAvg}, hood alive {car.Hood.IsAlive()}, broken {hoodBroken}, jobs {car.Deformer.JobsBegun}");

        Assert.True(swung, "the hood swings on its hinge");
        // Exactly one: the event must fire when the hood goes, and no later contact may raise it
        // again.
        Assert.Equal(1, hoodBroken);
        Assert.True(car.Windscreen.IsBroken);
        Assert.True(car.Deformer.DamageAvg > 0.05f, $"damage {car.Deformer.DamageAvg}");
        Assert.All(reports, r => Assert.InRange(r, 0f, 1f));
        Assert.Equal(1, car.Deformer.MostJobsAtOnce);
        Assert.Equal(0, world.Loop.CaughtExceptionCount);
    }

    [Fact]
    public void SameCrash_RunAgainAfterOtherScenes_GivesTheSameStateHash()
    {
        // The solver numbers bodies and shapes from one counter for the whole process; a crash must
        // not depend on how far it has counted, or a long-lived process would part from a fresh launch.
        var first = CrashHash();
        // The block disposes the other world before the second hash is taken, so two worlds are
        // not open together.
        using (var other = new TestWorld())
        {
            CrashCar.Build();
            other.Advance(0.5f);
        }

        Assert.Equal(first, CrashHash());
    }

    static string CrashHash()
    {
        using var world = new TestWorld();
        var car = CrashCar.Build();
        world.Step();
        world.Advance(0.5f);
        car.Body.Velocity = new Vector3(0, 0, 20f);
        world.Advance(2f);
        // Two runs that both missed the wall could also hash alike, so the hash counts only if
        // there was damage.
        Assert.True(car.Deformer.DamageAvg > 0f, "the car hit the wall");
        // Computed before the using declaration disposes the world, so the hash covers the crashed
        // scene.
        return StateHash.Compute();
    }
}
