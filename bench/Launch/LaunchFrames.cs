using System.Diagnostics;
using Quarrik.Content;
using Quarrik.Content.Scenes;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Platform;
using Quarrik.Raylib;

namespace Quarrik.Bench.Launch;

/// <summary>
/// The window's frames at launch, timed from one frame's start to the next: the boot screen, which
/// draws the garage's icons a car a frame, then the first level with the heaviest car spawning for
/// the first time in the process. The goal is that no frame after the first shown one takes longer
/// than 50 ms. Needs a display (xvfb-run).
/// </summary>
/// <remarks>
/// Run: <c>xvfb-run -a dotnet run -c Release --project bench -- launch-frames [CAR] [FRAMES]</c>.
/// The game is paced to 60 fps as a player sees it; a frame at the pace takes about 16.7 ms.
/// </remarks>
internal static class LaunchFrames
{
    const double GoalMs = 50;

    public static int Run(string[] args)
    {
        var car = args.Length > 0 ? Enum.Parse<Car.Type>(args[0], ignoreCase: true) : Car.Type.Truck;
        var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 180;
        var folder = Path.Combine(Path.GetTempPath(), $"quarrik-launch-frames-{Environment.ProcessId}");
        var starts = new List<long>(frames + 1);
        // Scene loads so far, at each frame's start: the frame before a rise is the one that loaded.
        var loads = new List<int>(frames + 1);
        try
        {
            var launch = Stopwatch.GetTimestamp();
            GameContent.Prepare();
            AppStatics.ResetAll();
            CarChoice.Override = car;
            using var host = new GameHost(new HostOptions
            {
                ResetStatics = false,
                Scenes = GameContent.SceneList,
                // As the game launches: the boot screen first.
                FirstScene = 0,
                DataPath = folder,
                Seed = 1,
            });

            var code = WindowBackend.Run(host, new WindowSettings
            {
                MaxFrames = frames,
                PointerScript = loop =>
                {
                    // The pointer is read once at the start of every frame.
                    starts.Add(Stopwatch.GetTimestamp());
                    loads.Add(loop.Scenes.LoadCount);
                    return null;
                },
            }, Console.Error);
            starts.Add(Stopwatch.GetTimestamp());
            if (code != 0)
            {
                return code;
            }

            var ms = new double[starts.Count - 1];
            for (var i = 0; i < ms.Length; i++)
            {
                ms[i] = Stopwatch.GetElapsedTime(starts[i], starts[i + 1]).TotalMilliseconds;
            }

            Console.WriteLine($"launch to the first frame's start: {Stopwatch.GetElapsedTime(launch, starts[0]).TotalMilliseconds:F0} ms; car {car}");
            Console.WriteLine($"frame 1 (the first shown): {ms[0]:F1} ms");
            // The first rise after the boot scene's own load is the game scene's.
            var gameFrame = Enumerable.Range(1, loads.Count - 1).FirstOrDefault(i => loads[i] > loads[i - 1]);
            if (gameFrame > 0)
            {
                var boot = ms.Take(gameFrame - 1).Skip(1).DefaultIfEmpty().Max();
                Console.WriteLine($"boot screen: frames 1-{gameFrame - 1}, frames 2-{gameFrame - 1} at most {boot:F1} ms; frame {gameFrame} (the game's first): {ms[gameFrame - 1]:F1} ms");
            }
            var later = ms.Skip(1).Select((t, i) => (Ms: t, Frame: i + 2)).ToArray();
            foreach (var (t, frame) in later.Where(f => f.Ms > 25).Take(12))
            {
                Console.WriteLine($"frame {frame}: {t:F1} ms");
            }

            var worst = later.MaxBy(f => f.Ms);
            var sorted = later.Select(f => f.Ms).Order().ToArray();
            Console.WriteLine($"frames 2-{ms.Length}: median {sorted[sorted.Length / 2]:F1} ms, slowest frame {worst.Frame} at {worst.Ms:F1} ms (goal: none over {GoalMs:F0} ms)");
            return worst.Ms <= GoalMs ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }
}
