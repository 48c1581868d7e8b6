/*
 * Gives a test its own folder on disk, so that level files go through the real LevelLibrary.Load.
 * A test writes raw text with Write or an edited copy of the valid level with WriteRamp, then
 * calls Load, and disposes the object to delete the folder.
 */
using System.Text.Json.Nodes;
using Quarrik.Content.Levels;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Levels;

/// <summary>A temporary levels folder for reading level files written by a test.</summary>
public sealed class LevelFolder : IDisposable
{
    /// <summary>A small valid level: every required field and one of most things.</summary>
    public const string ValidRamp = """
        {
          "id": "ramp",
          "name": "Ramp",
          "spawn": { "position": [0, 0.5, -10] },
          "ground": { "size": [20, 40] },
          "ramps": [ { "position": [0, 0, 0], "size": [4, 1.5, 6] } ],
          "obstacles": [
            { "kind": "barrel", "position": [0, 0, 8] },
            { "kind": "box", "position": [1, 0, 9], "mass": 12 },
            { "kind": "column", "position": [-1, 0, 9] }
          ],
          "pushZones": [ { "position": [0, 1, 4], "size": [4, 2, 2] } ],
          "bounds": { "sizeMultiplier": 1.2 },
          "finish": { "parts": [ { "kind": "or", "conditions": [ { "kind": "sleep" }, { "kind": "upsideDown" } ] } ] }
        }
        """;

    public LevelFolder() => Path = RepoPaths.NewTempFolder("quarrik-levels");

    public string Path { get; }

    public LevelFolder Write(string fileName, string json)
    {
        // Replaces a file of the same name, so a test can break a level and then mend it in place.
        // System.IO.Path is spelled out because the Path property hides the class.
        File.WriteAllText(System.IO.Path.Combine(Path, fileName), json);
        return this;
    }

    /// <summary>Writes <see cref="ValidRamp"/> as 03-ramp.json after <paramref name="change"/> edits it.</summary>
    public LevelFolder WriteRamp(Action<JsonObject> change)
    {
        // Parses the text anew on each call, so one test's edits cannot reach another's level.
        var level = JsonNode.Parse(ValidRamp, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();
        change(level);
        return Write("03-ramp.json", level.ToJsonString());
    }

    public LevelSet Load() => LevelLibrary.Load(Path);

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
