using System.Numerics;

namespace Quarrik.Engine.UI;

/// <summary>One graphic to draw: its rectangle in its own frame and the map from that frame to screen pixels.</summary>
public readonly record struct UiDrawItem(Graphic Graphic, Rect Rect, Matrix3x2 ToScreen)
{
    /// <summary>Screen bounds in pixels, origin bottom left.</summary>
    public Rect ScreenRect => UiLayout.ScreenBounds(Rect, ToScreen);
}

/// <summary>Distances in pixels from the screen's edges.</summary>
public readonly record struct UiInsets(float Left, float Right, float Top, float Bottom)
{
    public static UiInsets FromTop(float top) => new(0f, 0f, top, 0f);
}

/// <summary>
/// The loop's screen-space UI: the enabled canvases, their draw order, and the pointer routing
/// (down, up, click, begin drag, drag, end drag) to the top-most element under the pointer.
/// </summary>
/// <remarks>
/// <para>The loop runs <see cref="RunFrame"/> once per frame, after the physics steps and before
/// the update calls, headless or not, so tests press buttons by screen position.</para>
/// <para>Draw order: canvases by ascending sort order (ties in the order they were enabled), inside a
/// canvas parents before children and siblings in order. The pointer hits the last drawn
/// raycast-target graphic under it; an event goes to the nearest object at or above the hit with an
/// active handler for it. A click needs the release over the element that took the press; a drag
/// starts once the pointer has moved <see cref="DragThreshold"/> pixels from the press.</para>
/// </remarks>
public sealed class UiSystem
{
    readonly GameLoop loop;
    readonly List<Canvas> canvases = new();
    readonly List<Canvas> ordered = new();
    readonly List<UiDrawItem> drawList = new();
    readonly List<Component> handlers = new();
    bool orderDirty;

    // The press in progress, if any.
    bool pressing;
    bool dragging;
    bool eligibleForClick;
    SceneObject? pressTarget;
    SceneObject? dragTarget;
    PointerEventData? eventData;
    Vector2 lastPosition;

    // Where each of this frame's pointer changes went when it was routed, by its place in the frame's list.
    readonly List<RoutedChange> routed = new();
    long routedFrame = -1;

    readonly record struct RoutedChange(bool Taken, bool OnControl);

    internal UiSystem(GameLoop loop) => this.loop = loop;

    /// <summary>Pixels kept free at each edge of the screen: canvases lay out inside what is left.</summary>
    /// <remarks>A development build's corner readout reserves its strip here, as a phone's notch would.</remarks>
    public UiInsets SafeAreaInsets { get; set; }

    /// <summary>The part of the screen canvases lay out in, in pixels (origin bottom left).</summary>
    public Rect SafeArea
    {
        get
        {
            var screen = loop.ScreenSize;
            var i = SafeAreaInsets;
            return new Rect(i.Left, i.Bottom, MathF.Max(screen.X - i.Left - i.Right, 1f), MathF.Max(screen.Y - i.Top - i.Bottom, 1f));
        }
    }

    /// <summary>Pixels the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Enabled canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return ordered;
        }
    }

    /// <summary>Whether a drag is in progress.</summary>
    public bool IsDragging => dragging;

    /// <summary>The object that took the press in progress, if any.</summary>
    public SceneObject? PressTarget => pressing ? pressTarget : null;

    /// <summary>Raised with the clicked element just before its click handlers run, for feedback such as a click sound.</summary>
    public event Action<SceneObject>? Clicked;

    internal void Add(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvases.Add(canvas);
            orderDirty = true;
        }
    }

    internal void Remove(Canvas canvas)
    {
        if (canvases.Remove(canvas))
        {
            orderDirty = true;
        }
    }

    internal void CanvasOrderChanged() => orderDirty = true;

    /// <summary>Lays every canvas out and lists its visible graphics in draw order.</summary>
    /// <remarks>The list is reused: read it before the next call.</remarks>
    public IReadOnlyList<UiDrawItem> BuildDrawList()
    {
        drawList.Clear();
        SortCanvases();
        for (var i = 0; i < ordered.Count; i++)
        {
            var canvas = ordered[i];
            if (!canvas.IsActiveAndEnabled)
            {
                continue;
            }

            var rect = UiLayout.PlaceCanvas(canvas);
            Collect(canvas.SceneObject, rect);
        }

        return drawList;
    }

    /// <summary>The top-most raycast-target element under a screen point (pixels, origin bottom left), or null.</summary>
    public SceneObject? Raycast(Vector2 screen)
    {
        BuildDrawList();
        return RaycastDrawList(screen);
    }

    /// <summary>The element a press at a screen point would go to (the nearest with a pointer-down or click handler at or above the hit), or null.</summary>
    public SceneObject? PressTargetAt(Vector2 screen) =>
        Raycast(screen) is { } hit ? FindHandler<IPointerDownHandler>(hit) ?? FindHandler<IPointerClickHandler>(hit) : null;

    /// <summary>
    /// Whether the press at <paramref name="changeIndex"/> of this frame's pointer changes went to a
    /// control (a button, a toggle) when the UI routed it. False from the call when the UI did not take
    /// that press (another was still held, or it is not a press of this frame).
    /// </summary>
    /// <remarks>
    /// A click later in the same frame may close what was pressed (an advertisement's close button),
    /// so this, not a fresh look at the screen, says what a quick tap was on.
    /// </remarks>
    public bool TryGetPressOnControl(int changeIndex, out bool onControl)
    {
        onControl = false;
        if (routedFrame != loop.Time.FrameCount || changeIndex < 0 || changeIndex >= routed.Count || !routed[changeIndex].Taken)
        {
            return false;
        }

        onControl = routed[changeIndex].OnControl;
        return true;
    }

    /// <summary>Whether the pointer is over an element that catches it.</summary>
    public bool IsPointerOverElement() => Raycast(loop.Input.PointerPosition) is not null;

    /// <summary>Reads this frame's pointer and raises the UI events; the loop calls it once per frame.</summary>
    public void RunFrame()
    {
        // Keeps every element's transform in step with the layout, for game code that reads positions.
        BuildDrawList();
        var input = loop.Input;

        // Each press and release where it happened, in order, so a click between two frames is one.
        var changes = input.PointerChanges;
        routed.Clear();
        routedFrame = loop.Time.FrameCount;
        for (var i = 0; i < changes.Count; i++)
        {
            var change = changes[i];
            routed.Add(default);
            if (change.Down)
            {
                if (!pressing)
                {
                    if (i > 0)
                    {
                        // An earlier click of this frame may have changed what is on screen.
                        BuildDrawList();
                    }

                    Press(change.Position);
                    routed[i] = new RoutedChange(true, pressTarget?.GetComponent<Selectable>() is not null);
                }
            }
            else if (pressing)
            {
                if (change.Position != lastPosition)
                {
                    Move(change.Position);
                }

                BuildDrawList();
                Release(change.Position);
            }
        }

        if (!pressing)
        {
            return;
        }

        var position = input.PointerPosition;
        if (position != lastPosition)
        {
            Move(position);
        }

        if (!input.PointerHeld)
        {
            BuildDrawList();
            Release(position);
        }
    }

    void Press(Vector2 position)
    {
        var hit = RaycastDrawList(position);
        eventData = new PointerEventData
        {
            Position = position,
            PressPosition = position,
            Hovered = hit,
        };
        pressing = true;
        dragging = false;
        eligibleForClick = true;
        lastPosition = position;
        if (hit is null)
        {
            pressTarget = null;
            dragTarget = null;
            return;
        }

        var down = FindHandler<IPointerDownHandler>(hit);
        pressTarget = down ?? FindHandler<IPointerClickHandler>(hit);
        dragTarget = FindHandler<IDragHandler>(hit);
        eventData.PressTarget = pressTarget;
        if (down is not null)
        {
            Execute<IPointerDownHandler>(down, static (h, e) => h.OnPointerDown(e));
        }
    }

    void Move(Vector2 position)
    {
        var data = eventData!;
        data.Delta = position - lastPosition;
        data.Position = position;
        lastPosition = position;
        if (dragTarget is null)
        {
            return;
        }

        if (!dragging)
        {
            var travelled = Vector2.Distance(position, data.PressPosition);
            if (data.UseDragThreshold && travelled < DragThreshold)
            {
                return;
            }

            dragging = true;
            data.Dragging = true;
            Execute<IBeginDragHandler>(dragTarget, static (h, e) => h.OnBeginDrag(e));
            if (pressTarget is not null && pressTarget != dragTarget)
            {
                // Something else took the drag: the pressed element lets go and will not be clicked.
                Execute<IPointerUpHandler>(pressTarget, static (h, e) => h.OnPointerUp(e));
                eligibleForClick = false;
                pressTarget = null;
            }
        }

        Execute<IDragHandler>(dragTarget, static (h, e) => h.OnDrag(e));
    }

    void Release(Vector2 position)
    {
        var data = eventData!;
        data.Position = position;
        data.Hovered = RaycastDrawList(position);
        var press = pressTarget;
        var drag = dragTarget;
        var wasDragging = dragging;
        pressing = false;
        dragging = false;
        pressTarget = null;
        dragTarget = null;
        if (press is not null)
        {
            Execute<IPointerUpHandler>(press, static (h, e) => h.OnPointerUp(e));
            var releasedOn = data.Hovered is null ? null : FindHandler<IPointerClickHandler>(data.Hovered);
            if (eligibleForClick && releasedOn == press)
            {
                Clicked?.Invoke(press);
                Execute<IPointerClickHandler>(press, static (h, e) => h.OnPointerClick(e));
            }
        }

        if (wasDragging && drag is not null)
        {
            Execute<IEndDragHandler>(drag, static (h, e) => h.OnEndDrag(e));
        }

        data.Dragging = false;
        eventData = null;
    }

    SceneObject? RaycastDrawList(Vector2 screen)
    {
        for (var i = drawList.Count - 1; i >= 0; i--)
        {
            var item = drawList[i];
            if (!item.Graphic.RaycastTarget || item.Rect.Width <= 0f || item.Rect.Height <= 0f)
            {
                continue;
            }

            if (UiLayout.ScreenToLocal(item.ToScreen, screen, out var local) && item.Rect.Contains(local))
            {
                return item.Graphic.SceneObject;
            }
        }

        return null;
    }

    void Collect(SceneObject obj, Rect rect)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        var toScreen = UiLayout.LocalToScreen(obj);
        foreach (var c in obj.components)
        {
            if (c is Graphic g && g.IsActiveAndEnabled)
            {
                drawList.Add(new UiDrawItem(g, rect, toScreen));
            }
        }

        var children = obj.Transform.children;
        for (var i = 0; i < children.Count; i++)
        {
            var childObj = children[i].SceneObject;
            if (childObj.GetComponent<Canvas>() is not null)
            {
                // A nested canvas draws on its own, in sort order.
                continue;
            }

            Collect(childObj, UiLayout.ChildRect(childObj, rect));
        }
    }

    static SceneObject? FindHandler<T>(SceneObject from) where T : class
    {
        for (var t = from.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            if (!obj.ActiveInHierarchy)
            {
                continue;
            }

            foreach (var c in obj.components)
            {
                if (c is T && c.IsActiveAndEnabled)
                {
                    return obj;
                }
            }
        }

        return null;
    }

    void Execute<T>(SceneObject target, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive() || !target.ActiveInHierarchy)
        {
            return;
        }

        var data = eventData!;
        handlers.Clear();
        foreach (var c in target.components)
        {
            if (c is T)
            {
                handlers.Add(c);
            }
        }

        var count = handlers.Count;
        for (var i = 0; i < count; i++)
        {
            // A handler may switch off or destroy the others (or itself) as it runs.
            var c = handlers[i];
            if (!c.IsActiveAndEnabled)
            {
                continue;
            }

            // Guarded in place: a closure over the handler would be garbage on every drag frame.
            try
            {
                call((T)(object)c, data);
            }
            catch (Exception e) when (!loop.RethrowExceptions)
            {
                loop.ReportException(e, c);
            }
        }
    }

    void SortCanvases()
    {
        if (!orderDirty)
        {
            return;
        }

        orderDirty = false;
        ordered.Clear();
        foreach (var c in canvases)
        {
            // Insertion keeps canvases of equal sort order in the order they were enabled.
            var i = ordered.Count;
            while (i > 0 && ordered[i - 1].SortOrder > c.SortOrder)
            {
                i--;
            }

            ordered.Insert(i, c);
        }
    }
}
