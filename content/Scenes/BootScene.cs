using Corvel.SceneField;
using Quarrik.Content.Ads;
using Quarrik.Engine;
using Quarrik.Engine.SceneManagement;

namespace Quarrik.Content.Scenes;

/// <summary>Build index 0: the first scene of every launch; it hands over to the game scene on its first frame.</summary>
public static class BootScene
{
    public const string Name = "Boot";

    public static SceneDefinition Definition { get; } = new(Name, Build);

    static void Build()
    {
        var boot = new SceneObject("Boot");
        boot.AddComponent<LaunchPreparation>();
        var loader = boot.AddComponent<LoadSceneOnStart>();
        loader.sceneToLoad = new SceneField(GameScene.Definition);
        loader.framesDelay = 0;
        BootAds.Build();
    }
}
