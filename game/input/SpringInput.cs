using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Events;
using Quarrik.Engine.UI;

/// <summary>
/// The screen-space pull widget: a root where the drag started, a finger under the pointer and a
/// direction graphic pointing from the finger through the root. Reports the pull as a 2D vector.
/// </summary>
public class SpringInput : Component, IUpdate, IPointerDownHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public sealed class OnInput : BindableEvent<Vector2>
    {
    }

    public sealed class DirectionChangedEvent : BindableEvent<Vector2>
    {
    }

    public RectTransform? root;

    public RectTransform? finger;

    public RectTransform? direction;

    public RectTransform? directionPointer;

    public RectTransform? rootOverride;

    public bool showUI = true;

    public bool showFinger = true;

    public OnInput onInput = new();

    public DirectionChangedEvent onDirectionChanged = new();

    bool isDragging;

    public Vector2 Direction { get; private set; }

    public bool IsDragging => isDragging;

    public void OnPointerDown(PointerEventData eventData)
    {
        // A spring answers the first movement, and the finger marks the touch before any drag.
        eventData.UseDragThreshold = false;
        Place(finger, eventData.Position);
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
        SetUIActive(true);
        isDragging = true;
        if (rootOverride is not null)
        {
            Place(root, ScreenOf(rootOverride));
        }
        else
        {
            Place(root, eventData.Position);
        }

        Place(finger, eventData.Position);
        Place(direction, ScreenOf(root));
        Report();
    }

    public void OnDrag(PointerEventData eventData)
    {
        Place(finger, eventData.Position);
        var d = ScreenOf(root) - ScreenOf(finger);
        if (d != Vector2.Zero && direction is not null)
        {
            // Forward stays the world forward; up points away from the finger, through the root.
            var angle = MathF.Atan2(d.Y, d.X) - MathF.PI / 2f;
            direction.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
        }

        Report();
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        Direction = ScreenOf(directionPointer) - ScreenOf(root);
        onDirectionChanged.Invoke(Direction);
        SetUIActive(false);
        onInput.Invoke(Direction);
        isDragging = false;
    }

    public void OnUpdate()
    {
        if (isDragging && rootOverride is not null)
        {
            Place(root, ScreenOf(rootOverride));
            Place(direction, ScreenOf(root));
        }
    }

    public void SetUIActive(bool active)
    {
        root?.SceneObject.SetActive(showUI && active);
        direction?.SceneObject.SetActive(showUI && active);
        finger?.SceneObject.SetActive(showFinger && active);
    }

    void Report()
    {
        Direction = ScreenOf(directionPointer) - ScreenOf(root);
        onDirectionChanged.Invoke(Direction);
    }

    static Vector2 ScreenOf(RectTransform? rect)
    {
        if (rect is null)
        {
            return Vector2.Zero;
        }

        var p = rect.Transform.Position;
        return new Vector2(p.X, p.Y);
    }

    static void Place(RectTransform? rect, Vector2 screen)
    {
        if (rect is not null)
        {
            rect.Transform.Position = new Vector3(screen, 0f);
        }
    }
}
