namespace Quarrik.Raylib;

/// <summary>How the game window opens and how long it runs.</summary>
public sealed class WindowSettings
{
    public int Width { get; init; } = 540;

    public int Height { get; init; } = 960;

    public string Title { get; init; } = "Quarrik Crash";

    /// <summary>Frames per second to pace to; 0 runs as fast as it can (benchmarks).</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Wait for the display's refresh; off only for measuring.</summary>
    public bool VSync { get; init; } = true;

    /// <summary>A fixed frame time for every frame; the measured frame time when null.</summary>
    public float? FixedFrameTime { get; init; }

    /// <summary>Close after this many frames; run until the window is closed when null.</summary>
    public int? MaxFrames { get; init; }

    /// <summary>
    /// Write the picture of frame <see cref="ScreenshotFrame"/> (1 is the first) to this PNG; of the first
    /// shown frame if that frame was drawn before the window showed (the boot screen's).
    /// </summary>
    public string? ScreenshotPath { get; init; }

    public int ScreenshotFrame { get; init; } = 1;

    /// <summary>
    /// With <see cref="ScreenshotPath"/>: write the picture of the first frame after which this holds,
    /// in place of <see cref="ScreenshotFrame"/>, and close (tests that wait for a moment of play).
    /// </summary>
    public Func<Quarrik.Engine.GameLoop, bool>? ScreenshotWhen { get; init; }

    /// <summary>
    /// Holds the pointer down at the returned screen point (origin bottom left) on frames where it
    /// returns one, over the mouse: scripted presses for the window test.
    /// </summary>
    public Func<Quarrik.Engine.GameLoop, System.Numerics.Vector2?>? PointerScript { get; init; }

    /// <summary>Let raylib log its informational lines too.</summary>
    public bool Verbose { get; init; }

    /// <summary>Development build: the frame readout in the corner, F12 writes a screenshot into the data folder.</summary>
    public bool Development { get; init; }

    /// <summary>Triangles per frame (shadow pass included) before shadow casters are dropped and the readout warns.</summary>
    public int TriangleBudget { get; init; } = SceneRenderer.DefaultTriangleBudget;

    /// <summary>Multisampling: by default where the GPU can afford it.</summary>
    public Antialiasing Antialiasing { get; init; } = Antialiasing.Auto;

    /// <summary>Draw objects that share a mesh and material in one instanced call; off only to compare pictures.</summary>
    public bool Batching { get; init; } = true;

    /// <summary>
    /// Told the number of the frame (1 is the first) whose present first put a picture on screen: the
    /// window opens hidden and shows with the first picture of a scene that stays.
    /// </summary>
    public Action<int>? Shown { get; init; }

    /// <summary>When set, every shown frame's length (from one frame's start to the next) is added to it.</summary>
    public FrameTimings? FrameTimings { get; init; }
}
