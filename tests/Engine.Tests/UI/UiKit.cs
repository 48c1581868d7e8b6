using System.Numerics;
using Quarrik.Engine.UI;

namespace Quarrik.Engine.Tests.UI;

/// <summary>Builds small canvases for the UI tests. The headless screen is 540 x 960: half the reference size.</summary>
static class UiKit
{
    public static Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>An element whose centre is at (x, y) canvas units from its parent's bottom-left corner.</summary>
    public static RectTransform Element(Component parent, string name, float x, float y, float width, float height)
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, worldPositionStays: false);
        return obj.AddComponent<RectTransform>().Set(Vector2.Zero, Vector2.Zero, new Vector2(0.5f), new Vector2(x, y), new Vector2(width, height));
    }

    public static Image Image(Component parent, string name, float x, float y, float width, float height) =>
        Element(parent, name, x, y, width, height).SceneObject.AddComponent<Image>();

    public static Button Button(Component parent, string name, float x, float y, float width, float height)
    {
        var image = Image(parent, name, x, y, width, height);
        return image.SceneObject.AddComponent<Button>();
    }

    /// <summary>Screen pixels of a canvas point at the headless scale of one half.</summary>
    public static Vector2 Screen(float canvasX, float canvasY) => new(canvasX * 0.5f, canvasY * 0.5f);
}

/// <summary>Writes down every pointer event it gets, with the pointer's screen position.</summary>
sealed class PointerRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<(string Kind, Vector2 Position)> Events { get; } = new();

    public IEnumerable<string> Kinds => Events.Select(e => e.Kind);

    public void OnPointerDown(PointerEventData eventData) => Events.Add(("down", eventData.Position));

    public void OnPointerUp(PointerEventData eventData) => Events.Add(("up", eventData.Position));

    public void OnPointerClick(PointerEventData eventData) => Events.Add(("click", eventData.Position));

    public void OnBeginDrag(PointerEventData eventData) => Events.Add(("begin", eventData.Position));

    public void OnDrag(PointerEventData eventData) => Events.Add(("drag", eventData.Position));

    public void OnEndDrag(PointerEventData eventData) => Events.Add(("end", eventData.Position));
}

/// <summary>Takes drags only, like a swipe area behind the buttons.</summary>
sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public List<string> Events { get; } = new();

    public void OnBeginDrag(PointerEventData eventData) => Events.Add("begin");

    public void OnDrag(PointerEventData eventData) => Events.Add("drag");

    public void OnEndDrag(PointerEventData eventData) => Events.Add("end");
}
