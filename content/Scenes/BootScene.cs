using Quarrik.Engine;

namespace Quarrik.Content.Scenes;

/// <summary>Build index 0: the first scene of every launch; it hands over to the game scene.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    static void Build()
    {
        var loader = new SceneObject("Boot").AddComponent<BootLoader>();
        loader.BuildIndex = GameScene.BuildIndex;
    }
}

/// <summary>Loads the game scene on its first frame, so the boot scene is seen for one frame at most.</summary>
public sealed class BootLoader : Component
{
    public int BuildIndex = 1;

    protected override void OnFirstFrame() => GameLoop.Current.Scenes.Load(BuildIndex);
}
