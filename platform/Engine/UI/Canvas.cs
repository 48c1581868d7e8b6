using System.Numerics;

namespace Quarrik.Engine.UI;

/// <summary>How a canvas scales its reference resolution to the screen.</summary>
public enum CanvasScaling
{
    /// <summary>
    /// The whole reference rectangle fits on the screen: the smaller of the width and the height
    /// scale, so the canvas is the reference grown along the screen's longer side.
    /// </summary>
    FitReference,

    /// <summary>Blends the width and the height scale by <see cref="Canvas.MatchWidthOrHeight"/>; the reference may overhang the screen.</summary>
    MatchWidthOrHeight,
}

/// <summary>
/// The root of a screen-space UI: its children are laid out in canvas units at the reference
/// resolution and scaled to the window's safe area.
/// </summary>
/// <remarks>
/// <para>The canvas owns its object's transform: the layout keeps it at the safe area's corner,
/// unturned, scaled by <see cref="ScaleFactor"/>, so world positions below it are screen pixels.</para>
/// <para>How a screen stays whole on every window shape, from landscape to tall portrait: lay it
/// out inside the reference rectangle (1080 x 1920 by default) without overlaps, and anchor each
/// element to the edge, corner or middle it belongs to (a top bar to the top, buttons to the
/// bottom, a corner readout to its corner). With <see cref="CanvasScaling.FitReference"/> the
/// canvas is never smaller than the reference in either direction, so every element stays on the
/// screen and elements anchored to different edges only move apart. The safe area
/// (<see cref="UiSystem.SafeArea"/>) keeps the canvas clear of what is drawn over the game.</para>
/// </remarks>
public sealed class Canvas : Component
{
    Vector2 referenceResolution = new(1080f, 1920f);
    CanvasScaling scaling;
    bool ignoresSafeArea;
    float matchWidthOrHeight = 0.5f;
    int sortOrder;

    // Layout state kept by UiLayout.
    internal int settingsVersion;
    internal int layoutVersion = -1;
    internal Rect placedArea = new(0f, 0f, -1f, -1f);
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

    /// <summary>How the reference resolution meets the screen; <see cref="CanvasScaling.FitReference"/> by default.</summary>
    public CanvasScaling Scaling
    {
        get => scaling;
        set
        {
            scaling = value;
            settingsVersion++;
        }
    }

    /// <summary>
    /// Lays the canvas out over the whole screen instead of the safe area: for what is drawn over the
    /// game from outside it (an advertisement, the banner that reserves its own strip).
    /// </summary>
    public bool IgnoresSafeArea
    {
        get => ignoresSafeArea;
        set
        {
            ignoresSafeArea = value;
            settingsVersion++;
        }
    }

    /// <summary>With <see cref="CanvasScaling.MatchWidthOrHeight"/>: 0 scales by width, 1 by height, in between blends the two in log space.</summary>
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

    /// <summary>Screen pixels per canvas unit for a screen (or safe area) of this size.</summary>
    public float ScaleFactor(Vector2 screen)
    {
        if (screen.X <= 0f || screen.Y <= 0f)
        {
            return 1f;
        }

        if (scaling == CanvasScaling.FitReference)
        {
            return MathF.Min(screen.X / ReferenceResolution.X, screen.Y / ReferenceResolution.Y);
        }

        var logW = MathF.Log2(screen.X / ReferenceResolution.X);
        var logH = MathF.Log2(screen.Y / ReferenceResolution.Y);
        return MathF.Pow(2f, logW + (logH - logW) * Math.Clamp(MatchWidthOrHeight, 0f, 1f));
    }

    /// <summary>The canvas rectangle in canvas units for a screen (or safe area) of this size (origin bottom left).</summary>
    public Rect CanvasRect(Vector2 screen)
    {
        var s = ScaleFactor(screen);
        return new Rect(0f, 0f, screen.X / s, screen.Y / s);
    }

    protected internal override void OnCreated() => UiLayout.Relayout(this);

    protected internal override void OnEnabled() => SceneObject.loop.Ui.Add(this);

    protected internal override void OnDisabled() => SceneObject.loop.Ui.Remove(this);
}
