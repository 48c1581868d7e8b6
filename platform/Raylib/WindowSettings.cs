namespace Quarrik.Raylib;

/// <summary>How the game window opens and how long it runs.</summary>
public sealed class WindowSettings
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Quarrik Crash";

    public int TargetFps { get; init; } = 60;

    /// <summary>A fixed frame time for every frame; the measured frame time when null.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Close after this many frames; run until the window is closed when null.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>Write the picture of frame <see cref="ScreenshotFrame"/> (1 is the first) to this PNG.</summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>Let raylib log its informational lines too.</summary>
    public bool Verbose { get; init; }
}
