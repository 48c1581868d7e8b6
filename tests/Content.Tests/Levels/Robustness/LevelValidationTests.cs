/*
 * Checks that faulty level files are refused with exact, located messages and that nothing faulty
 * gets through to the game. Most tests start from the valid ramp level in a LevelFolder, make one
 * edit, load the folder and compare the errors with the expected text. The rest break the file
 * itself: its syntax, size, type, name or play-order number. The last two follow the same fault
 * through LevelCheck and through the start of the game scene.
 */
using System.Text.Json.Nodes;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Levels.Robustness;

public sealed class LevelValidationTests : IDisposable
{
    /// <summary>
    /// Must list the kinds in the order in which the message prints them. Both the fault table and
    /// the game scene test build their expected text from it, so a new obstacle kind has to be
    /// added here.
    /// </summary>
    const string KnownObstacleKinds = "barrel, box, column, fence, lamp, smallTree, tree, rock, bin, hydrant, umbrella, table, chair, bench, car, jumper, pusher";

    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each row of a theory gets
    /// an empty folder of its own.
    /// </summary>
    readonly LevelFolder folder = new();

    public void Dispose() => folder.Dispose();

    /// <summary>
    /// Indexes follow ValidRamp: 0 is the barrel, 1 the box and 2 the column.
    /// </summary>
    static JsonObject Obstacle(JsonObject level, int i) => level["obstacles"]![i]!.AsObject();

    /// <summary>
    /// Each row holds a label, one edit to the valid level and the complete message it must cause.
    /// The message is compared whole and must be the only one, so an edit must not trip a second
    /// rule.
    /// </summary>
    public static TheoryData<string, Action<JsonObject>, string> Faults => new()
    {
        {
            "bad kind",
            l => Obstacle(l, 2)["kind"] = "barel",
            $"levels/03-ramp.json: $.obstacles[2].kind: unknown kind 'barel'; known: {KnownObstacleKinds}"
        },
        {
            "bad type",
            l => Obstacle(l, 1)["mass"] = "heavy",
            "levels/03-ramp.json: $.obstacles[1].mass: expected a number, got the string \"heavy\""
        },
        {
            "bad type of a vector",
            l => l["spawn"]!["position"] = new JsonArray(0, 1),
            "levels/03-ramp.json: $.spawn.position: expected an array of 3 numbers, got 2 numbers"
        },
        {
            "missing field",
            l => l.Remove("spawn"),
            "levels/03-ramp.json: $.spawn: missing required field"
        },
        {
            "missing nested field",
            l => Obstacle(l, 0).Remove("position"),
            "levels/03-ramp.json: $.obstacles[0].position: missing required field"
        },
        {
            "missing size of a zone",
            l => l["pushZones"]![0]!.AsObject().Remove("size"),
            "levels/03-ramp.json: $.pushZones[0].size: missing required field"
        },
        {
            "unknown key",
            l => Obstacle(l, 0)["colour"] = "#FF0000",
            "levels/03-ramp.json: $.obstacles[0].colour: unknown key 'colour'; known: kind, position, rotation, scale, mass, static, scoreType, once, color, grid"
        },
        {
            "unknown key at the top",
            l => l["finnish"] = new JsonObject(),
            "levels/03-ramp.json: $.finnish: unknown key 'finnish'; known: id, name, controlMode, spawn, ground, props, obstacles, ramps, jumpZones, pushZones, glassPanes, multiplierZones, bounds, finish, win, defaultWin, additionals"
        },
        {
            "out-of-range number",
            l => l["bounds"]!["sizeMultiplier"] = -1,
            "levels/03-ramp.json: $.bounds.sizeMultiplier: out of range: -1; must be greater than 0 and at most 10"
        },
        {
            "out-of-range whole number",
            l => l["pushZones"]![0]!["layer"] = 32,
            "levels/03-ramp.json: $.pushZones[0].layer: out of range: 32; must be between 0 and 31"
        },
        {
            "out-of-range vector part",
            l => l["ramps"]![0]!["size"] = new JsonArray(4, 0, 6),
            "levels/03-ramp.json: $.ramps[0].size[1]: out of range: 0; must be greater than 0 and at most 10000"
        },
        {
            "unknown condition kind, nested",
            l => l["finish"]!["parts"]![0]!["conditions"]![1]!["kind"] = "upsidedown",
            "levels/03-ramp.json: $.finish.parts[0].conditions[1].kind: unknown condition kind 'upsidedown'; known: sleep, upsideDown, damage, score, timer, and, or"
        },
        {
            "bad condition field type",
            l => l["finish"]!["parts"]![0]!["conditions"]![0]!["waitTime"] = true,
            "levels/03-ramp.json: $.finish.parts[0].conditions[0].waitTime: expected a number, got true"
        },
        {
            "missing finish",
            l => l.Remove("finish"),
            "levels/03-ramp.json: $.finish: missing required field"
        },
        {
            "unknown score type",
            l => Obstacle(l, 0)["scoreType"] = "BarrelHits",
            "levels/03-ramp.json: $.obstacles[0].scoreType: unknown score type 'BarrelHits'; known: CarDamage, PartBroken, AirTime, BarrelHit, CarHit, BoxHit, ColoumnHit, FenceHit, JumperHit, PusherHit, GlassBroken, LightBroken, WheelBroken, LampHit, SmallTreeHit, TreeHit, RockHit, BinHit, HydrantHit, UmbrellaHit, TableHit, ChairHit, BenchHit, none"
        },
        {
            "unknown control mode",
            l => l["controlMode"] = "tilt",
            "levels/03-ramp.json: $.controlMode: unknown control mode 'tilt'; known: spring, slider, keys"
        },
        {
            "id not matching the file name",
            l => l["id"] = "wall",
            "levels/03-ramp.json: $.id: 'wall' does not match the file name; expected 'ramp'"
        },
        {
            "bad colour",
            l => l["ground"]!["color"] = "green",
            "levels/03-ramp.json: $.ground.color: 'green' is not a colour; write #RRGGBB or #RRGGBBAA"
        },
        {
            "zero push direction",
            l => l["pushZones"]![0]!["direction"] = new JsonArray(0, 0, 0),
            "levels/03-ramp.json: $.pushZones[0].direction: must not be the zero vector"
        },
        {
            "a target score of 0, which leaves the progress bar no range",
            l => l["win"] = JsonNode.Parse("""{ "parts": [ { "kind": "score", "targetScore": 0 } ] }"""),
            "levels/03-ramp.json: $.win.parts[0].targetScore: out of range: 0; must be greater than 0 and at most 1E+12"
        },
        {
            "an empty 'or', which never holds",
            l => l["finish"]!["parts"]![0]!["conditions"] = new JsonArray(),
            "levels/03-ramp.json: $.finish.parts[0].conditions: an 'or' with no conditions never holds: the level could never end"
        },
        {
            "a timer finish without an input timer",
            l => l["finish"]!["parts"]!.AsArray().Add(JsonNode.Parse("""{ "kind": "timer" }""")),
            "levels/03-ramp.json: $.finish.parts[1]: 'timer' holds only when the input timer runs out, and this level has none (additionals.inputTimer): the level could never end"
        },
        {
            "a win that can never hold",
            l => l["win"] = JsonNode.Parse("""{ "parts": [ { "kind": "or", "conditions": [] } ] }"""),
            "levels/03-ramp.json: $.win.parts[0].conditions: an 'or' with no conditions never holds: the level could never be won"
        },
        {
            "an empty 'and', which ends play at once",
            l => l["finish"] = JsonNode.Parse("""{ "parts": [ { "kind": "and", "conditions": [] } ] }"""),
            "levels/03-ramp.json: $.finish.parts: every part holds the moment play begins (an empty 'and' always holds, 'damage' with mustBeLess holds while the car is whole): the level would end at once, with nothing scored"
        },
        {
            "no finish parts",
            l => l["finish"]!["parts"] = new JsonArray(),
            "levels/03-ramp.json: $.finish.parts: no parts: the level would end the moment play begins, with nothing scored"
        },
        {
            "more moving obstacles than the game simulates",
            l => Obstacle(l, 0)["grid"] = JsonNode.Parse("""{ "count": [10, 6, 10], "spacing": [1, 1.2, 1] }"""),
            "levels/03-ramp.json: $.obstacles: 602 moving obstacles (grid copies counted); the game simulates at most 500 at its frame rate (make some static or use fewer)"
        },
        {
            "more triangles than a frame draws",
            l =>
            {
                // Both grids are made static because 1600 moving obstacles would also break the
                // limit of 500 and add a second error to the one expected.
                Obstacle(l, 0)["static"] = true;
                Obstacle(l, 0)["grid"] = JsonNode.Parse("""{ "count": [10, 6, 10], "spacing": [1, 1.2, 1] }""");
                Obstacle(l, 2)["static"] = true;
                // 10 x 10 x 10 gives 1000 columns beside the 600 barrels. 1600 x 64 is 102400;
                // adding 8, 12 and two triangles for each of the 32 ground tiles gives 102484.
                Obstacle(l, 2)["grid"] = JsonNode.Parse("""{ "count": [10, 10, 10], "spacing": [1, 4, 1] }""");
            },
            // 1600 cylinders of 64 triangles, the ramp's 8, the box's 12 and a ground of 4 x 8 tiles.
            "levels/03-ramp.json: $: 102484 triangles to draw; a level draws at most 100000 so that a frame stays within the renderer's budget"
        },
        {
            "an array where an object belongs",
            l => l["bounds"] = new JsonArray(),
            "levels/03-ramp.json: $.bounds: expected an object, got an array"
        },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void FaultyLevel_IsRefused_WithFilePathAndReason(string fault, Action<JsonObject> change, string expected)
    {
        var set = folder.WriteRamp(change).Load();

        Assert.False(set.IsValid, fault);
        // Comparing with a list of one message also fails when the edit causes further errors, not
        // only when the text differs.
        Assert.Equal([expected], set.Errors.Select(e => e.ToString()));
        // The refused level must not appear in the set at all, so code that reads Levels without
        // looking at the errors cannot pick it up.
        Assert.Empty(set.Levels);
    }

    [Fact]
    public void TenThousandFences_AtOneSpot_AreRefused_BeforeAnythingIsBuilt()
    {
        // What once passed the check and then took 13.7 GB before the system killed the game.
        var set = folder.WriteRamp(l =>
        {
            var obstacles = l["obstacles"]!.AsArray();
            for (var i = 0; i < 10; i++)
            {
                // Ten entries of 10 x 10 x 10 copies make 10000 fences, and zero spacing puts them
                // all at one point. With the barrel, box and column of the valid level that is
                // 10003 moving obstacles.
                obstacles.Add(JsonNode.Parse("""{ "kind": "fence", "position": [0, 0, 5], "grid": { "count": [10, 10, 10], "spacing": [0, 0, 0] } }"""));
            }
        }).Load();

        // Assert.Collection needs exactly three errors in this order, which shows that the limits
        // are checked independently: passing one does not hide the next. Only the telling part of
        // each reason is compared.
        Assert.Collection(
            set.Errors,
            e => Assert.Equal(("$.obstacles", true), (e.Path, e.Reason.StartsWith("10003 moving obstacles", StringComparison.Ordinal))),
            e => Assert.Equal(("$", true), (e.Path, e.Reason.StartsWith("10005 placed objects", StringComparison.Ordinal))),
            e => Assert.Equal(("$", true), (e.Path, e.Reason.Contains("triangles to draw", StringComparison.Ordinal))));
        Assert.Empty(set.Levels);
    }

    [Fact]
    public void SeveralFaults_InOneFile_AreAllReported_InFileOrder()
    {
        var set = folder.WriteRamp(l =>
        {
            // The edits are made out of order on purpose: obstacle 2 before obstacle 1. The
            // expected list follows the file, so the order must come from reading and not from
            // editing.
            Obstacle(l, 2)["kind"] = "barel";
            Obstacle(l, 1)["once"] = 1;
            l["bounds"]!["sizeMultiplier"] = 0;
        }).Load();

        Assert.Equal(
            ["$.obstacles[1].once", "$.obstacles[2].kind", "$.bounds.sizeMultiplier"],
            set.Errors.Select(e => e.Path));
    }

    [Theory]
    [InlineData("{ \"id\": \"ramp\", ", "levels/03-ramp.json: $: not valid JSON at line 1")]
    [InlineData("", "levels/03-ramp.json: $: not valid JSON at line 1")]
    [InlineData("[]", "levels/03-ramp.json: $: expected an object, got an array")]
    [InlineData("null", "levels/03-ramp.json: $: expected an object, got null")]
    [InlineData("{\"id\": \"ramp\", \"id\": \"ramp\"}", "levels/03-ramp.json: $.id: duplicate key")]
    public void BrokenFile_IsRefused_WithAClearReason(string text, string expectedStart)
    {
        // Uses Write because WriteRamp goes through a parsed object and could not produce cut-off
        // text, a root that is no object or a duplicate key.
        var set = folder.Write("03-ramp.json", text).Load();

        // Only the first error and its beginning are compared, which leaves the rest of the syntax
        // message free.
        Assert.StartsWith(expectedStart, set.Errors[0].ToString());
    }

    [Fact]
    public void LevelFile_ThatIsAPipe_OrTooLarge_IsAFault_InsteadOfAHang()
    {
        // Opening a pipe for reading blocks until something opens it for writing, and nothing here
        // does. The loader has to recognise the pipe before it opens it, or the test would hang.
        // This needs the mkfifo command on the machine.
        using (var mkfifo = System.Diagnostics.Process.Start("mkfifo", System.IO.Path.Combine(folder.Path, "03-ramp.json")))
        {
            // The pipe has to exist before the folder is loaded.
            mkfifo.WaitForExit();
        }

        // 2 << 20 is 2097152 spaces, and the two braces make 2097154 bytes, about twice the limit.
        // The file is well-formed JSON, so its size is what gets it refused first.
        folder.Write("04-huge.json", "{" + new string(' ', 2 << 20) + "}");

        Assert.Equal(
            ["levels/03-ramp.json: $: the file is a pipe, not a regular file", "levels/04-huge.json: $: the file is 2097154 bytes, more than the 1048576 bytes allowed"],
            folder.Load().Errors.Select(e => e.ToString()));
    }

    [Theory]
    [InlineData("3-ramp.json")]
    [InlineData("03_ramp.json")]
    [InlineData("03-Ramp.json")]
    [InlineData("ramp.json")]
    public void FileName_OutsideTheNamingRule_IsRefused(string name)
    {
        // The contents are valid, so the name alone causes the error. The four names have, in
        // turn, a single digit, an underscore, a capital letter and no number.
        var set = folder.Write(name, LevelFolder.ValidRamp).Load();

        var error = Assert.Single(set.Errors);
        Assert.Equal($"levels/{name}", error.File);
        Assert.Contains("NN-name.json", error.Reason);
    }

    [Fact]
    public void TwoFiles_WithOneNumber_AreRefused_AndAnEmptyFolderIsAFault()
    {
        // Has to come before the first Write, while the folder is still empty.
        Assert.Contains("no level files", Assert.Single(folder.Load().Errors).Reason);

        // The quotes in the replaced text limit the change to the id, leaving the name "Ramp" and
        // the key "ramps" alone. The id then fits its file name, so the shared number 03 is the
        // only fault left.
        var set = folder.Write("03-ramp.json", LevelFolder.ValidRamp).Write("03-slope.json", LevelFolder.ValidRamp.Replace("\"ramp\"", "\"slope\"")).Load();

        var error = Assert.Single(set.Errors);
        // The file that sorts later is blamed and the earlier one keeps the number.
        Assert.Equal("levels/03-slope.json: $: play-order number 03 is already taken by levels/03-ramp.json", error.ToString());
    }

    [Fact]
    public void CheckLevels_OnAFaultyFolder_PrintsEveryFaultAndExitsWithTwo_AndWithZeroWhenFixed()
    {
        folder.WriteRamp(l => Obstacle(l, 2)["kind"] = "barel");
        var output = new StringWriter();
        var error = new StringWriter();

        // The faults go to the error writer and set the exit code to 2; the per-level "ok" line
        // checked below goes to the output writer.
        Assert.Equal(2, LevelCheck.Run(output, error, folder.Path));
        Assert.Contains("levels/03-ramp.json: $.obstacles[2].kind: unknown kind 'barel'", error.ToString());

        // Overwrites the faulty file, so the second run sees the same folder with the fault gone.
        folder.Write("03-ramp.json", LevelFolder.ValidRamp);
        Assert.Equal(0, LevelCheck.Run(output, new StringWriter(), folder.Path));
        Assert.Contains("levels/03-ramp.json: ok (Ramp)", output.ToString());
    }

    [Fact]
    public void GameScene_OverAFaultyLevel_RefusesToStart_WithTheSameMessage()
    {
        folder.WriteRamp(l => Obstacle(l, 2)["kind"] = "barel");
        var data = RepoPaths.NewTempFolder("quarrik-refuse");
        try
        {
            // The load sits inside the delegate and Create is called outside Assert.Throws, so a
            // load that ran already at this point would fail the test. The refusal has to come
            // when the world starts the scene.
            var scene = GameScene.Create(() => LevelTemplateBuilder.BuildAll(LevelLibrary.Load(folder.Path).LevelsOrThrow()));

            // Assert.Throws accepts this exact exception type only, so the engine must let it
            // through without wrapping it.
            var refused = Assert.Throws<InvalidLevelException>(() => new TestWorld(new Quarrik.Engine.SceneManagement.SceneList(scene), dataPath: data));

            Assert.Equal($"levels/03-ramp.json: $.obstacles[2].kind: unknown kind 'barel'; known: {KnownObstacleKinds}", refused.Message);
        }
        finally
        {
            // This second folder holds the game's data and is not covered by Dispose, which
            // deletes only the level folder.
            Directory.Delete(data, recursive: true);
        }
    }
}
