using Quarrik.Engine.InputSystem;
using Quarrik.Engine.Platform;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Services;

namespace Quarrik.Engine.Hosting;

/// <summary>How a host runs: scenes, frame time and the platform settings of a launch.</summary>
public sealed class HostOptions
{
    public SceneList Scenes { get; init; } = new();

    /// <summary>Fixed frame time in seconds for headless runs.</summary>
    public float FrameTime { get; init; } = 1f / 60f;

    /// <summary>The data folder; the per-user folder when null.</summary>
    public string? DataPath { get; init; }

    public bool DevelopmentBuild { get; init; }

    /// <summary>A fixed random seed for reproducible runs; clock-seeded when null.</summary>
    public int? Seed { get; init; }

    /// <summary>Apply worker results in the frame that started them (reproducible); the window runs them freely.</summary>
    public bool FrameSynchronousJobs { get; init; } = true;

    /// <summary>Collect the garbage of each scene as the next one loads (the game); tests load too often to pay for it.</summary>
    public bool CollectOnSceneLoad { get; init; }

    /// <summary>Rethrow exceptions from game code instead of logging them (tests).</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Simulate a fresh launch: reset every registered static first.</summary>
    public bool ResetStatics { get; init; } = true;

    /// <summary>The scene loaded first; the boot scene (0) by default, none when negative.</summary>
    public int FirstScene { get; init; }

    /// <summary>The ad network, analytics and attribution of this launch, installed before the first scene is built; none when null.</summary>
    public PlatformServiceSet? Services { get; init; }
}

/// <summary>
/// Runs a <see cref="GameLoop"/>: headless at a fixed frame time for tests, soak runs and
/// balancing, or driven by a window backend through <see cref="RunFrame(float)"/>.
/// </summary>
public sealed class GameHost : IDisposable
{
    readonly HostOptions options;
    readonly SynchronizationContext? previousContext;

    public GameHost(HostOptions options)
    {
        this.options = options;
        if (options.ResetStatics)
        {
            AppStatics.ResetAll();
        }

        if (options.Services is { } services)
        {
            PlatformServices.Install(services);
        }

        if (options.DataPath is not null)
        {
            PersistentStorage.DataPath = options.DataPath;
        }

        Log.IsDevelopmentBuild = options.DevelopmentBuild;
        if (options.Seed is { } seed)
        {
            GameRandom.Seed(seed);
        }
        else
        {
            GameRandom.SeedFromClock();
        }

        Loop = new GameLoop(options.Scenes)
        {
            RethrowExceptions = options.RethrowExceptions,
        };
        Loop.Dispatcher.FrameSynchronousJobs = options.FrameSynchronousJobs;
        Loop.Scenes.CollectOnLoad = options.CollectOnSceneLoad;
        Loop.MakeCurrent();
        // Async game code started between frames (scene builds, tests) also resumes on the loop.
        previousContext = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Loop.Dispatcher);
        if (options.FirstScene >= 0 && options.Scenes.Count > options.FirstScene)
        {
            // The first scene is built at once, as at launch; its first-frame calls come with frame 1.
            Loop.Scenes.LoadNow(options.FirstScene);
        }
    }

    public GameLoop Loop { get; }

    /// <summary>The scripted input every headless frame reads; the window backend brings its own.</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Input source used by <see cref="RunFrame()"/>; the scripted input unless replaced.</summary>
    public IInputSource? InputSource { get; set; }

    public float FrameTime => options.FrameTime;

    /// <summary>Runs one frame at the fixed frame time.</summary>
    public void RunFrame() => RunFrame(options.FrameTime);

    public void RunFrame(float frameTime)
    {
        Loop.MakeCurrent();
        Loop.RunFrame(frameTime, InputSource ?? Input);
    }

    public void RunFrames(int count)
    {
        for (var i = 0; i < count; i++)
        {
            RunFrame();
        }
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of unscaled time have passed.</summary>
    public void Advance(float seconds)
    {
        var frames = (int)Math.Ceiling(seconds / options.FrameTime - 1e-6);
        RunFrames(Math.Max(frames, 0));
    }

    /// <summary>Runs frames until the condition holds; false if it did not within <paramref name="maxSeconds"/>.</summary>
    public bool AdvanceUntil(Func<bool> condition, float maxSeconds)
    {
        var limit = (int)Math.Ceiling(maxSeconds / options.FrameTime);
        for (var i = 0; i < limit; i++)
        {
            if (condition())
            {
                return true;
            }

            RunFrame();
        }

        return condition();
    }

    public void Dispose()
    {
        Loop.DestroySceneObjects();
        GameLoop.ClearCurrent(Loop);
        if (SynchronizationContext.Current == Loop.Dispatcher)
        {
            SynchronizationContext.SetSynchronizationContext(previousContext);
        }
    }
}
