/*
 * Checks how level JSON becomes LevelData: the defaults for what is left out, the values kept when
 * written, and the shapes built from them. The tests that read a level go through Read, which
 * edits a valid ramp level, loads it and returns the one record. Values a test does not set
 * therefore come from that ramp level or from the reader's defaults. The grid test goes on to
 * build the level in a world, and the solids test checks the mesh builders directly, without a
 * file.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using Quarrik.Content.Levels;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Levels.Behavior;

public sealed class LevelRecordTests : IDisposable
{
    readonly LevelFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// The change runs on the level's JSON before it is written, so a test names just the fields it
    /// cares about. A change that makes the level invalid fails here with the loader's errors,
    /// before any test looks at the record.
    /// </summary>
    LevelData Read(Action<JsonObject> change)
    {
        var set = folder.WriteRamp(change).Load();
        Assert.True(set.IsValid, string.Join(Environment.NewLine, set.Errors));
        return Assert.Single(set.Levels);
    }

    [Fact]
    public void ConditionParts_LeftAtTheirDefaults_TakeTheComponentsDefaults()
    {
        var level = Read(l =>
        {
            l["finish"] = JsonNode.Parse("""{ "parts": [ { "kind": "sleep" }, { "kind": "upsideDown" }, { "kind": "timer" } ] }""");
            l["win"] = JsonNode.Parse("""{ "parts": [ { "kind": "and", "conditions": [ { "kind": "damage" }, { "kind": "score" } ] }, { "kind": "or", "conditions": [ { "kind": "timer" } ] } ] }""");
            l["additionals"] = JsonNode.Parse("""{ "inputTimer": { "seconds": 4 } }""");
        });

        Assert.Equal<ConditionData>(
            [new BodySleepConditionData(2f, 0.1f), new CarUpsideDownConditionData(2f, -0.01f), new TimerFinishedConditionData()],
            level.Finish.Parts);
        // The operators are checked by type first, then by their nested conditions one by one, in
        // file order.
        var and = Assert.IsType<AndOperatorData>(level.Win!.Parts[0]);
        Assert.Equal<ConditionData>([new DamageConditionData(20f, false), new ScoreConditionData(10000f)], and.Conditions);
        Assert.Equal<ConditionData>([new TimerFinishedConditionData()], Assert.IsType<OrOperatorData>(level.Win.Parts[1]).Conditions);
    }

    [Fact]
    public void AuthoredConditionFields_AreKept()
    {
        var level = Read(l => l["finish"] = JsonNode.Parse(
            """{ "parts": [ { "kind": "damage", "targetDamage": 35.5, "mustBeLess": true }, { "kind": "sleep", "waitTime": 0.5, "velocityTreshold": 0.3 } ] }"""));

        Assert.Equal<ConditionData>([new DamageConditionData(35.5f, true), new BodySleepConditionData(0.5f, 0.3f)], level.Finish.Parts);
    }

    [Fact]
    public void LevelWithOnlyItsRequiredFields_ReadsWithTheDefaults()
    {
        var level = Read(l =>
        {
            // These are the optional keys taken out of the ramp level. Remove does nothing for a
            // key that is absent.
            foreach (var key in new[] { "ramps", "obstacles", "pushZones", "bounds" })
            {
                l.Remove(key);
            }
        });

        Assert.Equal(ControlMode.Spring, level.ControlMode);
        Assert.True(level.DefaultWin);
        Assert.Null(level.Win);
        // Parts left out read in two ways: Win, Bounds and MultiplierZones are null, while
        // Obstacles is an empty list. Code that uses the first three has to allow for null.
        Assert.Null(level.Bounds);
        Assert.Null(level.MultiplierZones);
        // Record equality compares arrays and lists by reference, not by content, so the zones are
        // set to an empty collection before the other fields are compared with the defaults.
        Assert.Equal(new AdditionalsData(), level.Additionals with { InputOffZones = [] });
        Assert.Empty(level.Obstacles);
        Assert.Equal(3, level.Number);
    }

    [Fact]
    public void Obstacles_TakeTheirKindsDefaults_UnlessTheFileSaysOtherwise()
    {
        var level = Read(l => l["obstacles"] = JsonNode.Parse("""
            [
              { "kind": "barrel", "position": [0, 0, 8] },
              { "kind": "box", "position": [0, 0, 9], "mass": 3, "scoreType": "none", "once": false, "scale": 2, "static": true },
              { "kind": "car", "position": [0, 0, 12], "model": "Truck", "scale": [1, 1.5, 1] }
            ]
            """));

        var barrel = level.Obstacles[0];
        // The casts give both tuples the same type, since the record's ScoreType is nullable.
        Assert.Equal((15f, (ScoreType?)ScoreType.BarrelHit, true, false, Vector3.One), (barrel.Mass, barrel.ScoreType, barrel.Once, barrel.Static, barrel.Scale));
        var box = level.Obstacles[1];
        // "none" reads as a null score type, which differs from leaving the key out: the barrel
        // without the key gets BarrelHit. A single number for scale applies to the three axes, so
        // 2 becomes (2, 2, 2).
        Assert.Equal((3f, (ScoreType?)null, false, true, new Vector3(2f)), (box.Mass, box.ScoreType, box.Once, box.Static, box.Scale));
        Assert.Equal(((Car.Type?)Car.Type.Truck, (ScoreType?)ScoreType.CarHit, new Vector3(1f, 1.5f, 1f)), (level.Obstacles[2].CarModel, level.Obstacles[2].ScoreType, level.Obstacles[2].Scale));
        Assert.Null(barrel.CarModel);
    }

    [Fact]
    public void EverythingALevelDescribes_IsKeptInTheRecord()
    {
        var level = Read(l =>
        {
            l["controlMode"] = "slider";
            l["defaultWin"] = false;
            l["jumpZones"] = JsonNode.Parse("""[ { "position": [0, 2, 3], "size": [4, 1, 1], "untilGrounded": false, "disableTime": 0.75 } ]""");
            l["glassPanes"] = JsonNode.Parse("""[ { "position": [0, 1, 20], "layerMask": [0, 8], "interactWithTriggers": true } ]""");
            l["multiplierZones"] = JsonNode.Parse("""{ "palette": ["#FF0000", "#00FF00"], "zones": [ { "position": [0, 1, 30], "size": [10, 2, 4], "multiplier": 1.5 } ] }""");
            l["additionals"] = JsonNode.Parse("""{ "bankedScore": true, "multiplierEvents": true, "inputTimer": {}, "inputOffZones": [ { "position": [0, 1, 40], "size": 3 } ] }""");
            l["spawn"] = JsonNode.Parse("""{ "position": [1, 0.5, -10], "rotation": [0, 45, 0] }""");
        });

        Assert.Equal(ControlMode.Slider, level.ControlMode);
        Assert.False(level.DefaultWin);
        Assert.Equal(new PoseData(new Vector3(1f, 0.5f, -10f), new Vector3(0f, 45f, 0f)), level.Spawn);
        Assert.Equal((false, 0.75f), (level.JumpZones[0].UntilGrounded, level.JumpZones[0].DisableTime));
        // The push zone is not in the change above; it comes from the ramp level, as do the bounds
        // checked at the end.
        Assert.Equal((Vector3.UnitZ, 10000f, 8), (level.PushZones[0].Direction, level.PushZones[0].Force, level.PushZones[0].Layer));
        var pane = level.GlassPanes[0];
        Assert.Equal([0, 8], pane.LayerMask);
        Assert.True(pane.InteractWithTriggers);
        // The pane gives no size, so this is the default one.
        Assert.Equal(new Vector3(2f, 2f, 0.05f), pane.Box.Size);
        Assert.Equal([Color.Red, Color.Green], level.MultiplierZones!.Palette);
        Assert.Equal((1.5f, true), (level.MultiplierZones.Zones[0].Multiplier, level.MultiplierZones.Zones[0].Trigger));
        Assert.True(level.Additionals.BankedScore && level.Additionals.MultiplierEvents);
        // An inputTimer that is present but empty still sets a timer, with the default of 5
        // seconds.
        Assert.Equal(5f, level.Additionals.InputTimerSeconds);
        Assert.Equal(new Vector3(3f), Assert.Single(level.Additionals.InputOffZones).Size);
        Assert.Equal(1.2f, level.Bounds!.SizeMultiplier);
    }

    [Fact]
    public void ObstacleGrid_StepsAlongTheObstaclesOwnAxes_AndBuildsOneObjectPerCopy()
    {
        var level = Read(l => l["obstacles"] = JsonNode.Parse(
            """[ { "kind": "box", "position": [5, 0, 0], "rotation": [0, 90, 0], "grid": { "count": [3, 2, 1], "spacing": [1, 1, 0] } } ]"""));

        var placements = level.Obstacles[0].Placements().ToArray();

        // 3 x 2 x 1 copies. The x count runs fastest, so a copy's index is x + 3 * y: index 2 is x
        // = 2, y = 0, and index 4 is x = 1, y = 1.
        Assert.Equal(6, placements.Length);
        // Turned a quarter about Y, the grid's x axis runs along -Z.
        AssertNear(new Vector3(5f, 0f, 0f), placements[0]);
        AssertNear(new Vector3(5f, 0f, -2f), placements[2]);
        AssertNear(new Vector3(5f, 1f, -1f), placements[4]);
        using var world = new TestWorld();
        var root = SceneObject.Instantiate(LevelTemplateBuilder.Build(level));
        // The built level holds one child for each placement, not one for the obstacle entry.
        Assert.Equal(6, root.Transform.Find(LevelTemplateBuilder.ObstaclesName)!.ChildCount);
    }

    /// <summary>
    /// Each solid is 2 x 3 x 4. For the wedge the inside point is (0, 1, 0.67), the centroid of a
    /// right triangle 4 deep and 3 high with its upright side at +Z; the centre of its bounds would
    /// lie on the slope itself, and the outward test could not tell the sides apart there.
    /// </summary>
    [Theory]
    [InlineData("block")]
    [InlineData("cylinder")]
    [InlineData("wedge")]
    public void Solids_StandOnTheirOrigin_AndFaceOutwards(string shape)
    {
        var size = new Vector3(2f, 3f, 4f);
        var mesh = shape switch
        {
            "block" => LevelMeshes.Block(size, Color.White),
            "cylinder" => LevelMeshes.Cylinder(size, Color.White),
            _ => LevelMeshes.Wedge(size, Color.White),
        };

        // A centre at half the height, 1.5, together with the full size puts the base at y = 0
        // with the origin in its middle.
        AssertNear(new Vector3(0f, 1.5f, 0f), mesh.Bounds.Center);
        AssertNear(size, mesh.Bounds.Size);
        // A point inside the (convex) solid: the middle of a wedge's cross-section lies low and to the front.
        var inside = shape == "wedge" ? new Vector3(0f, size.Y / 3f, size.Z / 6f) : mesh.Bounds.Center;
        var v = mesh.Vertices;
        var t = mesh.Triangles;
        for (var i = 0; i < t.Length; i += 3)
        {
            // Winding and stored normal agree, and the face looks away from the solid's middle.
            var face = Vector3.Cross(v[t[i + 1]] - v[t[i]], v[t[i + 2]] - v[t[i]]);
            var centroid = (v[t[i]] + v[t[i + 1]] + v[t[i + 2]]) / 3f;
            // A triangle with no area has a zero cross product, so it fails here too.
            Assert.True(Vector3.Dot(face, mesh.Normals[t[i]]) > 0f, $"triangle {i / 3} is wound against its normal");
            // This works because the solids are convex: an inside point lies behind the plane of
            // each face.
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], centroid - inside) > 0f, $"triangle {i / 3} faces inwards");
        }
    }

    /// <summary>
    /// The tolerance is needed because a quarter turn leaves small rounding errors in the
    /// positions.
    /// </summary>
    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
