using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Cars;

/// <summary>Each car model launched once head-on into a wall: what it sheds stays plausible.</summary>
public class LoosePartTests(ITestOutputHelper output)
{
    /// <summary>No loose part of a car leaves faster than this, in m/s.</summary>
    const float MaxLooseSpeed = 60f;

    /// <summary>
    /// How far a shed part's dented metal may dip into the road, in metres. Its hull rests on the
    /// road a centimetre or two in, as resting contacts settle; dent spikes of the mesh may hang a
    /// little below the hull. The part sinking, as it did when the car pressed it down, is deeper.
    /// </summary>
    const float DentDip = 0.12f;

    [Theory]
    [MemberData(nameof(CarTemplateTests.AllTypes), MemberType = typeof(CarTemplateTests))]
    public void AFrontalWallHit_BreaksNoRearGlass_AndWhatTheCarShedsStaysUnder60_OutsideTheWallAndTheGround(Car.Type type)
    {
        using var world = new TestWorld();
        var car = CarCrashTests.Stage(world, type);
        var root = car.SceneObject;
        var wall = SceneObject.FindAll<BoxCollider>().Single(c => c.SceneObject.Name == "Wall");
        var rearGlass = root.GetComponentsInChildren<BreakableGlass>().Where(g => g.SceneObject.Name == "Rear Window").ToArray();
        var shed = new List<Rigidbody>();
        var fastest = 0f;
        string fastestName = "";
        world.Advance(1f);
        car.StartAccelerator!.StartAccelerate();
        for (var frame = 0; frame < 60 * 4; frame++)
        {
            world.Step();
            foreach (var body in SceneObject.FindAll<Rigidbody>())
            {
                if (body.SceneObject == root || body.SceneObject.Name is "Ground" or "Wall")
                {
                    continue;
                }

                if (!shed.Contains(body))
                {
                    shed.Add(body);
                }

                var speed = body.Velocity.Length();
                if (speed > fastest)
                {
                    fastest = speed;
                    fastestName = body.SceneObject.Name;
                }
            }
        }

        var wallBox = wall.Bounds;
        var report = string.Join("; ", shed.Select(b => $"{b.SceneObject.Name} at {Centre(b)} low {Lowest(b):0.00}"));
        output.WriteLine($"{type}: damage {car.Deformer!.DamageAvg:0.000}, fastest {fastestName} {fastest:0.0} m/s, rear glass whole {rearGlass.Count(g => g.IsAlive())}/{rearGlass.Length}; {report}");
        Assert.All(rearGlass, g => Assert.True(g.IsAlive(), $"{type}: a frontal hit broke the rear glass"));
        Assert.True(fastest <= MaxLooseSpeed, $"{type}: {fastestName} left at {fastest:0.0} m/s");
        Assert.All(shed, b =>
        {
            Assert.True(Centre(b).Y > 0.03f, $"{type}: {b.SceneObject.Name} ends with its middle at {Centre(b).Y:0.00} m, in the ground");
            Assert.True(Lowest(b) > -DentDip, $"{type}: {b.SceneObject.Name} ends {-Lowest(b):0.00} m in the ground");
            Assert.False(wallBox.Contains(Centre(b)), $"{type}: {b.SceneObject.Name} ends inside the wall at {Centre(b)}");
        });
    }

    /// <summary>The middle of what a player sees of the part: a dent moves the mesh off the part's own origin.</summary>
    static Vector3 Centre(Rigidbody body)
    {
        var filter = body.GetComponentsInChildren<Quarrik.Engine.Rendering.MeshFilter>().First(f => f.SharedMesh is not null);
        return filter.Transform.TransformPoint(filter.SharedMesh!.Bounds.Center);
    }

    /// <summary>The lowest point of what a player sees of the part: its meshes' vertices in the world.</summary>
    static float Lowest(Rigidbody body) =>
        body.GetComponentsInChildren<Quarrik.Engine.Rendering.MeshFilter>()
            .Where(f => f.SharedMesh is not null)
            .SelectMany(f => f.SharedMesh!.Vertices.Select(v => f.Transform.TransformPoint(v).Y))
            .DefaultIfEmpty(body.Transform.Position.Y)
            .Min();
}
