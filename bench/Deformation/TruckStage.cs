using System.Numerics;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Physics;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Bench.Deformation;

/// <summary>Where the heaviest car is timed: flat ground, and the Truck set down just above it.</summary>
static class TruckStage
{
    /// <summary>The Truck's template.</summary>
    public static ObjectTemplate Truck => CarModels.Template(Car.Type.Truck);

    /// <summary>Where the Truck stands on the ground, wheels a few centimetres up.</summary>
    public static Vector3 Standing => new(0f, -CarBuilder.GroundY(CarModels.Blueprint(Car.Type.Truck)) + 0.05f, 0f);

    /// <summary>A host on the stage, with or without a Truck already standing there.</summary>
    public static GameHost Host(string scene, bool withTruck) => new(new HostOptions
    {
        Scenes = new SceneList(new SceneDefinition(scene, withTruck ? GroundAndTruck : Ground)),
        Seed = 1,
    });

    /// <summary>A Truck spawned, the frame in which it is built, then its removal and the frame after.</summary>
    public static void SpawnFrameAndRemove(GameHost host)
    {
        var car = SceneObject.Instantiate(Truck, Standing, Quaternion.Identity);
        host.RunFrame();
        SceneObject.Destroy(car);
        host.RunFrame();
    }

    static void Ground()
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
    }

    static void GroundAndTruck()
    {
        Ground();
        SceneObject.Instantiate(Truck, Standing, Quaternion.Identity);
    }
}
