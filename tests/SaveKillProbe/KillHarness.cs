using System.Diagnostics;
using System.Globalization;
using Quarrik.Engine.Platform;

namespace Quarrik.SaveKillProbe;

/// <summary>What a round of kills left on disk.</summary>
sealed record KillReport(int Kills, bool InPlace, int BrokenSaves, int RunNumberWentBack, int KillsLeavingTemporaryFiles, int TemporaryFilesNotRemoved, int LeastWrites)
{
    /// <summary>No broken save, no lost progress, every leftover removed at the next start, and the writers really wrote.</summary>
    public bool Held => BrokenSaves == 0 && RunNumberWentBack == 0 && TemporaryFilesNotRemoved == 0 && LeastWrites > Kills / KillHarness.Lanes;

    public string Summary => string.Create(CultureInfo.InvariantCulture,
        $"save kill test: {Kills} kills of the {(InPlace ? "in-place" : "game's")} writer: {BrokenSaves} broken saves, " +
        $"{RunNumberWentBack} times the run number went back, {KillsLeavingTemporaryFiles} kills left a temporary file, " +
        $"{TemporaryFilesNotRemoved} not removed at the next start; {(Held ? "held" : "FAILED")}");
}

/// <summary>
/// Starts a writer on a data folder, kills it at a random moment, checks the file it left, and
/// starts the next writer on what is there, as a player whose game is killed and started again.
/// </summary>
static class KillHarness
{
    /// <summary>Data folders killed side by side: the same number of kills in a fraction of the time.</summary>
    public const int Lanes = 4;

    public static KillReport Run(int kills, bool inPlace)
    {
        var lanes = new KillReport[Lanes];
        Parallel.For(0, Lanes, lane => lanes[lane] = RunLane(lane, kills / Lanes + (lane < kills % Lanes ? 1 : 0), inPlace));
        return new KillReport(
            kills,
            inPlace,
            lanes.Sum(l => l.BrokenSaves),
            lanes.Sum(l => l.RunNumberWentBack),
            lanes.Sum(l => l.KillsLeavingTemporaryFiles),
            lanes.Sum(l => l.TemporaryFilesNotRemoved),
            lanes.Min(l => l.LeastWrites));
    }

    static KillReport RunLane(int lane, int kills, bool inPlace)
    {
        var dataPath = Path.Combine(Path.GetTempPath(), $"quarrik-kill-{Guid.NewGuid():N}");
        var saves = Path.Combine(dataPath, "Prog");
        var recordFile = Path.Combine(saves, "SData.json");
        var random = new Random(5150 + lane);
        int broken = 0, wentBack = 0, leftTemporary = 0, notRemoved = 0;
        var lastRun = -1;
        Directory.CreateDirectory(dataPath);
        try
        {
            for (var kill = 0; kill < kills; kill++)
            {
                notRemoved += RunAndKill(dataPath, inPlace, random.Next(0, 30), saves);

                if (TemporaryFiles(saves).Length > 0)
                {
                    leftTemporary++;
                }

                var record = TryRead(recordFile);
                if (record is null)
                {
                    // The next start moves the broken file aside and begins again from nothing.
                    broken++;
                    lastRun = -1;
                    continue;
                }

                if (record.RunNumber < lastRun)
                {
                    wentBack++;
                }

                lastRun = record.RunNumber;
            }
        }
        finally
        {
            Directory.Delete(dataPath, recursive: true);
        }

        return new KillReport(kills, inPlace, broken, wentBack, leftTemporary, notRemoved, Math.Max(lastRun, 0));
    }

    static QuarrikSave? TryRead(string recordFile)
    {
        try
        {
            return GameJson.Deserialize<QuarrikSave>(File.ReadAllText(recordFile));
        }
        catch (Exception e) when (e is IOException or System.Text.Json.JsonException)
        {
            return null;
        }
    }

    static string[] TemporaryFiles(string saves) =>
        Directory.Exists(saves) ? Directory.GetFiles(saves, ".*.tmp") : [];

    /// <summary>Runs one writer until a random moment after its first write; returns how many earlier leftovers it found still there.</summary>
    static int RunAndKill(string dataPath, bool inPlace, int afterMilliseconds, string saves)
    {
        var info = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(KillHarness).Assembly.Location);
        info.ArgumentList.Add("write");
        info.ArgumentList.Add(dataPath);
        if (inPlace)
        {
            info.ArgumentList.Add("--in-place");
        }

        using var writer = Process.Start(info)!;
        writer.ErrorDataReceived += static (_, _) => { };
        writer.BeginErrorReadLine();
        try
        {
            // The saver's log lines come first, "writing" once the first write is done.
            var ready = Task.Run(() =>
            {
                while (writer.StandardOutput.ReadLine() is { } line)
                {
                    if (line == "writing")
                    {
                        return true;
                    }
                }

                return false;
            });
            if (!ready.Wait(TimeSpan.FromSeconds(30)) || !ready.Result)
            {
                throw new InvalidOperationException("the writer did not start writing");
            }

            // By its first write the writer has loaded the save, which removes what earlier kills left.
            var own = $".{writer.Id}.";
            var notRemoved = TemporaryFiles(saves).Count(f => !Path.GetFileName(f).Contains(own, StringComparison.Ordinal));
            Thread.Sleep(afterMilliseconds);
            return notRemoved;
        }
        finally
        {
            writer.Kill(entireProcessTree: true);
            writer.WaitForExit();
        }
    }
}
