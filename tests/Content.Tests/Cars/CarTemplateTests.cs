/*
 * Sets each car model on flat ground, lets it settle, launches it and checks that it stays upright
 * and travels forward. AllTypes feeds one run per Car.Type value, and SpawnOnFlatGround builds the
 * scene each run starts from. Heights and speeds go to the test output for comparing models.
 */
using System.Numerics;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Cars;

public class CarTemplateTests
{
    readonly ITestOutputHelper output;

    public CarTemplateTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// Public and static because LoosePartTests names it in MemberData too; a new Car.Type value
    /// joins both tests by itself.
    /// </summary>
    public static TheoryData<Car.Type> AllTypes()
    {
        var data = new TheoryData<Car.Type>();
        foreach (var t in Enum.GetValues<Car.Type>())
        {
            data.Add(t);
        }

        return data;
    }

    static Car SpawnOnFlatGround(TestWorld world, Car.Type type)
    {
        var ground = world.Object("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
        var blueprint = CarModels.Blueprint(type);
        // The slab is 1 m thick and centred at -0.5, so its top is y = 0. With a GroundY of -0.6
        // the car would start at 0.65, 5 cm above its expected resting height.
        var car = SceneObject.Instantiate(CarModels.Template(type), new Vector3(0f, -CarBuilder.GroundY(blueprint) + 0.05f, 0f), Quaternion.Identity);
        return car.GetComponent<Car>()!;
    }

    [Theory]
    [MemberData(nameof(AllTypes))]
    public void EachCar_SettlesUpright_AndTheLaunchThrowsItForward(Car.Type type)
    {
        using var world = new TestWorld(frameTime: 0.02f);
        var car = SpawnOnFlatGround(world, type);
        world.Advance(2f);
        var steering = car.SteeringInput!;
        Assert.True(steering.AllWheelsGrounded, "not on its wheels");
        // 0.99 allows a lean of about 8 degrees; the 0.9 after the launch allows about 26.
        Assert.True(car.Transform.Up.Y > 0.99f, $"leans: up {car.Transform.Up}");
        var start = car.Transform.Position;
        output.WriteLine($"{type}: rest y {start.Y:0.000}, expected {-CarBuilder.GroundY(CarModels.Blueprint(type)):0.000}");

        car.StartAccelerator!.StartAccelerate();
        world.Advance(1f);
        output.WriteLine($"{type}: after push speed {car.Speed:0.0} m/s");
        world.Advance(2f);
        var moved = car.Transform.Position - start;
        output.WriteLine($"{type}: moved {moved} speed {car.Speed:0.0}");
        Assert.True(moved.Z > 10f, $"moved only {moved}");
        Assert.True(car.Transform.Up.Y > 0.9f, $"tipped: up {car.Transform.Up}");
    }
}
