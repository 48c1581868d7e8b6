/*
 * Checks that a spawn point passes each new car on to the objects listed on its holder, that a
 * car's speed comes from its movement, and that objects under a level receive cars queued before
 * the level existed. Two small recording components stand among the consumers and note what they
 * are handed; the tests compare those notes with the cars. The world only moves when a test steps
 * it, so where the steps fall between calls is part of what is tested.
 */
using System.Numerics;
using Quarrik.Engine;
using static Quarrik.Game.Tests.Car.CarFixtures;

namespace Quarrik.Game.Tests.Car.Behavior;

public class CarSpawnTests
{
    sealed class RecordingInput : CarInput
    {
        public readonly List<SteeringInput?> Handed = new();

        public override void Initialize() => Handed.Add(SteeringInput);
    }

    sealed class RecordingDependent : CarDependent
    {
        /// <summary>
        /// Shared by every instance, so it shows the order across consumers, which the per-object
        /// Cars list cannot. It outlives a test, so a test that compares it has to clear it first.
        /// </summary>
        public static readonly List<(string Name, global::Car Car)> Log = new();

        public readonly List<global::Car> Cars = new();

        public override void Initialize(global::Car car)
        {
            Cars.Add(car);
            Log.Add((Name, car));
        }
    }

    [Fact]
    public void TwoSpawnsInARow_HandEachNewCarToEveryConsumer_InOrder()
    {
        using var world = NewWorld();
        var holder = world.Add<CarHolder>("Holder");
        var input = world.Add<RecordingInput>("Input");
        var follower = world.Add<TransformTargetable>("Follower");
        var first = world.Add<RecordingDependent>("First");
        var second = world.Add<RecordingDependent>("Second");
        holder.carInputs = [input];
        holder.targetables = [follower];
        holder.carDependents = [first, second];
        var spawn = world.Add<CarSpawnPoint>("Spawn");
        spawn.Transform.Position = new Vector3(3f, 1f, 2f);
        spawn.carHolder = holder;
        spawn.carTemplate = Template("Old");
        RecordingDependent.Log.Clear();
        // No Spawn call is made for the first car: it appears during this step, which is why the
        // log is cleared just before.
        world.Step();
        var oldCar = holder.Car!;
        Assert.Equal(new Vector3(3f, 1f, 2f), oldCar.Transform.Position);
        Assert.Same(holder.Transform, oldCar.Transform.Parent);

        spawn.DestroyCar();
        spawn.CarTemplate = Template("New");
        spawn.Spawn();
        var newCar = holder.Car!;

        Assert.NotSame(oldCar, newCar);
        Assert.Equal("New", newCar.Name);
        Assert.Equal([oldCar.SteeringInput, newCar.SteeringInput], input.Handed);
        Assert.Same(newCar.Transform, follower.Target);
        // Both dependents get the old car before either gets the new one, in the order of the
        // carDependents array.
        Assert.Equal([("First", oldCar), ("Second", oldCar), ("First", newCar), ("Second", newCar)], RecordingDependent.Log);
        world.Step();
        Assert.False(oldCar.IsAlive());
        spawn.DestroyCar();
        // The second call finds the car already destroyed and must do no harm.
        spawn.DestroyCar();
        world.Step();
        Assert.Null(holder.Car);
    }

    [Fact]
    public void Speed_IsZeroUntilTwoStepsHaveRun_ThenTheDisplacementRate()
    {
        using var world = NewWorld();
        var car = Spawn(new Vector3(0f, 50f, 0f));
        car.Body!.UseGravity = false;
        car.Body.Velocity = new Vector3(0f, 0f, 5f);
        Assert.Equal(0f, car.Speed);
        world.Step();
        Assert.Equal(0f, car.Speed);
        world.Step();
        // At 5 units per second and a 0.02 s step the car moves 0.1 per step, and 0.1 / 0.02 gives
        // 5. The speed still reads zero after the first step.
        Assert.Equal(5f, car.Speed, 2);
    }

    [Fact]
    public void LevelDependents_AreInitialisedOnceTheLevelAppears_InactiveOnesToo_OncePerCall()
    {
        using var world = NewWorld();
        var config = world.Add<LevelConfig>("Config");
        var forwarder = world.Add<SetLevelCarDependencies>("Forwarder");
        forwarder.levelConfig = config;
        var car = Spawn(new Vector3(0f, 50f, 0f));
        var otherCar = Spawn(new Vector3(5f, 50f, 0f));
        forwarder.Initialize(car);
        forwarder.Initialize(otherCar);
        // Both cars are handed over while the config has no level, so the forwarder has to hold on
        // to them through these steps.
        world.Step(5);

        var level = world.Object("Level").AddComponent<QuarrikLevel>();
        var active = new SceneObject("Active").AddComponent<RecordingDependent>();
        active.Transform.SetParent(level.Transform, false);
        var sleeping = new SceneObject("Inactive");
        sleeping.Transform.SetParent(level.Transform, false);
        var inactive = sleeping.AddComponent<RecordingDependent>();
        sleeping.SetActive(false);
        world.Step(2);
        // The level object exists by now, but the config does not point to it yet, so nothing may
        // be delivered.
        Assert.Empty(active.Cars);

        config.CurrentLevel = level;
        world.Step(3);

        Assert.Equal([car, otherCar], active.Cars);
        // Switched off before delivery, this dependent still gets both cars, once each and in call
        // order.
        Assert.Equal([car, otherCar], inactive.Cars);
    }
}
