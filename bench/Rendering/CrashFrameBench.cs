/*
 * Plays the chosen levels one after another in a single host and window and prints one table row
 * for each. Run parses the options and owns a temporary data folder, and Measure does the work
 * inside it. The draw callback that Measure installs runs within each RunFrame and adds to
 * captured totals, so these must be zeroed at each launch and read after that level's last timed
 * frame. The exit code is 2 for bad options, 1 when no window opens or a level fails to launch,
 * and 0 for a complete table.
 */
using System.Diagnostics;
using System.Globalization;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Raylib;
using Quarrik.Raylib.Ui;

namespace Quarrik.Bench.Rendering;

/// <summary>
/// Whole window frames on the real levels during the crash: each level is started as a first try,
/// the autoplay driver launches the car, and every frame from the launch to the level's end (at
/// most <c>--frames</c>) is timed, simulation, drawing and present included. The frame time is
/// fixed, jobs finish within their frame and the seed is 1, so every run shows the same crash and
/// two builds can be set side by side. Run under a display (<c>xvfb-run -a</c>); vsync and pacing are off.
/// </summary>
/// <remarks>
/// <c>dotnet run -c Release --project bench -- crash-frames [--levels 1,5,10] [--frames 360] [--antialiasing auto|on|off]</c>
/// prints a table; one row per level, the draw figures being the mean per frame. Drawing is the
/// part of the frame spent on the picture (3D pass, UI and present); the rest is the game's step.
/// </remarks>
public static class CrashFrameBench
{
    public const string Command = "crash-frames";

    const float FrameTime = 1f / 60f;

    /// <summary>
    /// Expects the arguments that follow the command word; Program strips the word itself before
    /// calling.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!TryParse(args, out var levels, out var maxFrames, out var antialiasing, out var problem))
        {
            Console.Error.WriteLine($"{Command}: {problem}");
            Console.Error.WriteLine($"usage: {Command} [--levels N,N,...] [--frames N] [--antialiasing auto|on|off]");
            return 2;
        }

        // A new name per run means no progress saved by an earlier run is found, and two runs at
        // once do not share data.
        var folder = Path.Combine(Path.GetTempPath(), "quarrik-crash-frames-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            // Measure disposes its host on return, so the folder is deleted only once the host
            // that was given it is gone.
            return Measure(levels, maxFrames, antialiasing, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    static int Measure(IReadOnlyList<int> levels, int maxFrames, Antialiasing antialiasing, string folder)
    {
        GameContent.Prepare();
        using var host = new GameHost(new HostOptions
        {
            Scenes = GameContent.SceneList,
            FrameTime = FrameTime,
            DataPath = folder,
            Seed = 1,
            FrameSynchronousJobs = true,
        });
        using var window = Window.Open(new WindowSettings { VSync = false, TargetFps = 0 }, out var problem);
        if (window is null)
        {
            Console.Error.WriteLine($"{Command}: {problem}");
            return 1;
        }

        // Teardown order matters: the renderer goes at the end of this block, then the finally
        // clause clears textures and fonts, and only then are the window and the host disposed.
        try
        {
            using var renderer = new SceneRenderer(antialiasing);
            // The callback adds to these on every drawn frame, including those before a launch.
            var drawCalls = 0L;
            var triangles = 0L;
            var drawing = 0.0;
            host.Loop.ScreenSize = window.Size;
            host.Loop.Draw = loop =>
            {
                var drawStart = Stopwatch.GetTimestamp();
                FrameDrawing.Begin();
                FrameDrawing.Scene(renderer, loop, window.RenderSize);
                FrameDrawing.End();
                drawing += Stopwatch.GetElapsedTime(drawStart).TotalSeconds;
                drawCalls += renderer.Stats.DrawCalls;
                triangles += renderer.Stats.Triangles;
            };

            var runner = new PlaythroughRunner(host);
            var c = CultureInfo.InvariantCulture;
            Console.WriteLine(string.Create(c, $"Window frames during the crash, {window.RenderSize.X:0} x {window.RenderSize.Y:0}, from the launch to the level's end (at most {maxFrames} frames); {(renderer.Multisampled ? "multisampled" : "no multisampling")}, shadow map {renderer.ShadowResolution}"));
            Console.WriteLine();
            Console.WriteLine("| Level | Frames | Mean | 95th percentile | fps | Drawing | CPU per frame | Draw calls | Triangles |");
            Console.WriteLine("|---|---:|---:|---:|---:|---:|---:|---:|---:|");
            foreach (var level in levels)
            {
                // Levels count from 1 on the command line but from 0 here, so level 5 is passed as
                // 4.
                runner.StartFresh(level - 1, GameScene.BuildIndex);
                // The frames run while waiting for the launch are not timed. A level that fails
                // here ends the whole run, though rows already printed stand.
                if (!host.AdvanceUntil(() => GameStateController.CurrentGameState == GameState.Game, 10f))
                {
                    Console.Error.WriteLine($"{Command}: level {level} was not launched within 10 s");
                    return 1;
                }

                var timings = new FrameTimings();
                // Drops what the callback gathered before the launch, so the totals cover the same
                // frames as the timings.
                drawCalls = triangles = 0;
                drawing = 0;
                // Processor time is summed over all threads of the process, so CPU per frame can
                // exceed the mean frame time.
                var cpuBefore = Process.GetCurrentProcess().TotalProcessorTime;
                // The state is checked before each frame, so the frame in which the level ends is
                // still counted.
                while (timings.Count < maxFrames && GameStateController.CurrentGameState == GameState.Game)
                {
                    var start = Stopwatch.GetTimestamp();
                    host.RunFrame(FrameTime);
                    timings.Add(Stopwatch.GetElapsedTime(start).TotalSeconds);
                }

                var cpu = (Process.GetCurrentProcess().TotalProcessorTime - cpuBefore).TotalSeconds;
                // Keeps the divisor above zero, as the whole-number divisions below would throw on
                // it.
                var n = Math.Max(timings.Count, 1);
                var name = SceneObject.FindFirst<QuarrikLevel>()?.Name ?? "?";
                // Draw calls and triangles are divided as whole numbers first: 1,234,567 triangles
                // over 10 frames give 123,456, printed as 123.5k.
                Console.WriteLine(string.Create(c,
                    $"| {level:00} {name} | {timings.Count} | {timings.MeanSeconds * 1000:0.0} ms | {timings.PercentileSeconds(0.95) * 1000:0.0} ms | {timings.MeanFps:0.0} | {drawing / n * 1000:0.0} ms | {cpu / n * 1000:0.0} ms | {drawCalls / n} | {triangles / n / 1000.0:0.0}k |"));
            }

            return 0;
        }
        finally
        {
            host.Loop.Draw = null;
            GpuTextures.Clear();
            UiFonts.Unload();
        }
    }

    /// <summary>
    /// Sets every default first, then lets options override them, the last one winning if repeated.
    /// On false only the problem text is meaningful, since other results may be half changed.
    /// </summary>
    static bool TryParse(string[] args, out IReadOnlyList<int> levels, out int maxFrames, out Antialiasing antialiasing, out string problem)
    {
        antialiasing = Antialiasing.Auto;
        var count = LevelLibrary.Shipped.Levels.Count;
        levels = Enumerable.Range(1, count).ToArray();
        maxFrames = 360;
        problem = string.Empty;
        for (var i = 0; i < args.Length; i++)
        {
            // Null for the last argument, so a trailing "--frames" matches no case and is reported
            // as incomplete.
            var value = i + 1 < args.Length ? args[i + 1] : null;
            switch (args[i])
            {
                case "--levels" when value is not null:
                    var picked = new List<int>();
                    foreach (var part in value.Split(','))
                    {
                        // Only plain digits pass: "1, 5" fails on the space and "1,,5" on the
                        // empty part. Order and repeats are kept, so "5,1,5" plays three levels.
                        if (!int.TryParse(part, NumberStyles.None, CultureInfo.InvariantCulture, out var level) || level < 1 || level > count)
                        {
                            problem = $"--levels wants level numbers from 1 to {count}, not '{part}'";
                            return false;
                        }

                        picked.Add(level);
                    }

                    levels = picked;
                    // Steps over the value just used, which would otherwise be read as an option.
                    i++;
                    break;
                case "--frames" when value is not null:
                    if (!int.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out maxFrames) || maxFrames < 1)
                    {
                        problem = $"--frames wants a number of frames, 1 or more, not '{value}'";
                        return false;
                    }

                    i++;
                    break;
                case "--antialiasing" when value is not null:
                    // TryParse also accepts numbers that match no member, such as "99", so
                    // IsDefined has to refuse them.
                    if (!Enum.TryParse(value, ignoreCase: true, out antialiasing) || !Enum.IsDefined(antialiasing))
                    {
                        problem = $"--antialiasing wants auto, on or off, not '{value}'";
                        return false;
                    }

                    i++;
                    break;
                default:
                    problem = $"unknown or incomplete option '{args[i]}'";
                    return false;
            }
        }

        return true;
    }
}
