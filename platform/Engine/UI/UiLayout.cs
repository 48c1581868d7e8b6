using System.Numerics;

namespace Quarrik.Engine.UI;

/// <summary>
/// Lays UI elements out from their canvas down and answers where they are on the screen.
/// </summary>
/// <remarks>
/// <para>A canvas's frame is its <see cref="Canvas.CanvasRect"/> (canvas units, origin bottom left)
/// over the loop's <see cref="UiSystem.SafeArea"/>; its transform sits at the safe area's corner,
/// scaled by <see cref="Canvas.ScaleFactor"/>, so a world position under a canvas is in screen pixels. Each <see cref="RectTransform"/> is placed inside its parent's rectangle
/// with <see cref="RectTransform.ComputeRect"/>; an object without one fills its parent.</para>
/// <para>Rectangles are cached until a rect transform or a canvas changes (or the screen size does);
/// moving an element's transform is noticed on the next query and becomes its anchored position.
/// Objects that are not under a canvas are not laid out and their transforms are left alone.</para>
/// </remarks>
public static class UiLayout
{
    // Any layout change bumps it; cached rectangles of an older stamp are recomputed on demand.
    static int stamp;

    internal static int Stamp => stamp;

    internal static void Invalidate() => stamp++;

    /// <summary>The canvas this object is laid out in (the nearest one above or on it), or null.</summary>
    public static Canvas? CanvasOf(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
        {
            var canvas = t.SceneObject.GetComponent<Canvas>();
            if (canvas is not null)
            {
                return canvas;
            }
        }

        return null;
    }

    /// <summary>The object's rectangle in its own frame (canvas units, origin at its pivot); empty when not under a canvas.</summary>
    public static Rect LocalRect(SceneObject obj) => TryLocalRect(obj, out var rect) ? rect : default;

    /// <summary>Maps the object's own frame to screen pixels (origin bottom left, Y up).</summary>
    public static Matrix3x2 LocalToScreen(SceneObject obj)
    {
        var m = obj.Transform.LocalToWorldMatrix;
        return new Matrix3x2(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);
    }

    /// <summary>The screen rectangle (pixels, origin bottom left) around the laid-out element; its bounds when turned.</summary>
    public static Rect ScreenRect(SceneObject obj)
    {
        if (!TryLocalRect(obj, out var r))
        {
            return default;
        }

        return ScreenBounds(r, LocalToScreen(obj));
    }

    /// <summary>Where the element's pivot is on the screen, in pixels.</summary>
    public static Vector2 ScreenPosition(SceneObject obj)
    {
        TryLocalRect(obj, out _);
        var p = obj.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Moves the element so that its pivot lands on a screen point; its anchored position follows.</summary>
    public static void SetScreenPosition(SceneObject obj, Vector2 screen)
    {
        TryLocalRect(obj, out _);
        var p = obj.Transform.Position;
        obj.Transform.Position = new Vector3(screen, p.Z);
        if (obj.GetComponent<RectTransform>() is { } rt)
        {
            AdoptTransformMove(rt);
        }
    }

    /// <summary>A screen point in the object's own frame; false when the element is squashed to nothing.</summary>
    public static bool ScreenToLocal(SceneObject obj, Vector2 screen, out Vector2 local)
    {
        TryLocalRect(obj, out _);
        return ScreenToLocal(LocalToScreen(obj), screen, out local);
    }

    /// <summary>Whether a screen point lies on the laid-out element (turned and scaled elements included).</summary>
    public static bool ContainsScreenPoint(SceneObject obj, Vector2 screen) =>
        TryLocalRect(obj, out var r) && ScreenToLocal(LocalToScreen(obj), screen, out var local) && r.Contains(local);

    internal static bool ScreenToLocal(Matrix3x2 toScreen, Vector2 screen, out Vector2 local)
    {
        if (!Matrix3x2.Invert(toScreen, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screen, inverse);
        return true;
    }

    internal static Rect ScreenBounds(Rect local, Matrix3x2 toScreen)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = Vector2.Transform(local.Min, toScreen);
        corners[1] = Vector2.Transform(new Vector2(local.X + local.Width, local.Y), toScreen);
        corners[2] = Vector2.Transform(local.Max, toScreen);
        corners[3] = Vector2.Transform(new Vector2(local.X, local.Y + local.Height), toScreen);
        return Rect.Bounding(corners);
    }

    /// <summary>The object's rectangle in its own frame, laying it (and what is above it) out as needed.</summary>
    internal static bool TryLocalRect(SceneObject obj, out Rect rect)
    {
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null)
        {
            rect = PlaceCanvas(canvas);
            return true;
        }

        var rt = obj.GetComponent<RectTransform>();
        if (rt is not null && rt.layoutStamp == stamp && !MovedSincePlaced(rt))
        {
            rect = rt.localRect;
            return true;
        }

        var parent = obj.Transform.Parent;
        if (parent is null || !TryLocalRect(parent.SceneObject, out var parentRect))
        {
            rect = default;
            return false;
        }

        rect = rt is null ? parentRect : Place(rt, parentRect);
        return true;
    }

    /// <summary>The rectangle of a child object given its parent's rectangle; used by the top-down walk.</summary>
    internal static Rect ChildRect(SceneObject child, Rect parentRect)
    {
        var rt = child.GetComponent<RectTransform>();
        if (rt is null)
        {
            return parentRect;
        }

        return rt.layoutStamp == stamp && !MovedSincePlaced(rt) ? rt.localRect : Place(rt, parentRect);
    }

    internal static Rect PlaceCanvas(Canvas canvas)
    {
        var loop = canvas.SceneObject.loop;
        var area = canvas.IgnoresSafeArea ? new Rect(0f, 0f, MathF.Max(loop.ScreenSize.X, 1f), MathF.Max(loop.ScreenSize.Y, 1f)) : loop.Ui.SafeArea;
        if (canvas.placedArea != area || canvas.layoutVersion != canvas.settingsVersion)
        {
            canvas.placedArea = area;
            canvas.layoutVersion = canvas.settingsVersion;
            var s = canvas.ScaleFactor(area.Size);
            canvas.placedScale = s;
            canvas.placedRect = canvas.CanvasRect(area.Size);
            // Everything below depends on the canvas frame.
            stamp++;
        }

        var t = canvas.Transform;
        var scale = new Vector3(canvas.placedScale, canvas.placedScale, 1f);
        if (t.LocalScale != scale)
        {
            t.LocalScale = scale;
        }

        var corner = new Vector3(area.X, area.Y, 0f);
        if (t.LocalPosition != corner)
        {
            t.LocalPosition = corner;
        }

        if (t.LocalRotation != Quaternion.Identity)
        {
            t.LocalRotation = Quaternion.Identity;
        }

        return canvas.placedRect;
    }

    static bool MovedSincePlaced(RectTransform rt)
    {
        if (!rt.placed)
        {
            return false;
        }

        var t = rt.Transform;
        var p = t.LocalPosition;
        return t.Parent != rt.placedParent || p.X != rt.placedPosition.X || p.Y != rt.placedPosition.Y;
    }

    static Rect Place(RectTransform rt, Rect parentRect)
    {
        var t = rt.Transform;
        var r = rt.ComputeRect(parentRect);
        var pivot = r.Min + r.Size * rt.pivot;
        if (MovedSincePlaced(rt))
        {
            // Game code placed the element through its transform: keep it there.
            var p = t.LocalPosition;
            var delta = new Vector2(p.X, p.Y) - pivot;
            rt.anchoredPosition += delta;
            r = new Rect(r.X + delta.X, r.Y + delta.Y, r.Width, r.Height);
            pivot += delta;
        }

        var lp = t.LocalPosition;
        if (lp.X != pivot.X || lp.Y != pivot.Y)
        {
            t.LocalPosition = new Vector3(pivot, lp.Z);
        }

        rt.placed = true;
        rt.placedParent = t.Parent;
        rt.placedPosition = pivot;
        rt.localRect = new Rect(r.X - pivot.X, r.Y - pivot.Y, r.Width, r.Height);
        rt.layoutStamp = stamp;
        return rt.localRect;
    }

    /// <summary>Takes a move made through the element's transform into its anchored position.</summary>
    internal static void AdoptTransformMove(RectTransform rt)
    {
        if (rt.owner is not null && MovedSincePlaced(rt))
        {
            TryLocalRect(rt.SceneObject, out _);
        }
    }

    internal static void BeforeChange(RectTransform rt) => AdoptTransformMove(rt);

    internal static void AfterChange(RectTransform rt)
    {
        stamp++;
        Relayout(rt);
    }

    /// <summary>Places the element and everything below it now, so their transforms are right at once.</summary>
    internal static void Relayout(RectTransform rt)
    {
        if (rt.owner is null || !TryLocalRect(rt.SceneObject, out var rect))
        {
            return;
        }

        RelayoutChildren(rt.Transform, rect);
    }

    static void RelayoutChildren(Transform parent, Rect parentRect)
    {
        var children = parent.children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.SceneObject.GetComponent<Canvas>() is not null)
            {
                continue;
            }

            RelayoutChildren(child, ChildRect(child.SceneObject, parentRect));
        }
    }

    /// <summary>Lays out a whole canvas at once (when it wakes and each frame).</summary>
    internal static void Relayout(Canvas canvas)
    {
        if (canvas.owner is null)
        {
            return;
        }

        RelayoutChildren(canvas.Transform, PlaceCanvas(canvas));
    }
}
