using Quarrik.Content.Assets.Sounds;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Quarrik.Content;

/// <summary>The game's authored content as the app and tests load it.</summary>
public static class GameContent
{
    /// <summary>A fresh build list: 0 the boot scene, 1 the game scene, then the renderer and UI showcase and the crash test stage.</summary>
    public static SceneList SceneList => new(BootScene.Definition, GameScene.Definition, ShowcaseScene.Definition, CrashTestScene.Definition);

    /// <summary>Makes the generated assets every scene reads: the sprite atlas of rich text labels and the sounds.</summary>
    public static void Prepare()
    {
        SpriteAtlas.Default ??= GameSprites.CreateAtlas();
        GameSounds.Prepare();
    }
}
