namespace Quarrik.App.CommandLine;

/// <summary>What one launch of the game was asked to do, after the command line was checked.</summary>
public sealed record LaunchOptions
{
    public const float DefaultFrameTime = 1f / 60f;

    /// <summary>Run the scenes with no window and no audio device.</summary>
    public bool Headless { get; init; }

    /// <summary>Exit after this many frames; run until closed (or interrupted) when null.</summary>
    public int? Frames { get; init; }

    /// <summary>Fixed seconds per frame: always headless, and in the window when given.</summary>
    public float? FrameTime { get; init; }

    public string? DataDir { get; init; }

    /// <summary>Development build: extra logging and tools.</summary>
    public bool Dev { get; init; }

    public int? Seed { get; init; }

    public string? ScreenshotPath { get; init; }

    /// <summary>The frame (1 is the first) whose picture goes to <see cref="ScreenshotPath"/>.</summary>
    public int? ScreenshotFrame { get; init; }

    /// <summary>The build-list scene to start in (as the list spells it); the boot scene when null.</summary>
    public string? Scene { get; init; }

    /// <summary>Hold the showcase's PLAY button down from frame 30 on, through the UI routing (window test).</summary>
    public bool ShowcasePress { get; init; }

    /// <summary>The garage is open on the first start screen (window tests, screenshots).</summary>
    public bool OpenGarage { get; init; }

    /// <summary>Only check every level file and exit: 0 when all are valid, 2 otherwise.</summary>
    public bool CheckLevels { get; init; }

    /// <summary>The car model to drive, until the garage picks it; the saved one when null.</summary>
    public Car.Type? Car { get; init; }

    /// <summary>Play the launch control on every scene load: press, pull back, let go.</summary>
    public bool Autoplay { get; init; }

    /// <summary>Headless: play every level this many times with the autoplay driver and print the balance table.</summary>
    public int? BalanceRuns { get; init; }

    /// <summary>Headless: this many runs of a first-time player who spends in the garage; prints the progression table.</summary>
    public int? ProgressionRuns { get; init; }

    /// <summary>How many worker processes a long command spreads its runs over at once; one per core when null.</summary>
    public int? Jobs { get; init; }

    /// <summary>Run as a worker of this kind for a long command's own process (not for people: reads jobs on standard input).</summary>
    public string? Worker { get; init; }

    /// <summary>A replay file to play first, on the level and car it was recorded with; the game goes on from its start after it.</summary>
    public string? ReplayFile { get; init; }
    /// <summary>Headless: print a hash of the bodies, the dentable meshes and the score at exit.</summary>
    public bool StateHash { get; init; }

    /// <summary>Headless: print the same hash every this many frames, with the frame's number.</summary>
    public int? StateHashEvery { get; init; }

    /// <summary>Share of advertisement loads the local network fills, 0 to 1; its default when null.</summary>
    public float? AdsFill { get; init; }

    /// <summary>Seconds the local network takes to answer a load; its default when null.</summary>
    public float? AdsLatency { get; init; }

    /// <summary>Play with no ad network at all.</summary>
    public bool NoAds { get; init; }

    /// <summary>Print the analytics funnel of a data folder and exit: the folder given, or (empty) the data folder of this launch.</summary>
    public string? AnalyticsReportDir { get; init; }

    /// <summary>Window: at exit print the frame count, the mean and 95th-percentile frame time and the mean fps.</summary>
    public bool FrameStats { get; init; }
}
