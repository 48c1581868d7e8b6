/*
 * Feeds mutated copies of the source level files to LevelReader.Read and checks that each one
 * either yields a level with no errors or yields none and well-formed errors. Accepted levels are
 * collected during sampling, and a limited number of them are then played for a few seconds in a
 * TestWorld.
 */
using System.Collections.Concurrent;
using System.Text;
using CsCheck;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Testing;
using Quarrik.Testing.Fuzzing;

namespace Quarrik.Content.Tests.Levels.Robustness;

[Trait("Category", FuzzInput.Category)]
public sealed class LevelFuzzTests
{
    const string File = "levels/01-fuzz.json";

    static readonly byte[][] Seeds = Directory.GetFiles(RepoPaths.LevelFiles, "*.json")
        .Order(StringComparer.Ordinal)
        .Select(f => System.IO.File.ReadAllBytes(f))
        .ToArray();

    [Fact]
    public void AnyLevelFileText_IsALevelOrFaultsNamingTheFileAndPlace_NeverAnException_AndEveryLevelAcceptedPlays()
    {
        // CsCheck runs samples on several threads, so the collection must be concurrent. Keying by
        // text drops repeated mutants.
        var accepted = new ConcurrentDictionary<string, LevelData>();
        FuzzInput.MutantsOf(Seeds).Sample(bytes =>
        {
            // GetString turns invalid byte sequences into replacement characters instead of
            // throwing, so any mutant reaches the reader as text.
            var text = Encoding.UTF8.GetString(bytes);
            // The id comes from the file name; any seed's id is as good as the file's own.
            var id = System.Text.RegularExpressions.Regex.Match(text, "\"id\":\\s*\"([a-z0-9-]+)\"") is { Success: true } m ? m.Groups[1].Value : "fuzz";
            var level = LevelReader.Read(text, File, 1, id, out var errors);
            if (level is null)
            {
                Assert.NotEmpty(errors);
                Assert.All(errors, e =>
                {
                    Assert.Equal(File, e.File);
                    // The path must be "$" alone or go on with "." or "[", as in
                    // "$.obstacles[2].kind".
                    Assert.Matches(@"^\$(\.|\[|$)", e.Path);
                    Assert.False(string.IsNullOrWhiteSpace(e.Reason));
                });
                return;
            }

            Assert.Empty(errors);
            // Checking the count and adding are separate steps, so parallel samples can overshoot
            // the limit slightly; Take below enforces it.
            if (accepted.Count < FuzzInput.Plays)
            {
                accepted.TryAdd(text, level);
            }
        }, iter: FuzzInput.Cases, print: bytes => Encoding.UTF8.GetString(bytes));

        // Without this the play phase could pass by playing nothing.
        Assert.NotEmpty(accepted);
        var data = RepoPaths.NewTempFolder("quarrik-level-fuzz");
        try
        {
            foreach (var level in accepted.Values.Take(FuzzInput.Plays))
            {
                PlayAFewSeconds(level, data);
            }
        }
        finally
        {
            Directory.Delete(data, recursive: true);
        }
    }

    // Built as the game builds it, launched with a touch and run for three seconds; the world rethrows any fault.
    static void PlayAFewSeconds(LevelData level, string data)
    {
        var scene = GameScene.Create(() => LevelTemplateBuilder.BuildAll([level]));
        using var world = new TestWorld(new Quarrik.Engine.SceneManagement.SceneList(scene), frameTime: 1f / 30f, dataPath: data);
        world.Step(2);
        world.Input.PressPointer(new System.Numerics.Vector2(270f, 300f));
        world.Step(5);
        world.Input.ReleasePointer();
        world.Advance(3f);
        Assert.Equal(0, world.Loop.CaughtExceptionCount);
    }
}
