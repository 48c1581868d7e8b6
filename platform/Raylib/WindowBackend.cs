using Quarrik.Engine;

namespace Quarrik.Raylib;

/// <summary>Runs a game host in a native window: input from the window, drawing after each frame's last updates.</summary>
public static class WindowBackend
{
    // A stall (a breakpoint, a dragged window) must not turn into one giant simulation step.
    const float MaxFrameTime = 0.1f;

    /// <summary>Runs until the window closes or the frame limit is reached; returns the process exit code.</summary>
    public static int Run(GameHost host, WindowSettings settings, TextWriter errors)
    {
        using var window = Window.Open(settings, out var problem);
        if (window is null)
        {
            errors.WriteLine($"quarrik: {problem}");
            return 1;
        }

        using var renderer = new SceneRenderer();
        host.InputSource = new RaylibInput();
        var loop = host.Loop;
        var presented = false;
        string? screenshotError = null;
        var screenshotWritten = false;
        var previousDraw = loop.Draw;
        loop.Draw = l =>
        {
            presented = true;
            Rl.BeginDrawing();
            try
            {
                renderer.Render(l, window.RenderSize);
                if (settings.ScreenshotPath is { } path && l.Time.FrameCount == settings.ScreenshotFrame)
                {
                    try
                    {
                        Screenshot.Save(path);
                        screenshotWritten = true;
                        Log.Info($"Screenshot of frame {settings.ScreenshotFrame} written to {path}");
                    }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException)
                    {
                        screenshotError = $"could not write the screenshot {path}: {e.Message}";
                    }
                }
            }
            finally
            {
                Rl.EndDrawing();
            }
        };

        try
        {
            var frames = 0;
            while (settings.MaxFrames is not { } max || frames < max)
            {
                if (window.CloseRequested)
                {
                    break;
                }

                window.HandleShortcuts();
                loop.ScreenSize = window.Size;
                presented = false;
                host.RunFrame(FrameTime(settings, window));
                if (!presented)
                {
                    // Something stopped the frame before drawing; still present so the window keeps responding.
                    Rl.BeginDrawing();
                    Rl.EndDrawing();
                }

                frames++;
                if (screenshotError is not null)
                {
                    break;
                }
            }
        }
        finally
        {
            loop.Draw = previousDraw;
            host.InputSource = null;
        }

        if (screenshotError is not null)
        {
            errors.WriteLine($"quarrik: {screenshotError}");
            return 1;
        }

        if (settings.ScreenshotPath is not null && !screenshotWritten)
        {
            errors.WriteLine($"quarrik: the window closed before frame {settings.ScreenshotFrame}; no screenshot was written");
            return 1;
        }

        return 0;
    }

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
