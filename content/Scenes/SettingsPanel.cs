using System.Numerics;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Engine;
using Quarrik.Engine.Haptics;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>
/// The start screen's settings: a gear button in the top right corner, under the balance (the garage
/// has the top left), that opens a small panel
/// with the sound and vibration toggles, which are the save's settings. The panel lies on its own
/// canvas over everything else.
/// </summary>
public static class SettingsPanel
{
    public const string CanvasName = "Settings Canvas";
    public const string ButtonName = "Settings Button";
    public const string PanelName = "Settings Panel";
    public const string SoundToggleName = "Sound Toggle";
    public const string HapticToggleName = "Vibration Toggle";

    public static SettingsController Build(SceneObject screen)
    {
        var settings = screen.AddComponent<SettingsController>();

        var button = UiKit.Node(ButtonName, screen, new Vector2(-110f, -225f), new Vector2(130f, 130f), UiKit.TopRight);
        var buttonImage = button.AddComponent<Image>();
        buttonImage.Sprite = SpriteAtlas.Default?.Get(GameSprites.ButtonGray);
        button.AddComponent<Button>().onClick.AddListener(settings.SettingsClicked);
        UiKit.Picture("Icon", button, GameSprites.Settings, Vector2.Zero, new Vector2(84f, 84f)).RaycastTarget = false;
        Pulse(button, HapticPattern.Selection);

        // On a canvas of its own, over the whole game screen. The open panel is modal: a tap beside the
        // card closes it, a tap on the card does nothing, and neither launches the car.
        var overlay = new SceneObject(CanvasName);
        overlay.AddComponent<Canvas>().SortOrder = 5;
        UiKit.Stretch(overlay.AddComponent<RectTransform>());
        var root = UiKit.Panel(PanelName, overlay);
        root.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.45f);
        root.AddComponent<Button>().onClick.AddListener(settings.SettingsClicked);
        var panel = UiKit.Node("Card", root, new Vector2(0f, 120f), new Vector2(780f, 640f));
        var card = panel.AddComponent<Image>();
        card.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        card.Color = new Color(0.12f, 0.15f, 0.21f, 0.97f);
        panel.AddComponent<Button>().PressedTint = Color.White;
        UiKit.Text("Title", panel, "SETTINGS", 84f, new Vector2(0f, 220f), 700f);
        settings.soundToggle = Row(panel, SoundToggleName, "SOUND", new Vector2(0f, 60f), GameSprites.SoundOn, GameSprites.SoundOff);
        settings.hapticToggle = Row(panel, HapticToggleName, "VIBRATION", new Vector2(0f, -100f), GameSprites.HapticsOn, GameSprites.HapticsOff);
        UiKit.Button("Done Button", panel, GameSprites.ButtonGreen, "DONE", new Vector2(0f, -240f), new Vector2(360f, 120f), settings.SettingsClicked, 56f);
        settings.settingsShownAction = UiKit.ShowHide(root, 0.2f);
        return settings;
    }

    /// <summary>A caption and an icon toggle: the icon shows the state, a soft shadow of the same icon below it.</summary>
    static Toggle Row(SceneObject panel, string name, string caption, Vector2 position, string onSprite, string offSprite)
    {
        var row = UiKit.Node(name + " Row", panel, position, new Vector2(700f, 140f));
        UiKit.Text("Caption", row, caption, 60f, new Vector2(-120f, 0f), 420f, alignment: TextAlignment.Left);

        var shadow = UiKit.Picture("Shadow", row, onSprite, new Vector2(214f, -8f), new Vector2(120f, 120f), new Color(0f, 0f, 0f, 0.35f));
        shadow.RaycastTarget = false;
        var obj = UiKit.Node(name, row, new Vector2(210f, 0f), new Vector2(120f, 120f));
        var icon = obj.AddComponent<Image>();
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = icon;
        // Authored on, as a fresh save is: the save switches it off at start where the player did.
        toggle.SetIsOnWithoutNotify(true);
        var flipping = obj.AddComponent<FlippingToggle>();
        flipping.onSprite = SpriteAtlas.Default?.Get(onSprite);
        flipping.offSprite = SpriteAtlas.Default?.Get(offSprite);
        icon.Sprite = flipping.onSprite;
        var follow = shadow.SceneObject.AddComponent<UpdateToggleShadowSprite>();
        follow.toggle = flipping;
        follow.targetGraphic = shadow;
        Pulse(obj, HapticPattern.Selection);
        return toggle;
    }

    static void Pulse(SceneObject selectable, HapticPattern pattern)
    {
        var haptic = selectable.AddComponent<ActivateHaptic>();
        haptic.type = pattern;
        if (selectable.GetComponent<Button>() is { } button)
        {
            button.onClick.AddListener(haptic.Activate);
        }
        else if (selectable.GetComponent<Toggle>() is { } toggle)
        {
            toggle.onValueChanged.AddListener(_ => haptic.Activate());
        }
    }
}
