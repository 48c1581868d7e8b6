namespace Quarrik.Engine.SceneManagement;

/// <summary>
/// Loads scenes of the build list at the frame boundary: a request made during a frame is carried
/// out at the start of the next one, after input. Loading destroys every object not kept across
/// loads, builds the new scene and wakes it.
/// </summary>
public sealed class SceneManager
{
    readonly GameLoop loop;
    int? pending;

    internal SceneManager(GameLoop loop, SceneList list)
    {
        this.loop = loop;
        List = list;
    }

    public SceneList List { get; }

    /// <summary>Build index of the loaded scene; -1 before the first load.</summary>
    public int ActiveIndex { get; private set; } = -1;

    public string ActiveName => ActiveIndex >= 0 ? List[ActiveIndex].Name : string.Empty;

    public bool HasPendingLoad => pending.HasValue;

    /// <summary>Scene loads done so far.</summary>
    public int LoadCount { get; private set; }

    /// <summary>
    /// Whether a load hands the memory of the scene it replaces back at once: a full collection
    /// between taking the old scene down and building the new one, when little is alive and the
    /// load's frame is long anyway. Without it the old scene's meshes, long promoted to the oldest
    /// generation, wait there for a collection that comes later and finds the heap grown.
    /// </summary>
    public bool CollectOnLoad { get; set; }

    public event Action<int>? SceneLoaded;

    public void Load(int buildIndex)
    {
        if (buildIndex < 0 || buildIndex >= List.Count)
        {
            throw new ArgumentOutOfRangeException(nameof(buildIndex), buildIndex, $"No scene at build index {buildIndex}; the build list has {List.Count}");
        }

        pending = buildIndex;
    }

    public void Load(string name)
    {
        var index = List.IndexOf(name);
        if (index < 0)
        {
            throw new ArgumentException($"No scene named '{name}' in the build list", nameof(name));
        }

        pending = index;
    }

    public void ReloadActive() => Load(ActiveIndex < 0 ? 0 : ActiveIndex);

    internal void LoadPendingScene()
    {
        if (pending is not { } index)
        {
            return;
        }

        pending = null;
        LoadNow(index);
    }

    /// <summary>Loads a scene within the current frame; the host uses it for the first scene.</summary>
    internal void LoadNow(int index)
    {
        loop.DestroySceneObjects();
        if (CollectOnLoad)
        {
            GC.Collect();
        }

        ActiveIndex = index;
        LoadCount++;
        loop.Time.SceneLoaded();
        loop.Construct(() =>
        {
            List[index].Build();
            return 0;
        });
        SceneLoaded?.Invoke(index);
    }
}

/// <summary>The running loop's scenes.</summary>
public static class Scenes
{
    public static int ActiveIndex => GameLoop.Current.Scenes.ActiveIndex;

    public static string ActiveName => GameLoop.Current.Scenes.ActiveName;

    public static int Count => GameLoop.Current.Scenes.List.Count;

    public static void Load(int buildIndex) => GameLoop.Current.Scenes.Load(buildIndex);

    public static void Load(string name) => GameLoop.Current.Scenes.Load(name);

    public static void ReloadActive() => GameLoop.Current.Scenes.ReloadActive();
}
