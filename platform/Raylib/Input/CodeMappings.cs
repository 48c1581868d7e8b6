using System.Globalization;

namespace Quarrik.Raylib;

/// <summary>The executable regions of this process's memory and the files they were mapped from (Linux).</summary>
internal static class CodeMappings
{
    const string ProcessMaps = "/proc/self/maps";

    public readonly record struct Region(ulong Start, ulong End, string Path);

    public static IReadOnlyList<Region> OfThisProcess() =>
        File.Exists(ProcessMaps) ? Parse(File.ReadLines(ProcessMaps)) : [];

    /// <summary>Lines of a maps file: start-end perms offset dev inode path; only mapped files' code is kept.</summary>
    public static IReadOnlyList<Region> Parse(IEnumerable<string> lines)
    {
        var regions = new List<Region>();
        foreach (var line in lines)
        {
            var dash = line.IndexOf('-');
            var space = line.IndexOf(' ');
            var slash = line.IndexOf('/');
            if (dash < 0 || space < dash || slash < space || space + 3 >= line.Length || line[space + 3] != 'x' ||
                !ulong.TryParse(line.AsSpan(0, dash), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var start) ||
                !ulong.TryParse(line.AsSpan(dash + 1, space - dash - 1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var end))
            {
                continue;
            }

            regions.Add(new Region(start, end, line[slash..]));
        }

        return regions;
    }

    /// <summary>The file whose code lies at <paramref name="address"/>, or null if none does.</summary>
    public static string? FileAt(IReadOnlyList<Region> regions, nint address)
    {
        var at = unchecked((ulong)address);
        foreach (var region in regions)
        {
            if (at >= region.Start && at < region.End)
            {
                return region.Path;
            }
        }

        return null;
    }
}
