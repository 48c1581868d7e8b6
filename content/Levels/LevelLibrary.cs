using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Quarrik.Engine.Platform;

namespace Quarrik.Content.Levels;

/// <summary>Every level file of a folder, read and checked, in play order.</summary>
public sealed class LevelSet
{
    public LevelSet(IReadOnlyList<LevelData> levels, IReadOnlyList<LevelFileError> errors)
    {
        Levels = levels;
        Errors = errors;
    }

    /// <summary>The levels that read cleanly, in play order.</summary>
    public IReadOnlyList<LevelData> Levels { get; }

    public IReadOnlyList<LevelFileError> Errors { get; }

    public bool IsValid => Errors.Count == 0;

    /// <summary>The levels, or the exception that stops the game from starting on a bad set.</summary>
    public IReadOnlyList<LevelData> LevelsOrThrow() => IsValid ? Levels : throw new InvalidLevelException(Errors);
}

/// <summary>
/// Finds the level files ("NN-name.json", played in the order of NN) and reads them. The shipped
/// levels lie in "levels" beside the game's assemblies.
/// </summary>
public static partial class LevelLibrary
{
    /// <summary>Far above any level file (the largest shipped one is a few kilobytes).</summary>
    public const int MaxLevelBytes = 1 << 20;

    static readonly object Gate = new();
    static LevelSet? shipped;

    /// <summary>The folder the game's levels are copied to at build time.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "levels");

    /// <summary>The shipped levels, read once per process: they are content and do not change while the game runs.</summary>
    public static LevelSet Shipped
    {
        get
        {
            lock (Gate)
            {
                return shipped ??= Load(ShippedFolder);
            }
        }
    }

    [GeneratedRegex(@"^(?<number>\d{2})-(?<id>[a-z0-9]+(?:-[a-z0-9]+)*)\.json$")]
    private static partial Regex FileNamePattern();

    /// <summary>Reads every ".json" file of <paramref name="folder"/>; a file that breaks the naming rule is a fault too.</summary>
    public static LevelSet Load(string folder)
    {
        var errors = new List<LevelFileError>();
        var levels = new List<LevelData>();
        if (!Directory.Exists(folder))
        {
            errors.Add(new LevelFileError("levels/", "$", $"the level folder '{folder}' does not exist"));
            return new LevelSet(levels, errors);
        }

        var files = Directory.GetFiles(folder, "*.json").Select(p => Path.GetFileName(p)!).Order(StringComparer.Ordinal).ToArray();
        var seen = new Dictionary<int, string>();
        foreach (var name in files)
        {
            var label = "levels/" + name;
            var match = FileNamePattern().Match(name);
            if (!match.Success)
            {
                errors.Add(new LevelFileError(label, "$", "the file name must be NN-name.json: a two-digit play-order number, a dash, then lower-case letters, digits and dashes"));
                continue;
            }

            var number = int.Parse(match.Groups["number"].Value, CultureInfo.InvariantCulture);
            if (seen.TryGetValue(number, out var other))
            {
                errors.Add(new LevelFileError(label, "$", $"play-order number {match.Groups["number"].Value} is already taken by levels/{other}"));
                continue;
            }

            seen[number] = name;
            // A pipe among the levels would hang the check, a huge file fill memory: read them as outside files.
            var found = OutsideFile.Read(Path.Combine(folder, name), MaxLevelBytes);
            if (!found.IsRead)
            {
                errors.Add(new LevelFileError(label, "$", $"the file {found.Problem}"));
                continue;
            }

            var level = LevelReader.Read(Encoding.UTF8.GetString(found.Bytes!), label, number, match.Groups["id"].Value, out var fileErrors);
            errors.AddRange(fileErrors);
            if (level is not null)
            {
                levels.Add(level);
            }
        }

        if (files.Length == 0)
        {
            errors.Add(new LevelFileError("levels/", "$", $"no level files in '{folder}'; the game needs at least one"));
        }

        return new LevelSet(levels.OrderBy(l => l.Number).ToArray(), errors);
    }
}
