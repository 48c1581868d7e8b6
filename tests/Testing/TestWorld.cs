using Quarrik.Engine;
using Quarrik.Engine.Hosting;
using Quarrik.Engine.InputSystem;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.Services;

namespace Quarrik.Testing;

/// <summary>
/// A headless world for tests: one scene built by a callback (or a scene list), a fixed frame time,
/// scripted input, exceptions rethrown, and every registered static reset as at a fresh launch.
/// Without a data folder the world gets a fresh one of its own, removed with it.
/// </summary>
public sealed class TestWorld : IDisposable
{
    readonly string? ownedDataPath;

    public TestWorld(Action? build = null, float frameTime = 1f / 60f, string? dataPath = null, int seed = 1234)
        : this(new SceneList(new SceneDefinition("Test", build ?? (static () => { }))), frameTime, dataPath, seed)
    {
    }

    public TestWorld(SceneList scenes, float frameTime = 1f / 60f, string? dataPath = null, int seed = 1234, int firstScene = 0, PlatformServiceSet? services = null)
    {
        if (dataPath is null)
        {
            ownedDataPath = RepoPaths.NewTempFolder("quarrik-world");
            dataPath = ownedDataPath;
        }

        Host = new GameHost(new HostOptions
        {
            Scenes = scenes,
            FrameTime = frameTime,
            DataPath = dataPath,
            Seed = seed,
            RethrowExceptions = true,
            FirstScene = firstScene,
            Services = services,
        });
    }

    public GameHost Host { get; }

    public GameLoop Loop => Host.Loop;

    public ScriptedInput Input => Host.Input;

    public long Frame => Loop.Time.FrameCount;

    /// <summary>Makes a root object in the running scene; it wakes at once.</summary>
    public SceneObject Object(string name = "Object") => new(name);

    /// <summary>Makes an object with one component and returns the component.</summary>
    public T Add<T>(string name = "Object") where T : Component, new() => Object(name).AddComponent<T>();

    public void Step(int frames = 1) => Host.RunFrames(frames);

    public void Advance(float seconds) => Host.Advance(seconds);

    public bool AdvanceUntil(Func<bool> condition, float maxSeconds) => Host.AdvanceUntil(condition, maxSeconds);

    public void Dispose()
    {
        Host.Dispose();
        if (ownedDataPath is not null)
        {
            Directory.Delete(ownedDataPath, recursive: true);
        }
    }
}
