using System.Diagnostics;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Scenes;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Physics;
using Quarrik.Engine.Platform;
using Quarrik.Raylib;

namespace Quarrik.Bench.Launch;

/// <summary>
/// The window's frames at launch, timed from one frame's start to the next: the boot screen, whose
/// frame does the launch's first-time drawing and builds the launch's car once, then the level the
/// save is on with the chosen car spawning for the first time in the process. The goal is that no
/// frame after the first shown one takes longer than 50 ms. The first shown frame is the one whose
/// present first put a picture on screen, as the window reports it (it opens hidden and is mapped
/// just before that present); frames before it were drawn hidden. Needs a display (xvfb-run).
/// </summary>
/// <remarks>
/// Run: <c>xvfb-run -a dotnet run -c Release --project bench -- launch-frames [CAR] [FRAMES] [DATA-DIR] [--play] [--cold] [--jit]</c>.
/// DATA-DIR is a data folder to start from (copied, never written), such as one an autoplay run left
/// with progress in its save; without it the launch is a fresh install's. With --play the autoplay
/// driver works the pointer, so the frames take in the launch and the first crash (the first dents,
/// dust, sparks and shattered glass) instead of the start screen alone. The game is paced to 60 fps as
/// a player sees it; a frame at the pace takes about 16.7 ms. As a window launch of the game does, the
/// game's code is compiled ahead on a pool thread from the start; --cold leaves that out, to weigh it.
/// --jit lists, per frame from the first shown one, what the main thread compiled and how long it took,
/// and how much the other threads compiled (listening slows the frames a little: not the figures of record).
/// </remarks>
internal static class LaunchFrames
{
    const double GoalMs = 50;

    public static int Run(string[] args)
    {
        var play = args.Contains("--play");
        var jit = args.Contains("--jit");
        var cold = args.Contains("--cold");
        args = [.. args.Where(a => a is not ("--play" or "--jit" or "--cold"))];
        var car = args.Length > 0 ? Enum.Parse<Car.Type>(args[0], ignoreCase: true) : Car.Type.Truck;
        var frames = args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 180;
        var startFrom = args.Length > 2 ? args[2] : null;
        if (startFrom is not null && !Directory.Exists(startFrom))
        {
            Console.Error.WriteLine($"launch-frames: no data folder {startFrom}");
            return 2;
        }

        var folder = Path.Combine(Path.GetTempPath(), $"quarrik-launch-frames-{Environment.ProcessId}");
        var starts = new List<long>(frames + 1);
        // Scene loads so far, at each frame's start: a rise means the frame before loaded one.
        var loads = new List<int>(frames + 1);
        var shown = 0;
        // With --jit, the wall-clock time of each frame's start, to sort the main thread's compiles into frames.
        var clock = new List<DateTime>(frames + 1);
        using var trace = jit ? new JitTrace() : null;
        var mainThread = JitTrace.CurrentThread();
        try
        {
            if (startFrom is not null)
            {
                CopyFolder(startFrom, folder);
            }

            var launch = Stopwatch.GetTimestamp();
            if (!cold)
            {
                HeadStart(launch);
            }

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
                // As the game's launcher sets it: each scene load collects the last scene's garbage.
                CollectOnSceneLoad = true,
            });

            var driver = play ? new AutoplayDriver() : null;
            var code = WindowBackend.Run(host, new WindowSettings
            {
                MaxFrames = frames,
                Shown = frame => shown = frame,
                PointerScript = loop =>
                {
                    // The pointer is read once at the start of every frame.
                    starts.Add(Stopwatch.GetTimestamp());
                    clock.Add(DateTime.UtcNow);
                    loads.Add(loop.Scenes.LoadCount);
                    return driver?.Pointer(loop);
                },
            }, Console.Error);
            if (code != 0)
            {
                return code;
            }

            // The last frame is not timed: what follows its start is the window closing.
            var ms = new double[starts.Count - 1];
            for (var i = 0; i < ms.Length; i++)
            {
                ms[i] = Stopwatch.GetElapsedTime(starts[i], starts[i + 1]).TotalMilliseconds;
            }

            if (shown == 0 || shown > ms.Length)
            {
                Console.Error.WriteLine("launch-frames: the window was not shown within the timed frames");
                return 2;
            }

            // The first picture reaches the screen at the end of the first shown frame.
            var toPicture = Stopwatch.GetElapsedTime(launch, shown < starts.Count ? starts[shown] : starts[^1]).TotalMilliseconds;
            Report(ms, loads, shown, Stopwatch.GetElapsedTime(launch, starts[0]).TotalMilliseconds, toPicture, car);
            if (trace is not null)
            {
                // The listener gets its events a little late: give the last ones time to arrive.
                Thread.Sleep(500);
                ReportCompiles(trace.Compiles, mainThread, clock, ms, shown);
            }

            return ms.Skip(shown).DefaultIfEmpty().Max() <= GoalMs ? 0 : 1;
        }
        finally
        {
            if (Directory.Exists(folder))
            {
                Directory.Delete(folder, recursive: true);
            }
        }
    }

    /// <summary>As the game's launch does: its code compiled ahead of the first frames, on a pool thread.</summary>
    static void HeadStart(long launch) => ThreadPool.UnsafeQueueUserWorkItem(_ =>
    {
        SolverCode.Prepare();
        var methods = GameCode.Prepare();
        Console.Error.WriteLine($"launch-frames: {methods} methods compiled ahead, done {Stopwatch.GetElapsedTime(launch).TotalMilliseconds:F0} ms after launch");
    }, null);

    static void Report(double[] ms, List<int> loads, int shown, double toFirstFrame, double toPicture, Car.Type car)
    {
        Console.WriteLine($"launch to the first frame's start: {toFirstFrame:F0} ms; to the first picture on screen: {toPicture:F0} ms; car {car}");
        // The frame that builds the game scene draws the game's first picture at its end.
        var gameFrame = Enumerable.Range(1, loads.Count - 1).FirstOrDefault(i => loads[i] > loads[i - 1]);
        for (var frame = 1; frame <= shown; frame++)
        {
            var what = frame == gameFrame ? "builds the game scene" : frame == 1 ? "the boot screen" : "";
            var seen = frame == shown ? "the first shown" : "drawn hidden";
            Console.WriteLine($"frame {frame} ({seen}{(what.Length > 0 ? ", " + what : "")}): {ms[frame - 1]:F1} ms");
        }

        var later = ms.Select((t, i) => (Ms: t, Frame: i + 1)).Skip(shown).ToArray();
        var over = later.Where(f => f.Ms > GoalMs).ToArray();
        // A later load (the next play-through) is no part of the launch: say which frames are one.
        bool Loads(int frame) => frame < loads.Count && loads[frame] > loads[frame - 1];
        Console.WriteLine(over.Length == 0
            ? $"frames over {GoalMs:F0} ms after the first shown: none"
            : $"frames over {GoalMs:F0} ms after the first shown: {over.Length}: {string.Join(", ", over.Take(16).Select(f => $"{f.Frame} ({f.Ms:F1}{(Loads(f.Frame) ? ", loads a scene" : "")})"))}{(over.Length > 16 ? ", ..." : "")}");
        Summary(later, "after the first shown");
        if (gameFrame > shown)
        {
            // The game's first picture came after the window showed (a build that shows the boot screen).
            Summary(later.Where(f => f.Frame > gameFrame).ToArray(), "in play, after the game's first picture");
        }
    }

    /// <summary>Per frame from the first shown one: the main thread's compiles, their time, and the types most compiled.</summary>
    static void ReportCompiles(IReadOnlyList<JitTrace.Compile> all, long mainThread, List<DateTime> clock, double[] ms, int shown)
    {
        var compiles = all.Where(c => c.Thread == mainThread).ToArray();
        var elsewhere = all.Where(c => c.Thread != mainThread).ToArray();
        Console.WriteLine($"main thread compiles, frames {shown}-{ms.Length}:");
        for (var frame = shown; frame <= ms.Length; frame++)
        {
            var (from, to) = (clock[frame - 1], clock[frame]);
            var inFrame = compiles.Where(c => c.At.ToUniversalTime() >= from && c.At.ToUniversalTime() < to).ToArray();
            var others = elsewhere.Where(c => c.At.ToUniversalTime() >= from && c.At.ToUniversalTime() < to).ToArray();
            if (others.Length > 0)
            {
                Console.WriteLine($"  frame {frame} ({ms[frame - 1]:F1} ms): other threads {others.Length} methods, {others.Sum(c => c.Ms):F1} ms");
            }

            if (inFrame.Length == 0)
            {
                continue;
            }

            foreach (var c in inFrame)
            {
                Console.Error.WriteLine($"jit frame {frame} {c.Ms:F2} {c.Method}");
            }

            var types = inFrame.GroupBy(c => c.Method[..c.Method.IndexOf("::", StringComparison.Ordinal)])
                .OrderByDescending(g => g.Sum(c => c.Ms)).Take(6)
                .Select(g => $"{g.Key} {g.Count()}/{g.Sum(c => c.Ms):F1}");
            Console.WriteLine($"  frame {frame} ({ms[frame - 1]:F1} ms): {inFrame.Length} methods, {inFrame.Sum(c => c.Ms):F1} ms; {string.Join("; ", types)}");
        }
    }

    static void Summary((double Ms, int Frame)[] frames, string which)
    {
        if (frames.Length == 0)
        {
            return;
        }

        var worst = frames.MaxBy(f => f.Ms);
        var sorted = frames.Select(f => f.Ms).Order().ToArray();
        Console.WriteLine($"frames {frames[0].Frame}-{frames[^1].Frame} ({which}): median {sorted[sorted.Length / 2]:F1} ms, slowest frame {worst.Frame} at {worst.Ms:F1} ms (goal: none over {GoalMs:F0} ms)");
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
