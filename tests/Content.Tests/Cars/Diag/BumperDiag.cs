/*
 * Logs how a shed front bumper moves around a launched car, step by step, and asserts nothing
 * about it. CarCrashTests sets the stage; after a second of settling the car is launched and 240
 * steps are traced. Steps in which the bumper has no Rigidbody of its own print no line.
 */
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Cars.Diag;

public class BumperDiag(ITestOutputHelper output)
{
    [Theory]
    [InlineData(Car.Type.Ford)]
    [InlineData(Car.Type.Mercedes)]
    public void Trace(Car.Type type)
    {
        using var world = new TestWorld();
        var car = CarCrashTests.Stage(world, type);
        var root = car.SceneObject;
        var wheels = root.GetComponentsInChildren<WheelCollider>().ToArray();
        world.Advance(1f);
        car.StartAccelerator!.StartAccelerate();
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            world.Step();
            var bumper = SceneObject.FindAll<Rigidbody>().FirstOrDefault(b => b.SceneObject.Name == "Front Bumper" && b.SceneObject != root);
            if (bumper is null) continue;
            var low = bumper.GetComponentsInChildren<Quarrik.Engine.Rendering.MeshFilter>().Where(f => f.SharedMesh is not null)
                .SelectMany(f => f.SharedMesh!.Vertices.Select(v => f.Transform.TransformPoint(v).Y)).Min();
            // Lists the wheels standing on the bumper with their contact force, e.g. w1:3500 for
            // the second wheel found.
            var on = string.Join(",", wheels.Select((w, i) => w.GetGroundHit(out var h) && h.Collider.GetComponentInParent<Rigidbody>() == bumper ? $"w{i}:{h.Force:0}" : "").Where(s => s != ""));
            // A hull of 9.000 in the log means the bumper has no collider.
            var hull = bumper.GetComponentsInChildren<Collider>().Select(c => c.Bounds.Min.Y).DefaultIfEmpty(9f).Min();
            output.WriteLine($"{frame} hull {hull:0.000} pos {bumper.Position} v {bumper.Velocity} low {low:0.000} mass {bumper.Mass} {on}");
        }
    }
}
