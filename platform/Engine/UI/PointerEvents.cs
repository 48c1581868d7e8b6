using System.Numerics;

namespace Quarrik.Engine.UI;

/// <summary>What a pointer handler is told: positions in screen pixels, origin bottom left.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; set; }

    public Vector2 PressPosition { get; set; }

    /// <summary>Movement since the last pointer event of this press.</summary>
    public Vector2 Delta { get; set; }

    public bool Dragging { get; set; }

    /// <summary>The element that received the press.</summary>
    public SceneObject? PressTarget { get; set; }

    /// <summary>The top-most raycast-target element under the pointer when the event was raised.</summary>
    public SceneObject? Hovered { get; set; }

    /// <summary>
    /// Whether a drag waits for the pointer to move past the drag threshold; a pointer-down
    /// handler may clear it so that drags start with the first movement (sliders do).
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;
}

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEventData eventData);
}

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEventData eventData);
}

public interface IPointerClickHandler
{
    void OnPointerClick(PointerEventData eventData);
}

public interface IBeginDragHandler
{
    void OnBeginDrag(PointerEventData eventData);
}

public interface IDragHandler
{
    void OnDrag(PointerEventData eventData);
}

public interface IEndDragHandler
{
    void OnEndDrag(PointerEventData eventData);
}
