using System.Numerics;

namespace Quarrik.Engine.UI;

/// <summary>
/// Layout of a UI element inside its parent rectangle: anchors and pivot in parent-relative units
/// (0..1, origin bottom left), anchored position and size in canvas units.
/// </summary>
/// <remarks>
/// <para>Following the usual rect-transform maths: the element's rectangle is the anchor rectangle
/// (anchorMin..anchorMax of the parent rectangle) grown by <see cref="OffsetMin"/> and
/// <see cref="OffsetMax"/>; <see cref="AnchoredPosition"/> is the pivot's offset from the anchor
/// reference point and <see cref="SizeDelta"/> is the size minus the anchor rectangle's size.</para>
/// <para>Under a canvas the layout keeps the object's <see cref="Transform"/> in step: its local
/// position is the pivot in the parent's frame, so its world position is the pivot in screen
/// pixels. Moving the transform (for example placing it at the pointer) moves the anchored
/// position with it; rotation and scale of the transform turn and scale the drawn element.</para>
/// </remarks>
public sealed class RectTransform : Component
{
    internal Vector2 anchorMin = new(0.5f, 0.5f);
    internal Vector2 anchorMax = new(0.5f, 0.5f);
    internal Vector2 pivot = new(0.5f, 0.5f);
    internal Vector2 anchoredPosition;
    internal Vector2 sizeDelta = new(100f, 100f);

    // Layout state kept by UiLayout.
    internal int layoutStamp = -1;
    internal Rect localRect;
    internal bool placed;
    internal Vector2 placedPosition;
    internal Transform? placedParent;

    public Vector2 AnchorMin
    {
        get => anchorMin;
        set => Change(ref anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => anchorMax;
        set => Change(ref anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => pivot;
        set => Change(ref pivot, value);
    }

    public Vector2 AnchoredPosition
    {
        get
        {
            UiLayout.AdoptTransformMove(this);
            return anchoredPosition;
        }

        set => Change(ref anchoredPosition, value);
    }

    public Vector2 SizeDelta
    {
        get => sizeDelta;
        set => Change(ref sizeDelta, value);
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            UiLayout.BeforeChange(this);
            var offsetMax = anchoredPosition + sizeDelta * (Vector2.One - pivot);
            sizeDelta = offsetMax - value;
            anchoredPosition = value + sizeDelta * pivot;
            UiLayout.AfterChange(this);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            UiLayout.BeforeChange(this);
            var offsetMin = anchoredPosition - sizeDelta * pivot;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + sizeDelta * pivot;
            UiLayout.AfterChange(this);
        }
    }

    /// <summary>Sets anchors, pivot, position and size in one call.</summary>
    public RectTransform Set(Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        UiLayout.BeforeChange(this);
        this.anchorMin = anchorMin;
        this.anchorMax = anchorMax;
        this.pivot = pivot;
        this.anchoredPosition = anchoredPosition;
        this.sizeDelta = sizeDelta;
        UiLayout.AfterChange(this);
        return this;
    }

    /// <summary>Anchors to the parent's corners with zero offsets, so the element covers its parent.</summary>
    public RectTransform Stretch() => Set(Vector2.Zero, Vector2.One, pivot, Vector2.Zero, Vector2.Zero);

    /// <summary>The parent's rect transform, or null at the canvas root.</summary>
    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>The element's rectangle in its own frame (canvas units, origin at the pivot), as last laid out.</summary>
    public Rect Rect => UiLayout.LocalRect(SceneObject);

    /// <summary>This element's rectangle inside a parent rectangle (x, y, width, height; origin bottom left).</summary>
    public Rect ComputeRect(Rect parent)
    {
        var anchorLo = new Vector2(parent.X + parent.Width * anchorMin.X, parent.Y + parent.Height * anchorMin.Y);
        var anchorHi = new Vector2(parent.X + parent.Width * anchorMax.X, parent.Y + parent.Height * anchorMax.Y);
        var lo = anchorLo + anchoredPosition - sizeDelta * pivot;
        var hi = anchorHi + anchoredPosition + sizeDelta * (Vector2.One - pivot);
        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }

    protected internal override void OnCreated() => UiLayout.Relayout(this);

    void Change(ref Vector2 field, Vector2 value)
    {
        UiLayout.BeforeChange(this);
        field = value;
        UiLayout.AfterChange(this);
    }
}

/// <summary>An axis-aligned rectangle, origin bottom left.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Vector2 Min => new(X, Y);

    public Vector2 Max => new(X + Width, Y + Height);

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);

    public bool Contains(Vector2 p) => p.X >= X && p.X <= X + Width && p.Y >= Y && p.Y <= Y + Height;

    /// <summary>The smallest rectangle holding all the points.</summary>
    public static Rect Bounding(ReadOnlySpan<Vector2> points)
    {
        var lo = new Vector2(float.PositiveInfinity);
        var hi = new Vector2(float.NegativeInfinity);
        foreach (var p in points)
        {
            lo = Vector2.Min(lo, p);
            hi = Vector2.Max(hi, p);
        }

        return new Rect(lo.X, lo.Y, hi.X - lo.X, hi.Y - lo.Y);
    }
}
