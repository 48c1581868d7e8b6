/*
 * Supplies the world, ground and car shared by the car tests. Template describes a car built from
 * plain boxes and four wheels, and Spawn makes an instance and returns its Car component. Nothing
 * here steps the world, so a spawned car does not start to move until the test steps it. The type
 * is written global::Car because this namespace ends in Car as well and would hide it.
 */
using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.SceneManagement;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Car;

/// <summary>A small box car for the car and input tests: four wheels, the hub and the drivetrain, at a 0.02 s step.</summary>
internal static class CarFixtures
{
    /// <summary>
    /// Used as the world's frame time and by tests that work out expected speeds, so the two cannot
    /// drift apart.
    /// </summary>
    public const float Step = 0.02f;

    public static TestWorld NewWorld() => new(frameTime: Step);

    public static void Ground(TestWorld world)
    {
        var ground = world.Object("Ground");
        // Half the box's height of 1, which puts the top surface at y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(400f, 1f, 400f);
    }

    /// <summary>A template of a 1200 kg car whose colliders carry the player tag; wheels FL, FR, RL, RR with meshes.</summary>
    public static ObjectTemplate Template(string name = "Test Car", global::Car.Type type = global::Car.Type.Ford) => new(name, () =>
    {
        var root = new SceneObject(name);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        var car = root.AddComponent<global::Car>();
        car.carType = type;
        var steering = root.AddComponent<SteeringInput>();
        root.AddComponent<MeshDeformer>();
        car.pushForce = root.AddComponent<PushingForce>();
        car.startAccelerator = root.AddComponent<StartAccelerator>();
        var shell = new SceneObject("Shell") { Tag = "PlayerCar", Layer = 8 };
        shell.Transform.SetParent(root.Transform, false);
        // With a height of 0.6 the shell spans y from 0.2 to 0.8, above the wheel centres at 0.
        shell.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        var wheels = new WheelCollider?[4];
        var meshes = new Transform?[4];
        // Pairs of x and z, front wheels first and left before right. The index is also the
        // wheel's place in both arrays below, so a change of order here changes which wheel is
        // which.
        var spots = new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) };
        for (var i = 0; i < 4; i++)
        {
            var w = new SceneObject($"Wheel {i}");
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = new Vector3(spots[i].Item1, 0f, spots[i].Item2);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheels[i] = wheel;
            var mesh = new SceneObject($"Wheel Mesh {i}");
            // Hung on the root, not on the wheel's object, so a mesh does not inherit the wheel's
            // position.
            mesh.Transform.SetParent(root.Transform, false);
            meshes[i] = mesh.Transform;
        }

        // Lower than the shell's centre at 0.5, which makes the car harder to tip over.
        body.CenterOfMass = new Vector3(0f, 0.1f, 0f);
        steering.wheelColliders = wheels;
        steering.wheelMeshes = meshes;
        steering.acceleration = 400f;
        return root;
    });

    /// <summary>
    /// The template's root must carry a Car, since the result of the lookup is returned without a
    /// check.
    /// </summary>
    public static global::Car Spawn(Vector3 position, ObjectTemplate? template = null) =>
        SceneObject.Instantiate(template ?? Template(), position, Quaternion.Identity).GetComponent<global::Car>()!;
}
