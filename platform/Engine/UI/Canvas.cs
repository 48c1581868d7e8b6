using System.Numerics;

namespace Quarrik.Engine.UI;

/// <summary>
/// The root of a screen-space UI: its children are laid out in canvas units at the reference
/// resolution and scaled to the window.
/// </summary>
/// <remarks>
/// The canvas owns its object's transform: the layout keeps it at the origin, unturned, scaled by
/// <see cref="ScaleFactor"/>, so world positions below it are screen pixels.
/// </remarks>
public sealed class Canvas : Component
{
    Vector2 referenceResolution = new(1080f, 1920f);
    float matchWidthOrHeight = 0.5f;
    int sortOrder;

    // Layout state kept by UiLayout.
    internal int settingsVersion;
    internal int layoutVersion = -1;
    internal Vector2 placedScreen = new(-1f, -1f);
    internal float placedScale = 1f;
    internal Rect placedRect;

    /// <summary>The layout size in canvas units; 1080 x 1920 portrait.</summary>
    public Vector2 ReferenceResolution
    {
        get => referenceResolution;
        set
        {
            referenceResolution = value;
            settingsVersion++;
        }
    }

    /// <summary>0 scales by width, 1 by height, in between blends the two in log space.</summary>
    public float MatchWidthOrHeight
    {
        get => matchWidthOrHeight;
        set
        {
            matchWidthOrHeight = value;
            settingsVersion++;
        }
    }

    /// <summary>Canvases draw in ascending order; later ones are on top and get the pointer first.</summary>
    public int SortOrder
    {
        get => sortOrder;
        set
        {
            sortOrder = value;
            if (owner is not null && IsActiveAndEnabled)
            {
                SceneObject.loop.Ui.CanvasOrderChanged();
            }
        }
    }

    /// <summary>Screen pixels per canvas unit for a screen of this size.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        var logW = MathF.Log2(screen.X / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    /// <summary>The canvas rectangle in canvas units for a screen of this size (origin bottom left).</summary>
    public Rect CanvasRect(Vector2 screen)
    {
        var s = ScaleFactor(screen);
        return new Rect(0f, 0f, screen.X / s, screen.Y / s);
    }

    protected internal override void OnCreated() => UiLayout.Relayout(this);

    protected internal override void OnEnabled() => SceneObject.loop.Ui.Add(this);

    protected internal override void OnDisabled() => SceneObject.loop.Ui.Remove(this);
}
