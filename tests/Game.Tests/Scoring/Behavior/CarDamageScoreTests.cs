/*
 * Crashes a simulated car into a wall and checks that CountAppliedDamage turns the deformer's
 * average damage into score at 100 points per unit. The counter follows the car last given to
 * Initialize, and the second test swaps cars to show that the old one stops paying. ScoringWorld
 * supplies the score counter and must exist before cars and counters are built; time moves on just
 * through Step and Advance.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Game.Tests.Car;

namespace Quarrik.Game.Tests.Scoring.Behavior;

public sealed class CarDamageScoreTests
{
    /// <summary>
    /// Adds the Car component to the crash car's root, since the counter is initialised with a Car.
    /// </summary>
    static (CrashCar Crash, global::Car Hub) HubOnCrashCar()
    {
        var crash = CrashCar.Build();
        var hub = crash.Root.AddComponent<global::Car>();
        return (crash, hub);
    }

    [Fact]
    public void ACarCrashedIntoAWall_PaysAHundredTimesItsAverageDamage_AsCarDamage()
    {
        using var s = new ScoringWorld();
        var (crash, hub) = HubOnCrashCar();
        var counter = new SceneObject("Damage Counter").AddComponent<CountAppliedDamage>();
        counter.Initialize(hub);
        s.World.Step();
        // Lets the car settle before it is launched.
        s.World.Advance(0.5f);

        crash.Body.Velocity = new Vector3(0f, 0f, 20f);
        s.World.Advance(3f);

        Assert.True(crash.Deformer.DamageAvg > 0.05f, $"damage {crash.Deformer.DamageAvg}");
        // An average damage of 0.05 would pay 5 points. Nothing else scores here, so the total
        // must equal the damage part.
        Assert.Equal(100f * crash.Deformer.DamageAvg, s.Counter.Damage, 0.01f);
        Assert.Equal(s.Counter.Damage, s.Counter.Score, 0.01f);
        Assert.Same(hub, counter.Car);
    }

    [Fact]
    public void ANewCar_IsCountedFromZero_AndTheOldCarsDamage_NoLongerPays()
    {
        using var s = new ScoringWorld();
        var (first, firstHub) = HubOnCrashCar();
        var counter = new SceneObject("Damage Counter").AddComponent<CountAppliedDamage>();
        counter.Initialize(firstHub);
        s.World.Step();
        s.World.Advance(0.5f);
        first.Body.Velocity = new Vector3(0f, 0f, 20f);
        s.World.Advance(3f);
        // Read before the swap, as the amount that has to stay in the score afterwards.
        var paid = s.Counter.Score;
        Assert.True(paid > 1f, $"the first crash paid {paid}");

        // The shop swap: a second car is handed out while the first is still dented.
        var second = CrashCar.Build();
        second.Root.Transform.Position = new Vector3(-20f, 0.9f, 0f);
        counter.Initialize(second.Root.AddComponent<global::Car>());
        s.World.Step();
        // Baseline for showing that the second impact really dents the old car; without that, an
        // unchanged score would prove nothing.
        var firstDamage = first.Deformer.DamageAvg;
        // Squared up to the wall again: it rebounded from the first crash at whatever angle it took,
        // and a glancing blow dents nothing.
        first.Body.Position = new Vector3(0f, 0.9f, 0f);
        first.Body.Rotation = Quaternion.Identity;
        first.Body.AngularVelocity = Vector3.Zero;
        first.Body.Velocity = new Vector3(0f, 0f, 15f);
        s.World.Advance(2f);

        Assert.True(first.Deformer.DamageAvg > firstDamage, "the first car was dented again");
        // The second car's damage counts from zero on top of what was paid. The new dents in the
        // first car appear nowhere in the sum.
        Assert.Equal(paid + 100f * second.Deformer.DamageAvg, s.Counter.Score, 0.01f);
    }
}
