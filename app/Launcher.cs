using Quarrik.App.CommandLine;
using Quarrik.App.Services;
using Quarrik.Content;
using Quarrik.Content.Autoplay;
using Quarrik.Content.Garage;
using Quarrik.Content.Levels;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.Platform;
using Quarrik.Raylib;

namespace Quarrik.App;

/// <summary>Starts the game with checked options: headless at a fixed frame time, or in the window.</summary>
public static class Launcher
{
    public static int Run(LaunchOptions options, TextWriter output, TextWriter error)
    {
        var levels = LevelLibrary.Shipped;
        if (!levels.IsValid)
        {
            // The same faults as --check-levels: the game does not start on a bad level.
            foreach (var fault in levels.Errors)
            {
                error.WriteLine(fault);
            }

            error.WriteLine("quarrik: the game cannot start until the level files are fixed");
            return LevelCheck.Invalid;
        }

        if (GarageTables.Shipped is { IsValid: false } garage)
        {
            foreach (var fault in garage.Errors)
            {
                error.WriteLine(fault);
            }

            error.WriteLine("quarrik: the game cannot start until the garage file is fixed");
            return LevelCheck.Invalid;
        }

        if (options.Worker is not null)
        {
            // Its folder is the report's, which the report holds.
            return BalanceCommand.Serve(options);
        }

        // A balance or progression run without --data-dir keeps its saves in a temporary folder of its own.
        var folder = options.DataDir ?? (options.BalanceRuns is null && options.ProgressionRuns is null ? PersistentStorage.PerUserDataPath() : null);
        var refused = 0;
        using var folderLock = folder is null ? null : Claim(folder, error, out refused);
        if (folder is not null && folderLock is null)
        {
            return refused;
        }

        if (options.BalanceRuns is { } runs)
        {
            return BalanceCommand.Run(options, runs, output, error);
        }

        if (options.ProgressionRuns is { } progression)
        {
            return ProgressionLaunch.Run(options, progression, output, error);
        }

        ReplayRecording? replay = null;
        if (options.ReplayFile is { } replayFile)
        {
            var read = ReplayFile.Load(replayFile);
            if (read.Error is { } fault)
            {
                error.WriteLine($"quarrik: cannot play the replay {fault}");
                return LaunchCommandLine.BadUsageExitCode;
            }

            replay = read.Recording;
        }

        if (options.Headless)
        {
            GameContent.PrepareHeadless();
        }
        else
        {
            LaunchHeadStart.PrepareWindowCode();
            GameContent.Prepare();
        }

        var scenes = GameContent.SceneList;

        // The fresh-launch reset comes first, so the car choice is there when the first scene is built.
        AppStatics.ResetAll();
        CarChoice.Override = options.Car;
        GarageScreen.OpenOnStart = options.OpenGarage;
        if (replay is not null)
        {
            // On the car and level it was recorded with, unless --car says otherwise.
            ReplayController.QueueReplay(replay, ReplayKind.Crash);
        }

        var services = LaunchServices.Create(options);
        using var host = new GameHost(new HostOptions
        {
            ResetStatics = false,
            Scenes = scenes,
            FirstScene = options.Scene is { } scene ? scenes.IndexOf(scene) : 0,
            FrameTime = options.FrameTime ?? LaunchOptions.DefaultFrameTime,
            DataPath = options.DataDir,
            DevelopmentBuild = options.Dev,
            Seed = options.Seed,
            // Headless runs must be reproducible; the window lets finished work land whenever it does.
            FrameSynchronousJobs = options.Headless,
            // Each level's end frees its scene at once, so a heavier car from the garage does not raise the game's memory for good.
            CollectOnSceneLoad = true,
            Services = services,
        });

        var autoplay = options.Autoplay ? AutoplayAds.Join(new AutoplayDriver(), services.AdMediation, options.Seed ?? 1) : null;
        if (autoplay is not null)
        {
            // A player's session: now and then the crash is watched again.
            autoplay.Replay.Chance = 0.15f;
        }

        AutoplaySoak? soak = null;
        if (autoplay is not null && options.Headless)
        {
            host.InputSource = new AutoplayInput(autoplay, host.Loop);
            soak = new AutoplaySoak(host.Loop, autoplay);
        }

        int code;
        try
        {
            code = options.Headless ? RunHeadless(host, options, output, soak?.Ledger) : RunWindow(host, options, autoplay, output, error);
            if (soak is not null && !soak.Report(output) && code == 0)
            {
                code = 1;
            }
        }
        catch (Exception e)
        {
            error.WriteLine($"quarrik: the game stopped: {e}");
            return 1;
        }

        var caught = host.Loop.CaughtExceptionCount;
        if (code == 0 && caught > 0)
        {
            // The frames went on, but a run with errors in game code is not a clean run.
            error.WriteLine($"quarrik: {caught} error(s) in game code were logged during the run");
            return 1;
        }

        return code;
    }

    /// <summary>
    /// Holds the launch's data folder for the whole run, creating it if needed; null, with the
    /// reason printed and the exit code set, when another game holds it or it cannot be made.
    /// </summary>
    static DataFolderLock? Claim(string folder, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        try
        {
            if (DataFolderLock.TryTake(folder) is { } held)
            {
                return held;
            }

            error.WriteLine($"quarrik: the game is already running with the data folder '{Path.GetFullPath(folder)}'; close it, or give this one another --data-dir");
            exitCode = LaunchCommandLine.BadUsageExitCode;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"quarrik: cannot use the data folder '{folder}': {e.Message}");
            exitCode = 1;
        }

        return null;
    }

    static int RunHeadless(GameHost host, LaunchOptions options, TextWriter output, AutoplayLedger? ledger)
    {
        var interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) =>
        {
            // Ctrl+C ends an open-ended soak run cleanly after the current frame.
            e.Cancel = true;
            interrupted = true;
        };
        Console.CancelKeyPress += onCancel;
        try
        {
            long frames = 0;
            while (!interrupted && (options.Frames is not { } max || frames < max))
            {
                host.RunFrame();
                ledger?.Observe();
                frames++;
                if (options.StateHashEvery is { } every && frames % every == 0)
                {
                    host.Loop.MakeCurrent();
                    output.WriteLine($"frame {frames}: state hash {StateHash.Compute()}");
                }
            }

            var seconds = host.Loop.Time.UnscaledTimeSinceStart.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture);
            output.WriteLine($"quarrik: ran {frames} frames headless ({seconds} s of game time); scene '{host.Loop.Scenes.ActiveName}'");
            if (options.StateHash)
            {
                host.Loop.MakeCurrent();
                output.WriteLine($"state hash: {StateHash.Compute()}");
            }

            return 0;
        }
        finally
        {
            Console.CancelKeyPress -= onCancel;
        }
    }

    static int RunWindow(GameHost host, LaunchOptions options, AutoplayDriver? autoplay, TextWriter output, TextWriter error)
    {
        var timings = options.FrameStats ? new FrameTimings() : null;
        var code = WindowBackend.Run(host, new WindowSettings
        {
            FixedFrameTime = options.FrameTime,
            MaxFrames = options.Frames,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotFrame = options.ScreenshotFrame ?? 1,
            Verbose = options.Dev,
            Development = options.Dev,
            PointerScript = options.ShowcasePress ? ShowcasePress : autoplay is not null ? autoplay.Pointer : null,
            FrameTimings = timings,
        }, error);
        if (timings is { Count: > 0 })
        {
            output.WriteLine(timings.Summary());
        }

        return code;
    }

    /// <summary>The showcase's PLAY button, held from frame 30 on: the window test sees its pressed tint.</summary>
    static System.Numerics.Vector2? ShowcasePress(GameLoop loop) =>
        loop.Time.FrameCount >= 30 ? ShowcaseScene.PressedButtonScreenPoint(loop) : null;
}
