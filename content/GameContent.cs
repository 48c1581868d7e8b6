using Quarrik.Content.Assets.Sounds;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Content.Scenes;
using Quarrik.Engine.SceneManagement;
using Quarrik.Engine.UI;

namespace Quarrik.Content;

/// <summary>The game's authored content as the app and tests load it.</summary>
public static class GameContent
{
    /// <summary>A fresh build list: 0 the boot scene, 1 the game scene, then the renderer and UI showcase and the crash test stage.</summary>
    public static SceneList SceneList => new(BootScene.Definition, GameScene.Definition, ShowcaseScene.Definition, CrashTestScene.Definition);

    /// <summary>
    /// Makes the generated assets every scene reads, the sprite atlas of rich text labels and the
    /// sounds, painted and synthesized now, so the window's first frames and first crash do not wait.
    /// </summary>
    public static void Prepare()
    {
        PrepareHeadless();
        if (SpriteAtlas.Default?.Get(GameSprites.Panel) is { } sprite)
        {
            // Reading the pixels paints them.
            _ = sprite.Texture.Pixels;
        }

        GameSounds.Prepare();
    }

    /// <summary>
    /// What a headless run needs of them: every sprite by name and place and every sound by name and
    /// length. Pixels and samples are made only if something reads them.
    /// </summary>
    public static void PrepareHeadless() => SpriteAtlas.Default ??= GameSprites.CreateAtlas();
}
