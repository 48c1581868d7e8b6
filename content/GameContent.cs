using Quarrik.Content.Scenes;
using Quarrik.Engine;

namespace Quarrik.Content;

/// <summary>The game's authored content as the app and tests load it.</summary>
public static class GameContent
{
    /// <summary>A fresh build list: 0 the boot scene, 1 the game scene.</summary>
    public static SceneList SceneList => new(BootScene.Definition, GameScene.Definition);
}
