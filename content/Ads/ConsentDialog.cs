using System.Numerics;
using Corvel.AppLovinWrapper;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Content.Scenes;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Ads;

/// <summary>The consent question of the first launch: a card over the game with an agree and a decline button.</summary>
/// <remarks>Built inactive; the advertising component shows it when the ad network says consent applies.</remarks>
public static class ConsentDialog
{
    public const string Name = "Consent Dialog";
    public const string AgreeName = "Agree Button";
    public const string DeclineName = "Decline Button";
    public const string CardName = "Card";

    /// <summary>Above the game's screens, below the network's own advertisements.</summary>
    public const int SortOrder = 800;

    public static Canvas Build(AppLovin appLovin)
    {
        var root = new SceneObject(Name);
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        UiKit.Stretch(root.AddComponent<RectTransform>());
        // The question is modal: a press anywhere on it is the dialog's, never the launch control's.
        root.AddComponent<Button>();
        var shade = UiKit.Panel("Shade", root);
        shade.AddComponent<Image>().Color = new Color(0.02f, 0.03f, 0.06f, 0.8f);

        var card = UiKit.Node(CardName, root, new Vector2(0f, 40f), new Vector2(940f, 1080f));
        var image = card.AddComponent<Image>();
        image.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        image.Color = new Color(0.12f, 0.15f, 0.21f, 0.97f);
        UiKit.Text("Title", card, "YOUR PRIVACY", 88f, new Vector2(0f, 400f)).Color = UiKit.Gold;
        var body = UiKit.Text("Body", card,
            "Quarrik Crash is free because it shows advertisements. May our advertising partners use information about this device to choose advertisements that suit you?\n\nYou can play either way.",
            50f, new Vector2(0f, 60f), 820f);
        body.WordWrap = true;
        body.Bold = false;
        body.GetComponent<RectTransform>()!.SizeDelta = new Vector2(820f, 520f);

        UiKit.Button(AgreeName, card, GameSprites.ButtonGreen, "AGREE", new Vector2(0f, -250f), new Vector2(600f, 160f), () => appLovin.GdprDialogSubmitted(true), 64f);
        UiKit.Button(DeclineName, card, GameSprites.ButtonGray, "NO, THANKS", new Vector2(0f, -400f), new Vector2(460f, 120f), () => appLovin.GdprDialogSubmitted(false), 50f);
        root.SetActive(false);
        return canvas;
    }
}
