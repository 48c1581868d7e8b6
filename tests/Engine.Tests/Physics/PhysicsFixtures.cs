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
