using System.Numerics;
using Raylib_cs;

namespace Quarrik.Raylib;

/// <summary>
/// The game window: portrait by default, resizable, vsynced; F11 toggles fullscreen. It has no samples
/// of its own: the renderer multisamples into a picture of its own where the GPU can afford it.
/// It opens hidden and is shown with the first picture worth showing (<see cref="Show"/>), so the player
/// never sees an empty window or the launch's loading frames.
/// </summary>
internal sealed class Window : IDisposable
{
    readonly bool vsync;

    Window(bool vsync)
    {
        this.vsync = vsync;
    }

    public static bool IsOpen { get; private set; }

    /// <summary>Opens the window, or returns null with the reason when there is no display to open it on.</summary>
    public static Window? Open(WindowSettings settings, out string? problem)
    {
        problem = null;
        if (IsOpen)
        {
            throw new InvalidOperationException("The game window is already open");
        }

        Rl.SetTraceLogLevel(settings.Verbose ? TraceLogLevel.Info : TraceLogLevel.Warning);
        // Hidden frames are not paced to a display they are not on: vsync starts with the first shown.
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.HiddenWindow);
        Rl.InitWindow(settings.Width, settings.Height, settings.Title);
        if (!Rl.IsWindowReady())
        {
            problem = "could not open a window (is a display available? use --headless to run without one)";
            return null;
        }

        IsOpen = true;
        if (!MouseButtonEvents.TryInstall())
        {
            Quarrik.Engine.Platform.Log.Info("Mouse clicks are read once per frame: the window library's button event could not be hooked here");
        }

        Rl.SetTargetFPS(settings.TargetFps);
        // Escape belongs to the game (back buttons), not to raylib's quit shortcut.
        Rl.SetExitKey(KeyboardKey.Null);
        return new Window(settings.VSync);
    }

    /// <summary>False until <see cref="Show"/>: what the frames draw until then reaches no screen.</summary>
    public bool Shown { get; private set; }

    /// <summary>Maps the window; call before the present of the first picture the player is to see.</summary>
    public void Show()
    {
        if (Shown)
        {
            return;
        }

        Rl.ClearWindowState(ConfigFlags.HiddenWindow);
        if (vsync)
        {
            Rl.SetWindowState(ConfigFlags.VSyncHint);
        }

        Shown = true;
    }

    public bool CloseRequested => Rl.WindowShouldClose();

    /// <summary>Window size in screen pixels, as input positions use it.</summary>
    public Vector2 Size => new(Rl.GetScreenWidth(), Rl.GetScreenHeight());

    /// <summary>Framebuffer size in pixels (larger than <see cref="Size"/> on high-density displays).</summary>
    public Vector2 RenderSize => new(Rl.GetRenderWidth(), Rl.GetRenderHeight());

    /// <summary>Seconds the last frame took, as raylib measured it.</summary>
    public float LastFrameTime => Rl.GetFrameTime();

    public void HandleShortcuts()
    {
        if (Rl.IsKeyPressed(KeyboardKey.F11))
        {
            // Borderless fullscreen keeps the desktop resolution instead of switching video modes.
            Rl.ToggleBorderlessWindowed();
        }
    }

    public void Dispose()
    {
        if (IsOpen)
        {
            MouseButtonEvents.Uninstall();
            Rl.CloseWindow();
            IsOpen = false;
        }
    }
}
