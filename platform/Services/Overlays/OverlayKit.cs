using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Services.Overlays;

/// <summary>
/// Builders for the network's own screens: canvases above the game's that survive scene loads,
/// laid out in canvas units of the game's 1080 x 1920 reference.
/// </summary>
internal static class OverlayKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);
    public static readonly Color Ink = new(0.07f, 0.09f, 0.13f);
    public static readonly Color Card = new(0.12f, 0.17f, 0.25f);
    public static readonly Color Gold = new(1f, 0.84f, 0.31f);
    public static readonly Color Green = new(0.3f, 0.75f, 0.36f);

    /// <summary>
    /// A canvas over the whole screen (the safe area too), drawn over everything of a lower <paramref name="sortOrder"/>. A press
    /// anywhere on it belongs to the network's screen: it is a control of its own, so the game's touch
    /// handling leaves it alone.
    /// </summary>
    public static Canvas Canvas(string name, int sortOrder)
    {
        var obj = new SceneObject(name);
        SceneObject.KeepAcrossLoads(obj);
        obj.AddComponent<RectTransform>().Stretch();
        var canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.IgnoresSafeArea = true;
        obj.AddComponent<Button>();
        return canvas;
    }

    /// <summary>An element spanning the anchor rectangle <paramref name="min"/>..<paramref name="max"/> of its parent.</summary>
    public static SceneObject Region(string name, SceneObject parent, Vector2 min, Vector2 max)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>().Set(min, max, Centre, Vector2.Zero, Vector2.Zero);
        return obj;
    }

    /// <summary>An element of a fixed size at <paramref name="position"/> from the anchor point <paramref name="anchor"/>.</summary>
    public static SceneObject Node(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>().Set(anchor, anchor, Centre, position, size);
        return obj;
    }

    public static Image Fill(SceneObject obj, Color color, float cornerRadius = 0f)
    {
        var image = obj.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = cornerRadius;
        return image;
    }

    public static Label Text(SceneObject obj, string text, float size, Color? color = null, TextAlignment alignment = TextAlignment.Center)
    {
        var label = obj.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Bold = true;
        label.Color = color ?? Color.White;
        label.Alignment = alignment;
        label.WordWrap = true;
        return label;
    }

    /// <summary>A plain-colour button with a caption filling it.</summary>
    public static (Button Button, Label Caption) Button(string name, SceneObject parent, Vector2 anchor, Vector2 position, Vector2 size, Color color, string caption, float fontSize, Action onClick)
    {
        var obj = Node(name, parent, anchor, position, size);
        Fill(obj, color, size.Y * 0.5f);
        var button = obj.AddComponent<Button>();
        button.onClick.AddListener(onClick);
        var label = Text(Region("Caption", obj, Vector2.Zero, Vector2.One), caption, fontSize);
        return (button, label);
    }
}
