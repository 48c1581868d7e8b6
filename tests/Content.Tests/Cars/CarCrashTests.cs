/*
 * Drives the real car models into a wall and checks the damage, then checks the size of their
 * panels once subdivided. The crash test subscribes to the damage and break events, steps the
 * world frame by frame to note which hinged parts hang loose, and launches the car three times
 * with a reversal in between. The panel test splits copies of the meshes by hand, then lets one
 * frame run and checks what the car's own components made of theirs.
 */
using System.Numerics;
using Quarrik.Content.Cars;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;
using Xunit.Abstractions;

namespace Quarrik.Content.Tests.Cars;

/// <summary>Each car model driven hard into a wall three times, as a player's launch would.</summary>
public class CarCrashTests(ITestOutputHelper output)
{
    /// <summary>
    /// The gap between the car's nose and the near face of the wall, not between their centres.
    /// </summary>
    const float WallDistance = 12f;

    /// <summary>Launches into the wall per car: one run of the same script, no retries.</summary>
    const int Hits = 3;

    /// <summary>Open ground and a wall across the car's path, the car standing on its wheels before it.</summary>
    internal static Car Stage(TestWorld world, Car.Type type)
    {
        var ground = world.Object("Ground");
        // The box is 1 m thick, so its top lies at Y = 0.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
        var blueprint = CarModels.Blueprint(type);
        var wall = world.Object("Wall");
        // Half the car's length and half the wall's depth are added to the gap. For a car 4 m
        // long, centred on its origin, the wall's centre is at 12 + 2 + 0.5 = 14.5, its face at 14
        // and the nose at 2.
        wall.Transform.Position = new Vector3(0f, 1.5f, WallDistance + blueprint.Length / 2f + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(14f, 3f, 1f);
        // Negating GroundY puts the wheels' lowest point on the ground, and the extra 0.05 m makes
        // the car settle from just above instead of starting in contact.
        var car = SceneObject.Instantiate(CarModels.Template(type), new Vector3(0f, -CarBuilder.GroundY(blueprint) + 0.05f, 0f), Quaternion.Identity);
        return car.GetComponent<Car>()!;
    }

    [Theory]
    [MemberData(nameof(CarTemplateTests.AllTypes), MemberType = typeof(CarTemplateTests))]
    public void EachCar_DrivenIntoAWallAgainAndAgain_Crumples_SwingsAPanelThenLosesIt_BreaksAWindow_OneJobAtATime(Car.Type type)
    {
        // Capture begins before the world is built, so that errors logged during the set-up count
        // as well.
        using var log = Log.Capture();
        using var world = new TestWorld();
        var car = Stage(world, type);
        var root = car.SceneObject;
        var body = root.GetComponent<Rigidbody>()!;
        var deformer = root.GetComponent<MeshDeformer>()!;
        var reports = new List<float>();
        // Keeps each reported value, so that the range check at the end covers the whole run and
        // not just the last figure.
        deformer.OnDamageChanged += reports.Add;
        var hinged = root.GetComponentsInChildren<CarPart>().Where(p => p.jointSettings is not null).ToList();
        Assert.NotEmpty(hinged);
        var brokenHinged = new HashSet<CarPart>();
        var swung = new HashSet<CarPart>();
        foreach (var part in hinged)
        {
            part.OnBroken += () =>
            {
                // Enforces the order: a part must have been seen on its hinge before it breaks
                // off. Should the loop catch this failure inside the event, the check of
                // CaughtExceptionCount at the end still fails the test.
                Assert.Contains(part, swung);
                brokenHinged.Add(part);
            };
        }

        var windows = root.GetComponentsInChildren<BreakableGlass>();
        var windowsBroken = 0;
        foreach (var w in windows)
        {
            w.OnBroken += () => windowsBroken++;
        }

        world.Advance(1f);
        // Advances frame by frame, because a joint may connect and break again within a longer
        // stretch. The captured set is filled after each step, so the break handler sees what was
        // noted up to the frame before.
        void Run(float seconds)
        {
            // Rounding matters for Run(1f / 60f), which must be one frame: plain truncation could
            // turn a product just under 1 into none.
            for (var frame = 0; frame < (int)MathF.Round(seconds * 60f); frame++)
            {
                world.Step();
                foreach (var part in hinged)
                {
                    if (part.IsAlive() && part.Joint is { IsConnected: true })
                    {
                        swung.Add(part);
                    }
                }
            }
        }

        // The launch push throws the car into the wall, as the spring control does.
        car.StartAccelerator!.StartAccelerate();
        Run(2f);
        output.WriteLine($"{type} after the hit: avg {deformer.DamageAvg:0.000}, swinging {string.Join(", ", swung.Select(p => p.SceneObject.Name))}, windows {windowsBroken}, jobs {deformer.JobsBegun}");
        Run(3f);

        // Back off a few metres and launch again, the same times for every car. The truck's first hit
        // meets the wall with its grille alone, so its hood needs the third hit to come off.
        for (var hit = 2; hit <= Hits; hit++)
        {
            // Five metres per second, held for 60 frames, backs the car off by about 5 m. The
            // direction is fixed at the start, so the path stays straight even if the car turns.
            var back = -car.Transform.Forward * 5f;
            for (var frame = 0; frame < 60; frame++)
            {
                // Set again before each frame so that friction and contacts do not slow the car.
                // The vertical speed is kept, leaving gravity to act.
                body.Velocity = new Vector3(back.X, body.Velocity.Y, back.Z);
                Run(1f / 60f);
            }

            // A second to settle before the next launch.
            Run(1f);
            car.StartAccelerator.StartAccelerate();
            Run(4f);
        }

        foreach (var d in deformer.Deformables.Where(d => d.IsAlive() && d.Damage > 0.05f))
        {
            output.WriteLine($"  {d.SceneObject.Name}: {d.Damage:0.000}");
        }

        output.WriteLine($"{type} after {Hits} hits: avg {deformer.DamageAvg:0.000}, broken {string.Join(", ", brokenHinged.Select(p => p.SceneObject.Name))}, windows {windowsBroken}, jobs {deformer.JobsBegun}, most at once {deformer.MostJobsAtOnce}");

        Assert.True(deformer.DamageAvg > 0.05f, $"damage {deformer.DamageAvg}");
        Assert.All(reports, r => Assert.InRange(r, 0f, 1f));
        Assert.NotEmpty(swung);
        Assert.NotEmpty(brokenHinged);
        Assert.True(windowsBroken > 0, "no window broke");
        // Exactly one rules out two jobs overlapping and also a run in which no job began.
        Assert.Equal(1, deformer.MostJobsAtOnce);
        Assert.Equal(0, world.Loop.CaughtExceptionCount);
        Assert.Empty(log.Errors);
    }

    [Theory]
    [MemberData(nameof(CarTemplateTests.AllTypes), MemberType = typeof(CarTemplateTests))]
    public void EachCar_EveryPanel_AfterItsSplit_StaysWithin16BitIndices(Car.Type type)
    {
        using var world = new TestWorld();
        var root = SceneObject.Instantiate(CarModels.Template(type), Vector3.Zero, Quaternion.Identity);
        var panels = root.GetComponentsInChildren<SubdivideMeshOnStart>();
        Assert.NotEmpty(panels);
        long vertices = 0, triangles = 0;
        foreach (var s in panels)
        {
            var filter = s.GetComponent<MeshFilter>()!;
            // The split changes the mesh it is given, so it works on a copy. The shared mesh has
            // to stay unsplit for VertexCountAfter, which predicts the result from it.
            var split = filter.SharedMesh!.Clone();
            MeshSubdivider.Subdivide(split, s.level);
            Assert.Equal(MeshSubdivider.VertexCountAfter(filter.SharedMesh, s.level), split.VertexCount);
            Assert.InRange(split.VertexCount, 1, Mesh.MaxDrawableVertices);
            // An index outside the vertex array would point a triangle at a vertex that does not
            // exist.
            Assert.All(split.Triangles, i => Assert.InRange(i, 0, split.VertexCount - 1));
            vertices += split.VertexCount;
            triangles += split.Triangles.Length / 3;
            output.WriteLine($"{s.SceneObject.Name}: level {s.level}, {split.VertexCount} vertices");
        }

        output.WriteLine($"{type}: {panels.Length} panels, {vertices} vertices, {triangles} triangles");

        // Every dentable panel has been given more vertices than it was built with.
        world.Step();
        // No frame had run before the step above, so the loop before it measured the panels as
        // built. These checks look at the meshes the components have split since.
        foreach (var d in root.GetComponentsInChildren<DeformableMesh>())
        {
            Assert.True(d.SceneObject.GetComponent<SubdivideMeshOnStart>()!.IsSubdivided);
            // The stored original vertices must match the split mesh one for one; an array taken
            // before the split would be shorter.
            Assert.Equal(d.Original.Length, d.MeshFilter!.Mesh!.VertexCount);
            // The same object, not an equal copy, so a dent shows in both the drawn shape and the
            // collider's mesh.
            Assert.Same(d.MeshFilter.Mesh, d.MeshCollider!.Mesh);
        }
    }
}
