using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.UI;

/// <summary>Base of everything drawn on a canvas: a colour and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    public Color Color { get; set; } = Color.White;

    /// <summary>Whether the pointer can land on this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    public RectTransform? RectTransform => GetComponent<RectTransform>();

    /// <summary>The selectable whose press state tints this graphic, if any.</summary>
    public Selectable? TintedBy { get; internal set; }

    /// <summary>The colour to draw with now: <see cref="Color"/> times the tint of the selectable that targets it.</summary>
    public Color DisplayColor =>
        TintedBy is { } s && s.IsAlive() && s.TargetGraphic == this && s.IsActiveAndEnabled ? Color * s.CurrentTint : Color;
}

/// <summary>A sprite (or a plain colour when it has none), optionally filled horizontally.</summary>
public sealed class Image : Graphic
{
    float fillAmount = 1f;

    public Sprite? Sprite { get; set; }

    /// <summary>When set, the image shows only the left <see cref="FillAmount"/> of itself.</summary>
    public bool Filled { get; set; }

    /// <summary>Fraction shown from the left, 0 to 1.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = Math.Clamp(value, 0f, 1f);
    }

    public bool PreserveAspect { get; set; }

    /// <summary>Corner radius in canvas units for plain-colour images; 0 draws sharp corners.</summary>
    public float CornerRadius { get; set; }
}

/// <summary>Shows any texture, render textures included.</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }

    /// <summary>A render target's picture, drawn instead of <see cref="Texture"/> when set.</summary>
    public RenderTexture? RenderTexture { get; set; }
}

public enum TextAlignment
{
    TopLeft,
    Top,
    TopRight,
    Left,
    Center,
    Right,
    BottomLeft,
    Bottom,
    BottomRight,
}

/// <summary>
/// A rich text label: <c>&lt;color=#RRGGBB&gt;</c> spans and inline <c>&lt;sprite name="..."&gt;</c>
/// sprites from the default atlas.
/// </summary>
public sealed class Label : Graphic
{
    string text = string.Empty;

    public Label() => RaycastTarget = false;

    public string Text
    {
        get => text;
        set => text = value ?? string.Empty;
    }

    /// <summary>Font size in canvas units.</summary>
    public float FontSize { get; set; } = 48f;

    public TextAlignment Alignment { get; set; } = TextAlignment.Center;

    public bool WordWrap { get; set; }

    public bool Bold { get; set; }

    /// <summary>An outline around the glyphs, for text over the 3D scene.</summary>
    public Color? Outline { get; set; }
}
