using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;

namespace Quarrik.Bench.Physics;

/// <summary>
/// The measuring scene: boxes dropped in a grid onto a ground slab. Built once through the
/// bridge's components and once straight on the solver with the same settings, so the benchmark
/// can weigh what the bridge adds. The bare half is the one place outside the engine that sees
/// Jitter2: it is what the bridge is measured against.
/// </summary>
internal static class BenchmarkScene
{
    public const float Step = 0.02f;

    static Vector3 BoxPosition(int i) => new((i % 10) * 1.2f - 5.4f, 0.6f + (i / 100) * 1.1f, ((i / 10) % 10) * 1.2f - 5.4f);

    /// <summary>Builds the scene's objects in the running loop.</summary>
    public static void BuildBridgeScene(int bodies)
    {
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);
        for (var i = 0; i < bodies; i++)
        {
            var obj = new SceneObject("Box");
            obj.Transform.Position = BoxPosition(i);
            obj.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            obj.AddComponent<BoxCollider>();
            var body = obj.AddComponent<Rigidbody>();
            body.Mass = 10f;
            // The bare solver gets no damping either.
            body.AngularDamping = 0f;
        }
    }

    /// <summary>Keeps every body awake, so both sides measure the same steady work.</summary>
    public static void KeepAwake(PhysicsWorld world) => world.World.AllowDeactivation = false;

    /// <summary>The same scene straight on the solver.</summary>
    public static RawWorld BuildRawWorld(int bodies) => new(BuildWorld(bodies));

    static World BuildWorld(int bodies)
    {
        var world = new World
        {
            Gravity = new Vector3(0f, -9.81f, 0f),
            SolveMode = SolveMode.Deterministic,
            AllowDeactivation = false,
            SubstepCount = (int)MathF.Ceiling(Step / PhysicsWorld.MaxSubstep - 1e-4f),
        };
        var ground = world.CreateRigidBody();
        ground.AddShape(new BoxShape(60f, 1f, 60f));
        ground.Position = new Vector3(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        ground.Friction = PhysicMaterial.DefaultFriction;
        for (var i = 0; i < bodies; i++)
        {
            var body = world.CreateRigidBody();
            body.AddShape(new BoxShape(1f));
            body.Position = BoxPosition(i);
            body.Orientation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, i * 0.1f);
            body.SetMassInertia(10f);
            body.Damping = (0f, 0f);
            body.Friction = PhysicMaterial.DefaultFriction;
        }

        return world;
    }

    /// <summary>The bare solver world, kept opaque to the benchmark project.</summary>
    internal sealed class RawWorld(World world)
    {
        public void Step() => world.Step(BenchmarkScene.Step, multiThread: false);

        // The solver's own null body is not part of the scene.
        public int BodyCount => world.RigidBodies.Count - 1;
    }
}
