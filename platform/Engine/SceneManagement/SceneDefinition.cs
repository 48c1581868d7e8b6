namespace Quarrik.Engine.SceneManagement;

/// <summary>A scene built by code: its name and the function that makes its objects.</summary>
public sealed class SceneDefinition
{
    public SceneDefinition(string name, Action build)
    {
        Name = name;
        Build = build;
    }

    public string Name { get; }

    public Action Build { get; }
}

/// <summary>The build list: index 0 is the boot scene, 1 the game scene.</summary>
public sealed class SceneList
{
    readonly List<SceneDefinition> scenes = new();

    public SceneList(params SceneDefinition[] scenes) => this.scenes.AddRange(scenes);

    public int Count => scenes.Count;

    public SceneDefinition this[int index] => scenes[index];

    public void Add(SceneDefinition scene) => scenes.Add(scene);

    /// <summary>Replaces or appends a scene at a build index.</summary>
    public void Set(int index, SceneDefinition scene)
    {
        while (scenes.Count <= index)
        {
            scenes.Add(new SceneDefinition($"Empty{scenes.Count}", static () => { }));
        }

        scenes[index] = scene;
    }

    public int IndexOf(string name) => scenes.FindIndex(s => s.Name == name);
}
