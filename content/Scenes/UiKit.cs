using System.Numerics;
using Corvel.EasingUtils;
using Quarrik.Content.Assets.Sprites;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Scenes;

/// <summary>
/// Small builders for the game's screens, in canvas units of the 1080 x 1920 reference. Anchor
/// each element to the edge it belongs to (see <see cref="Canvas"/>): the canvas fits the
/// reference on any window, so a layout without overlaps in the reference keeps none.
/// </summary>
internal static class UiKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);
    public static readonly Color Gold = Color.FromHex("#FFD54F");
    public static readonly Color Ink = Color.FromHex("#1B2330");

    public static void Stretch(RectTransform rect) => rect.Set(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);

    public static SceneObject Node(string name, SceneObject parent, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        var at = anchor ?? Centre;
        obj.AddComponent<RectTransform>().Set(at, at, Centre, position, size);
        return obj;
    }

    /// <summary>
    /// An empty element across the full width, from <paramref name="bottom"/> units above the
    /// bottom edge to <paramref name="top"/> units below the top edge: a free band between what is
    /// anchored to either edge, however tall the window.
    /// </summary>
    public static RectTransform Band(string name, SceneObject parent, float bottom, float top)
    {
        var band = new SceneObject(name);
        band.Transform.SetParent(parent.Transform, false);
        var rect = band.AddComponent<RectTransform>();
        rect.Set(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        rect.OffsetMin = new Vector2(0f, bottom);
        rect.OffsetMax = new Vector2(0f, -top);
        return rect;
    }

    public static SceneObject Panel(string name, SceneObject parent)
    {
        var panel = new SceneObject(name);
        panel.Transform.SetParent(parent.Transform, false);
        Stretch(panel.AddComponent<RectTransform>());
        return panel;
    }

    public static Label Text(string name, SceneObject parent, string text, float size, Vector2 position, float width = 900f, Vector2? anchor = null, TextAlignment alignment = TextAlignment.Center)
    {
        var obj = Node(name, parent, position, new Vector2(width, size * 1.6f), anchor);
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Outline = Color.Black;
        label.Alignment = alignment;
        return label;
    }

    public static Image Picture(string name, SceneObject parent, string sprite, Vector2 position, Vector2 size, Color? color = null, Vector2? anchor = null)
    {
        var image = Node(name, parent, position, size, anchor).AddComponent<Image>();
        image.Sprite = SpriteAtlas.Default?.Get(sprite);
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A sprite button with a caption; the caption's label is returned for screens that rewrite it.</summary>
    public static (SceneObject Button, Label Caption) Button(string name, SceneObject parent, string sprite, string text, Vector2 position, Vector2 size, Action onClick, float fontSize = 60f)
    {
        var obj = Node(name, parent, position, size);
        var image = obj.AddComponent<Image>();
        image.Sprite = SpriteAtlas.Default?.Get(sprite);
        image.Color = SpriteAtlas.Default?.Get(sprite) is null ? new Color(0.1f, 0.12f, 0.16f, 0.85f) : Color.White;
        obj.AddComponent<Button>().onClick.AddListener(onClick);
        var caption = Text("Label", obj, text, fontSize, Vector2.Zero, size.X - 20f);
        return (obj, caption);
    }

    /// <summary>A bar that only shows a value: a dark track, a gold fill and no handle.</summary>
    public static Slider Bar(string name, SceneObject parent, Vector2 position, Vector2 size)
    {
        var obj = Node(name, parent, position, size);
        var track = obj.AddComponent<Image>();
        track.Sprite = SpriteAtlas.Default?.Get(GameSprites.Panel);
        track.Color = new Color(0.08f, 0.1f, 0.14f, 0.8f);
        var fillArea = Node("Fill Area", obj, Vector2.Zero, Vector2.Zero);
        fillArea.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, new Vector2(-16f, -16f));
        var fill = Node("Fill", fillArea, Vector2.Zero, Vector2.Zero);
        fill.GetComponent<RectTransform>()!.Set(Vector2.Zero, Vector2.One, Centre, Vector2.Zero, Vector2.Zero);
        fill.AddComponent<Image>().Color = Gold;
        var slider = obj.AddComponent<Slider>();
        slider.FillRect = fill.GetComponent<RectTransform>();
        slider.Interactable = false;
        return slider;
    }

    /// <summary>Pops the object in whenever it is switched on again.</summary>
    public static EaseScale PopIn(SceneObject obj, float time = 0.3f)
    {
        var scale = obj.AddComponent<EaseScale>();
        scale.startScale = new Vector3(0.2f, 0.2f, 1f);
        scale.endScale = Vector3.One;
        scale.straightFunction = EasingFunction.Ease.EaseOutBack;
        scale.reverseFunction = EasingFunction.Ease.EaseInQuad;
        scale.time = time;
        scale.overrideScaleOnStart = false;
        scale.mode = Executable.Mode.Straight;
        obj.AddComponent<ExecuteOnEnable>();
        return scale;
    }

    /// <summary>Grows the object in when the returned component is enabled and shrinks it away when it is disabled; hidden at first.</summary>
    public static ExecuteOnEnable ShowHide(SceneObject obj, float time = 0.25f)
    {
        var scale = obj.AddComponent<EaseScale>();
        scale.startScale = new Vector3(0f, 0f, 1f);
        scale.endScale = Vector3.One;
        scale.straightFunction = EasingFunction.Ease.EaseOutBack;
        scale.reverseFunction = EasingFunction.Ease.EaseInQuad;
        scale.time = time;
        obj.Transform.LocalScale = scale.startScale;
        var onEnable = obj.AddComponent<ExecuteOnEnable>();
        onEnable.Enabled = false;
        return onEnable;
    }
}
