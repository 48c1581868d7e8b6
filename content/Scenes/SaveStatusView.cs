using System.Numerics;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>The save notice: a strip below the top of the screen's HUD, on a canvas of its own above every screen, for the whole launch.</summary>
public static class SaveStatusView
{
    public const string Name = "Save Status";

    /// <summary>Builds the notice once per launch; it then survives every scene load.</summary>
    public static SaveStatusToast Build()
    {
        if (SceneObject.FindFirst<SaveStatusToast>(includeInactive: true) is { } built)
        {
            return built;
        }

        var root = new SceneObject(Name);
        root.AddComponent<Canvas>().SortOrder = 100;
        UiKit.Stretch(root.AddComponent<RectTransform>());
        var toast = root.AddComponent<SaveStatusToast>();

        // Anchored to the top edge, below the level's title and target, so it stays clear of the HUD on any window.
        var panel = UiKit.Node("Notice", root, new Vector2(0f, -620f), new Vector2(860f, 110f), new Vector2(0.5f, 1f));
        var background = panel.AddComponent<Image>();
        background.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        background.Color = new Color(0.08f, 0.1f, 0.14f, 0.9f);
        background.RaycastTarget = false;
        toast.label = UiKit.Text("Text", panel, SaveStatusToast.FailedText, 46f, Vector2.Zero, 820f);
        toast.panel = panel;
        panel.SetActive(false);
        SceneObject.KeepAcrossLoads(root);
        return toast;
    }
}
