using System.Numerics;
using Quarrik.Engine.Physics;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.Physics;

/// <summary>Small scenes for physics tests: one physics step per frame unless a test says otherwise.</summary>
internal static class PhysicsFixtures
{
    public const float Step = 0.02f;

    public static TestWorld NewWorld(float frameTime = Step) => new(frameTime: frameTime);

    public static BoxCollider Ground(TestWorld world, float size = 200f, float top = 0f)
    {
        var ground = world.Object("Ground");
        ground.Transform.Position = new Vector3(0f, top - 0.5f, 0f);
        var box = ground.AddComponent<BoxCollider>();
        box.Size = new Vector3(size, 1f, size);
        return box;
    }

    public static Rigidbody Box(TestWorld world, Vector3 position, float mass = 1f, Vector3? size = null, string name = "Box")
    {
        var obj = world.Object(name);
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.AngularDamping = 0f;
        return body;
    }

    public static Rigidbody Ball(TestWorld world, Vector3 position, float radius = 0.5f, float mass = 1f, string name = "Ball")
    {
        var obj = world.Object(name);
        obj.Transform.Position = position;
        obj.AddComponent<SphereCollider>().Radius = radius;
        var body = obj.AddComponent<Rigidbody>();
        body.Mass = mass;
        return body;
    }

    /// <summary>A 1200 kg box car on four wheels of 0.35 m, resting at a height of 0.6 m.</summary>
    public static (Rigidbody Body, WheelCollider[] Wheels) BoxCar(TestWorld world, Vector3 position)
    {
        var root = world.Object("Car");
        root.Transform.Position = position;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 1200f;
        var shell = world.Object("Shell");
        shell.Transform.SetParent(root.Transform, false);
        shell.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        shell.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 4f);
        var wheels = new List<WheelCollider>();
        foreach (var (x, z) in new[] { (-0.8f, 1.4f), (0.8f, 1.4f), (-0.8f, -1.4f), (0.8f, -1.4f) })
        {
            var w = world.Object("Wheel");
            w.Transform.SetParent(root.Transform, false);
            w.Transform.LocalPosition = new Vector3(x, 0f, z);
            var wheel = w.AddComponent<WheelCollider>();
            wheel.Radius = 0.35f;
            wheels.Add(wheel);
        }

        body.CenterOfMass = new Vector3(0f, 0.1f, 0f);
        return (body, wheels.ToArray());
    }

    /// <summary>A long kerb of <paramref name="height"/> on the ground; its face runs along z at x = 0, the kerb on the negative side.</summary>
    public static BoxCollider Kerb(TestWorld world, float height)
    {
        var kerb = world.Object("Kerb");
        kerb.Transform.Position = new Vector3(-1f, height / 2f, 0f);
        var box = kerb.AddComponent<BoxCollider>();
        box.Size = new Vector3(2f, height, 40f);
        return box;
    }

    /// <summary>A heavy body floating still with one wheel, so that a step reads the ground under the wheel without moving it.</summary>
    public static (Rigidbody Body, WheelCollider Wheel) WheelProbe(TestWorld world, float radius, float width, float travel)
    {
        var body = Box(world, Vector3.Zero, mass: 1e6f, size: new Vector3(0.2f, 0.2f, 0.2f), name: "Probe");
        body.UseGravity = false;
        // Well above the wheel, so the body's own box never meets what the wheel stands on.
        body.SceneObject.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 1f, 0f);
        var mount = world.Object("Wheel");
        mount.Transform.SetParent(body.Transform, false);
        var wheel = mount.AddComponent<WheelCollider>();
        wheel.Radius = radius;
        wheel.Width = width;
        wheel.SuspensionDistance = travel;
        return (body, wheel);
    }

    /// <summary>The height the probe's tyre rests at after a step with the wheel's top (its centre fully compressed) at <paramref name="top"/>.</summary>
    public static float SupportUnder(TestWorld world, Rigidbody body, WheelCollider wheel, Vector3 top)
    {
        body.Position = top;
        body.Velocity = body.AngularVelocity = Vector3.Zero;
        world.Step();
        Assert.True(wheel.IsGrounded, $"the wheel under {top} found no ground");
        wheel.GetWorldPose(out var centre, out _);
        return centre.Y - wheel.Radius;
    }

    /// <summary>Counts and keeps every collision and trigger call on its object.</summary>
    internal sealed class ContactLog : Component, ICollisionBeginHandler, ICollisionStayHandler, ICollisionEndHandler, ITriggerHandler
    {
        public readonly List<Collision> Begins = new();
        /// <summary>Each stay call's impulse: the stay record itself is refilled for the next call.</summary>
        public readonly List<Vector3> StayImpulses = new();
        public readonly List<Collision> Ends = new();
        public readonly List<Collider> Enters = new();
        public readonly List<Collider> Exits = new();
        public Action<Collision>? OnBegin { get; set; }

        public void OnCollisionBegin(Collision collision)
        {
            Begins.Add(collision);
            OnBegin?.Invoke(collision);
        }

        public void OnCollisionStay(Collision collision) => StayImpulses.Add(collision.Impulse);

        public void OnCollisionEnd(Collision collision) => Ends.Add(collision);

        public void OnTriggerEnter(Collider other) => Enters.Add(other);

        public void OnTriggerExit(Collider other) => Exits.Add(other);

        public float TotalImpulse => Begins.Sum(c => c.Impulse.Length()) + StayImpulses.Sum(i => i.Length());
    }
}
