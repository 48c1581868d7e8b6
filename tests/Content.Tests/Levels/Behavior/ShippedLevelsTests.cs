/*
 * Checks the shipped level files both as data and as built scenes. The data tests load the levels
 * through LevelLibrary and compare ids, order and contents. The others turn one LevelData into a
 * template with LevelTemplateBuilder.Build, instantiate it in a TestWorld of their own and inspect
 * the resulting objects, some after letting frames pass. Building a template needs no world, but
 * each test that instantiates one creates its world first. The two theories run once for each
 * shipped file and find their level by its File value.
 */
using System.Numerics;
using Quarrik.Content.Levels;
using Quarrik.Engine;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Levels.Behavior;

public sealed class ShippedLevelsTests
{
    /// <summary>
    /// Sorted because Directory.GetFiles promises no order, and the copy check compares this list
    /// with the source folder's name by name.
    /// </summary>
    static string[] ShippedNames() => Directory.GetFiles(LevelLibrary.ShippedFolder, "*.json").Select(f => Path.GetFileName(f)!).Order().ToArray();

    public static TheoryData<string> ShippedFiles() => new(ShippedNames());

    [Fact]
    public void ShippedLevels_AreCopiedFromTheSourceFolder_AndAllValid_InPlayOrder()
    {
        var source = Directory.GetFiles(RepoPaths.LevelFiles, "*.json").Select(f => Path.GetFileName(f)!).Order();
        var set = LevelLibrary.Load(LevelLibrary.ShippedFolder);

        Assert.Equal(source, ShippedNames());
        Assert.True(set.IsValid, string.Join(Environment.NewLine, set.Errors));
        // Pins the play order as well as the set of levels. Positions count from zero, so "pusher"
        // stands at 6, the index PusherLevelTests starts; inserting a level before it shifts that
        // index.
        Assert.Equal(["barrels", "fences", "columns", "parking", "glass", "multipliers", "pusher", "timed", "slider", "bigjump"], set.Levels.Select(l => l.Id));
        // Comparing the numbers with a sorted copy of themselves shows that they already ascend;
        // gaps between numbers are allowed.
        Assert.Equal(set.Levels.Select(l => l.Number).Order(), set.Levels.Select(l => l.Number));
        // Two reads must give the same object. The template test below relies on this kind of
        // identity when it checks that LevelSource holds the very LevelData it was built from.
        Assert.Same(LevelLibrary.Shipped, LevelLibrary.Shipped);
    }

    [Fact]
    public void TheLevels_EachCarryTheirIdea_WithBoundsAndATargetOfTheirOwn()
    {
        // ToDictionary throws on a repeated id, so the lookups below also need the ids to be
        // unique.
        var levels = LevelLibrary.Shipped.LevelsOrThrow().ToDictionary(l => l.Id);

        Assert.All(levels.Values, l => Assert.NotNull(l.Bounds));
        // Assert.Single allows exactly one win part and IsType accepts that exact class only, so a
        // second win condition or a composite one fails here.
        Assert.All(levels.Values, l => Assert.IsType<ScoreConditionData>(Assert.Single(l.Win!.Parts)));
        // The pattern also rejects a barrel without a grid. Total is the number of copies, so one
        // entry must place at least 20 barrels by itself; several smaller entries do not add up.
        Assert.Contains(levels["barrels"].Obstacles, o => o.Kind == "barrel" && o.Grid is { Count.Total: >= 20 });
        Assert.Contains(levels["fences"].Obstacles, o => o.Kind == "fence");
        Assert.Contains(levels["columns"].Obstacles, o => o.Kind == "column");
        Assert.Contains(levels["parking"].Obstacles, o => o.Kind == "car");
        Assert.True(levels["glass"].GlassPanes.Count >= 20);
        Assert.All(levels["glass"].GlassPanes, p => Assert.Contains(Quarrik.Content.Cars.CarLayers.PlayerCar, p.LayerMask));
        Assert.True(levels["multipliers"].MultiplierZones!.Zones.Count >= 3);
        Assert.True(levels["multipliers"].Additionals.MultiplierEvents);
        Assert.NotEmpty(levels["pusher"].PushZones);
        Assert.Contains(levels["pusher"].Obstacles, o => o.Kind == "pusher");
        Assert.Equal(ControlMode.Slider, levels["timed"].ControlMode);
        Assert.NotNull(levels["timed"].Additionals.InputTimerSeconds);
        Assert.Contains(levels["timed"].Finish.Parts, p => p is TimerFinishedConditionData);
        Assert.Equal(ControlMode.Slider, levels["slider"].ControlMode);
        Assert.Contains(levels["bigjump"].JumpZones, j => j.UntilGrounded);
        Assert.Contains(levels["bigjump"].Ramps, r => r.Box.Size.Y >= 3f);
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedLevel_BuildsIntoATemplate_WithItsLevelItsGeometryAndItsFinishCondition(string file)
    {
        // File carries the "levels/" prefix whatever folder the level came from, while the theory
        // passes the bare file name. Single throws unless exactly one level matches.
        var data = LevelLibrary.Shipped.Levels.Single(l => l.File == "levels/" + file);
        using var world = new TestWorld();

        var root = SceneObject.Instantiate(LevelTemplateBuilder.Build(data));
        world.Step(1);

        Assert.NotNull(root.GetComponent<QuarrikLevel>());
        Assert.Equal(data.DefaultWin, root.GetComponent<QuarrikLevel>()!.defaultWin);
        Assert.Same(data, root.GetComponent<LevelSource>()!.data);
        Assert.NotNull(root.Transform.Find(LevelTemplateBuilder.FinishName)!.SceneObject.GetComponent<LevelFinishCondition>());
        // One obstacle entry can place many objects: a grid of 10 by 6 by 10 gives 600 placements.
        // Each placement must be a direct child of the obstacles node, so the sum is over
        // placements and not entries.
        Assert.Equal(data.Obstacles.Sum(o => o.Placements().Count()), root.Transform.Find(LevelTemplateBuilder.ObstaclesName)!.ChildCount);
        Assert.Equal(data.Ramps.Count, root.Transform.Find(LevelTemplateBuilder.RampsName)!.ChildCount);
        Assert.Equal(data.Spawn.Position, root.Transform.Find(LevelTemplateBuilder.SpawnName)!.LocalPosition);
        var bounds = root.GetComponentInChildren<LevelBounds>()!;
        Assert.Equal(data.Bounds!.SizeMultiplier, bounds.sizeMultiplier);
        Assert.True(bounds.boxCollider!.Enabled && bounds.boxCollider.IsTrigger);
        var groundSize = data.Ground.Size;
        // The ground size has two parts, X and Y, and its Y runs along the world's Z axis.
        Assert.True(bounds.boxCollider.Size.X >= groundSize.X && bounds.boxCollider.Size.Z >= groundSize.Y, "the bounds hold the whole ground");
        foreach (var filter in root.GetComponentsInChildren<MeshFilter>())
        {
            var mesh = filter.SharedMesh!;
            // Triangles is a flat list of vertex indices, three to a triangle, so a length that
            // does not divide by 3 means a broken mesh.
            Assert.True(mesh.VertexCount > 0 && mesh.Triangles.Length % 3 == 0, $"{filter.Name} has no proper mesh");
            Assert.NotNull(filter.GetComponent<MeshRenderer>()!.SharedMaterial);
        }

        // Everything that can move at once stays well left of where a frame of physics passes 16.7 ms
        // (bench/Physics/ScaleCurveBenchmark: about 4 ms for 400 awake bodies), with room for the car.
        var bodies = root.GetComponentsInChildren<Rigidbody>(includeInactive: true).Length;
        // Inactive bodies are counted too. This limit is stricter than the loader's, which accepts
        // up to 500 moving obstacles: a level with 450 loads without a fault but fails here.
        Assert.InRange(bodies, 0, MovingBodyBudget);

        Assert.Equal(0, world.Loop.CaughtExceptionCount);
    }

    /// <summary>The most bodies a level may have: the scale curve's 60 fps frame with every one of them awake, and a margin.</summary>
    const int MovingBodyBudget = 400;

    [Fact]
    public void TwoInstances_OfATemplate_ShareMeshes_ButNotObjects()
    {
        // Index 0 is the first level in play order; the test reads nothing from it but its ground.
        var template = LevelTemplateBuilder.Build(LevelLibrary.Shipped.Levels[0]);
        using var world = new TestWorld();

        var a = SceneObject.Instantiate(template);
        var b = SceneObject.Instantiate(template, new Vector3(100f, 0f, 0f), Quaternion.Identity);

        var groundA = a.Transform.Find(LevelTemplateBuilder.GroundName)!;
        var groundB = b.Transform.Find(LevelTemplateBuilder.GroundName)!;
        Assert.NotSame(groundA, groundB);
        Assert.Same(groundA.SceneObject.GetComponent<MeshFilter>()!.SharedMesh, groundB.SceneObject.GetComponent<MeshFilter>()!.SharedMesh);
    }

    [Fact]
    public void ParkedCars_AreTheirModelsBody_OnOneBody_WithNoDrivingParts()
    {
        var data = LevelLibrary.Shipped.LevelsOrThrow().Single(l => l.Id == "parking");
        using var world = new TestWorld();
        var root = SceneObject.Instantiate(LevelTemplateBuilder.Build(data));
        var driven = SceneObject.Instantiate(Quarrik.Content.Cars.CarModels.Template(Car.Type.Ford));
        world.Step(1);

        var parked = root.Transform.Find(LevelTemplateBuilder.ObstaclesName)!.Children.Select(t => t.SceneObject).Where(o => o.Name.StartsWith("car ", StringComparison.Ordinal)).ToArray();
        // The left side counts placements in the data, the right side objects found by name, so a
        // car that was not built or was named differently shows up as a mismatch.
        Assert.Equal(data.Obstacles.Where(o => o.Kind == "car").Sum(o => o.Placements().Count()), parked.Length);
        var ford = parked[0];
        // Pairs the first parked object with the first car entry, which holds only while the
        // builder adds children in the order of the file's obstacles.
        var fordData = data.Obstacles.First(o => o.Kind == "car");
        Assert.Equal(Car.Type.Ford, fordData.CarModel);
        Assert.Equal(fordData.Mass, ford.GetComponent<Rigidbody>()!.Mass);
        Assert.Equal(ScoreType.CarHit, ford.GetComponent<AddScoreOnCollision>()!.type);
        Assert.Empty(ford.GetComponentsInChildren<WheelCollider>());
        Assert.Null(ford.GetComponentInChildren<Car>());
        Assert.Null(ford.GetComponentInChildren<MeshDeformer>());
        // Covers the colliders on child objects as well, since a single one with the player's tag
        // would let a parked car pass for the player's wherever that tag is tested.
        Assert.All(ford.GetComponentsInChildren<Collider>(), c => Assert.NotEqual(LevelTemplateBuilder.PlayerCarTag, c.SceneObject.Tag));

        // The hood the player's Ford wears (which dents a finer copy of it), and another model wears its own.
        static Mesh Hood(SceneObject car) => car.GetComponentsInChildren<MeshFilter>().Single(f => f.Name == "Hood").SharedMesh!;
        // Compares bounds and not mesh objects, because a finer copy is a different mesh that
        // still fills the same box.
        Assert.Equal(Hood(driven).Bounds, Hood(ford).Bounds);
        Assert.False(Hood(ford).IsDynamic);
        // Picks the first name beginning with "car 1". The prefix would match "car 10" too, so the
        // result depends on the order of the children.
        var mercedes = parked.First(p => p.Name.StartsWith("car 1", StringComparison.Ordinal));
        Assert.NotEqual(Hood(ford).Bounds, Hood(mercedes).Bounds);
    }

    [Theory]
    [MemberData(nameof(ShippedFiles))]
    public void EveryShippedLevel_StandsStill_UntilSomethingHitsIt(string file)
    {
        var data = LevelLibrary.Shipped.Levels.Single(l => l.File == "levels/" + file);
        using var world = new TestWorld();
        var root = SceneObject.Instantiate(LevelTemplateBuilder.Build(data));
        var obstacles = root.Transform.Find(LevelTemplateBuilder.ObstaclesName)!.Children.ToArray();
        // ToArray takes the positions now. Left as a lazy query, it would be evaluated after the
        // three seconds and compare the end positions with themselves.
        var start = obstacles.Select(o => o.Position).ToArray();

        world.Advance(3f);

        // Overlapping or badly sized colliders would push the stacks apart or drop them through the ground.
        for (var i = 0; i < obstacles.Length; i++)
        {
            // Both arrays keep the same order, so index i is one obstacle before and after.
            // Settling by less than 0.1 is tolerated.
            var moved = Vector3.Distance(start[i], obstacles[i].Position);
            Assert.True(moved < 0.1f, $"{obstacles[i].Name} moved {moved:0.###} m on its own, to {obstacles[i].Position}");
        }
    }
}
