using System.Diagnostics;
using Quarrik.Engine;
using Quarrik.Engine.Audio;
using Quarrik.Engine.Haptics;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Engine.UI;
using Quarrik.Raylib.Audio;
using Quarrik.Raylib.Ui;

namespace Quarrik.Raylib;

/// <summary>Runs a game host in a native window: input from the window, drawing after each frame's last updates.</summary>
public static class WindowBackend
{
    // A stall (a breakpoint, a dragged window) must not turn into one giant simulation step.
    const float MaxFrameTime = 0.1f;

    // Frames drawn hidden at most before the window shows whatever it has.
    const int MaxHiddenFrames = 8;

    /// <summary>Runs until the window closes or the frame limit is reached; returns the process exit code.</summary>
    public static int Run(GameHost host, WindowSettings settings, TextWriter errors)
    {
        using var window = Window.Open(settings, out var problem);
        if (window is null)
        {
            errors.WriteLine($"quarrik: {problem}");
            return 1;
        }

        using var renderer = new SceneRenderer(settings.Antialiasing) { TriangleBudget = settings.TriangleBudget, Batching = settings.Batching };
        UiRenderer.Prepare();
        renderer.Prepare();
        IInputSource input = new RaylibInput();
        if (settings.PointerScript is { } script)
        {
            input = new ScriptedPointer(input, script, host.Loop);
        }

        host.InputSource = input;
        var insets = host.Loop.Ui.SafeAreaInsets;
        if (settings.Development)
        {
            // The readout sits over the top strip; the game's buttons keep clear of it.
            host.Loop.Ui.SafeAreaInsets = UiInsets.FromTop(DevOverlay.ReservedHeight);
        }

        // The sound device comes after the host, whose fresh-launch reset puts the headless recorder back.
        AudioSystem.Output = RaylibAudioOutput.TryCreate();
        Haptics.Device = new GamepadHaptics();
        var loop = host.Loop;
        var frames = 0;
        var hiddenFrames = 0;
        var presented = false;
        string? screenshotError = null;
        var screenshotWritten = false;
        var previousDraw = loop.Draw;
        loop.Draw = l =>
        {
            presented = true;
            FrameDrawing.Begin();
            try
            {
                FrameDrawing.Scene(renderer, l, window.RenderSize);
                if (!window.Shown && ShowsThisFrame(l, hiddenFrames))
                {
                    // Mapped before this present, so this picture is the first on screen.
                    window.Show();
                    settings.Shown?.Invoke(frames + 1);
                }

                if (!window.Shown)
                {
                    hiddenFrames++;
                    return;
                }

                if (settings.Development && l.Input.GetKeyDown(Key.F12))
                {
                    SaveDevelopmentScreenshot();
                }

                if (settings.ScreenshotPath is { } path && !screenshotWritten && IsScreenshotFrame(settings, l))
                {
                    try
                    {
                        Screenshot.Save(path);
                        screenshotWritten = true;
                        Log.Info($"Screenshot of frame {l.Time.FrameCount} written to {path}");
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                    {
                        screenshotError = $"could not write the screenshot {path}: {e.Message}";
                    }
                }

                if (settings.Development)
                {
                    // After the screenshots, so they show the game and not the readout.
                    DevOverlay.Draw(renderer.Stats, GpuTextures.UploadsLastFrame, renderer.TriangleBudget, window.LastFrameTime);
                }
            }
            finally
            {
                Rl.EndDrawing();
            }
        };

        try
        {
            var loaded = false;
            var frameStart = Stopwatch.GetTimestamp();
            while (settings.MaxFrames is not { } max || frames < max)
            {
                if (window.CloseRequested)
                {
                    break;
                }

                window.HandleShortcuts();
                loop.ScreenSize = window.Size;
                presented = false;
                var loads = loop.Scenes.LoadCount;
                host.RunFrame(loaded ? AfterLoadFrameTime(settings, loop) : FrameTime(settings, window));
                // The launch's first frame and a frame that loaded a scene spent their time loading,
                // not playing: the next frame does not catch up on the wait.
                loaded = settings.FixedFrameTime is null && (frames == 0 || loop.Scenes.LoadCount != loads);
                (AudioSystem.Output as RaylibAudioOutput)?.Update();
                if (!presented)
                {
                    // Something stopped the frame before drawing; still present so the window keeps responding.
                    Rl.BeginDrawing();
                    Rl.EndDrawing();
                }

                frames++;
                var now = Stopwatch.GetTimestamp();
                if (window.Shown)
                {
                    // Frames drawn before the window showed were never seen: they are no frames of the run.
                    settings.FrameTimings?.Add(Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds);
                }

                frameStart = now;
                if (screenshotError is not null || (screenshotWritten && settings.ScreenshotWhen is not null))
                {
                    break;
                }
            }
        }
        finally
        {
            loop.Draw = previousDraw;
            host.InputSource = null;
            host.Loop.Ui.SafeAreaInsets = insets;
            // GPU copies belong to this window's context; a later window in the same process makes its own.
            GpuTextures.Clear();
            UiFonts.Unload();
            (AudioSystem.Output as IDisposable)?.Dispose();
            AudioSystem.Output = RecordingAudioOutput.Silent();
            Haptics.Device = new RecordingHaptics();
        }

        if (screenshotError is not null)
        {
            errors.WriteLine($"quarrik: {screenshotError}");
            return 1;
        }

        if (settings.ScreenshotPath is not null && !screenshotWritten)
        {
            errors.WriteLine(settings.ScreenshotWhen is null
                ? $"quarrik: the window closed before frame {settings.ScreenshotFrame} was shown; no screenshot was written"
                : "quarrik: the window closed before the moment to capture came; no screenshot was written");
            return 1;
        }

        return 0;
    }

    /// <summary>F12 in a development build: the next free numbered PNG in the data folder's Screenshots folder.</summary>
    static void SaveDevelopmentScreenshot()
    {
        try
        {
            var folder = PersistentStorage.Resolve("Screenshots");
            Directory.CreateDirectory(folder);
            string path;
            var n = 1;
            do
            {
                path = Path.Combine(folder, $"quarrik-{n++:0000}.png");
            }
            while (File.Exists(path));

            Screenshot.Save(path);
            Log.Info($"Screenshot written to {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            // A development convenience: report it and play on.
            Log.Error($"Could not write a screenshot: {e.Message}");
        }
    }

    /// <summary>The window's input, with the pointer held wherever the script says while it says so.</summary>
    sealed class ScriptedPointer(IInputSource device, Func<GameLoop, System.Numerics.Vector2?> script, GameLoop loop) : IInputSource
    {
        System.Numerics.Vector2? held;

        public void Read(RawInput state)
        {
            device.Read(state);
            if (script(loop) is { } position)
            {
                state.PointerHeld = true;
                state.PointerPosition = position;
                held = position;
                return;
            }

            // A scripted press lifts where it was held, not where the mouse happens to be: a tap is a click.
            if (held is { } last && !state.PointerHeld)
            {
                state.PointerPosition = last;
            }

            held = null;
        }
    }

    /// <summary>
    /// The asked frame, or the first shown one when the asked frame was drawn before the window showed:
    /// a screenshot is always a picture the player saw.
    /// </summary>
    static bool IsScreenshotFrame(WindowSettings settings, GameLoop loop) =>
        settings.ScreenshotWhen is { } when ? when(loop) : loop.Time.FrameCount >= settings.ScreenshotFrame;

    /// <summary>
    /// The window shows with the first picture of a scene that stays: a frame whose scene hands over to
    /// another at once (the boot screen) only prepares. A chain of such hand-overs waits a few frames at most.
    /// </summary>
    static bool ShowsThisFrame(GameLoop loop, int hiddenFrames) =>
        !loop.Scenes.HasPendingLoad || hiddenFrames >= MaxHiddenFrames;

    /// <summary>One physics step's time (at least a frame at the target rate): a new scene's first step comes at once, never a backlog.</summary>
    static float AfterLoadFrameTime(WindowSettings settings, GameLoop loop) =>
        MathF.Max(1f / settings.TargetFps, loop.Time.FixedDeltaTime);

    static float FrameTime(WindowSettings settings, Window window)
    {
        if (settings.FixedFrameTime is { } fixedTime)
        {
            return fixedTime;
        }

        var measured = window.LastFrameTime;
        return measured > 0f ? MathF.Min(measured, MaxFrameTime) : 1f / settings.TargetFps;
    }
}
