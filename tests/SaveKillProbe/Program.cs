using Quarrik.SaveKillProbe;

// SaveKillProbe write <data folder> [--in-place]: writes the save until killed.
// SaveKillProbe kills <N> [--in-place]: kills N writers mid-write and reports what the saves came to.
const string usage = "usage: SaveKillProbe write <data folder> [--in-place] | SaveKillProbe kills <N> [--in-place]";
var inPlace = args.Contains("--in-place");
var rest = args.Where(a => a != "--in-place").ToArray();
if (rest.Length == 2 && rest[0] == "write")
{
    return SaveWriter.WriteUntilKilled(rest[1], inPlace);
}

if (rest.Length == 2 && rest[0] == "kills" && int.TryParse(rest[1], out var kills) && kills > 0)
{
    var report = KillHarness.Run(kills, inPlace);
    Console.Out.WriteLine(report.Summary);
    return report.Held ? 0 : 1;
}

Console.Error.WriteLine(usage);
return 2;
