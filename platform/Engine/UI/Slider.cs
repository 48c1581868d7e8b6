using System.Numerics;
using Quarrik.Engine.Events;

namespace Quarrik.Engine.UI;

/// <summary>A value between a minimum and a maximum, shown as a bar and dragged by the player.</summary>
/// <remarks>
/// Left to right: pressing or dragging on the slider sets the value from the pointer's place along
/// the track (the fill's parent, else the handle's parent, else the slider itself). The fill's right
/// anchor and the handle's anchors follow the value.
/// </remarks>
public sealed class Slider : Component, IPointerDownHandler, IDragHandler
{
    float minValue;
    float maxValue = 1f;
    float value;
    RectTransform? fillRect;
    RectTransform? handleRect;

    /// <summary>Raised with the new value when it changes.</summary>
    public BindableEvent<float> onValueChanged = new();

    public bool Interactable { get; set; } = true;

    public bool WholeNumbers { get; set; }

    public float MinValue
    {
        get => minValue;
        set
        {
            minValue = value;
            Value = this.value;
        }
    }

    public float MaxValue
    {
        get => maxValue;
        set
        {
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>The value, kept inside [min, max]; setting it raises <see cref="onValueChanged"/> when it changes.</summary>
    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction of the range, 0 to 1.</summary>
    public float NormalizedValue
    {
        get => maxValue == minValue ? 0f : (value - minValue) / (maxValue - minValue);
        set => Value = minValue + (maxValue - minValue) * Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stretched from the track's left edge to the value.</summary>
    public RectTransform? FillRect
    {
        get => fillRect;
        set
        {
            fillRect = value;
            UpdateVisuals();
        }
    }

    /// <summary>The knob, anchored at the value along the track.</summary>
    public RectTransform? HandleRect
    {
        get => handleRect;
        set
        {
            handleRect = value;
            UpdateVisuals();
        }
    }

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!Interactable)
        {
            return;
        }

        // The knob follows the finger from the first pixel, not after the drag threshold.
        eventData.UseDragThreshold = false;
        SetFromScreen(eventData.Position);
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (Interactable)
        {
            SetFromScreen(eventData.Position);
        }
    }

    /// <summary>Sets the value from a screen point's place along the track.</summary>
    public void SetFromScreen(Vector2 screen)
    {
        var track = fillRect?.Transform.Parent?.SceneObject ?? handleRect?.Transform.Parent?.SceneObject ?? SceneObject;
        var rect = UiLayout.LocalRect(track);
        if (rect.Width <= 0f || !UiLayout.ScreenToLocal(track, screen, out var local))
        {
            return;
        }

        NormalizedValue = (local.X - rect.X) / rect.Width;
    }

    protected internal override void OnCreated() => UpdateVisuals();

    /// <summary>Sets the value without raising the event.</summary>
    public void SetValueWithoutNotify(float newValue) => Set(newValue, notify: false);

    void Set(float newValue, bool notify)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        var v = Math.Clamp(newValue, lo, hi);
        if (WholeNumbers)
        {
            v = MathF.Round(v);
        }

        if (v == value)
        {
            return;
        }

        value = v;
        UpdateVisuals();
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }

    void UpdateVisuals()
    {
        var t = NormalizedValue;
        if (fillRect.IsAlive())
        {
            fillRect.AnchorMin = new Vector2(0f, fillRect.AnchorMin.Y);
            fillRect.AnchorMax = new Vector2(t, fillRect.AnchorMax.Y);
        }

        if (handleRect.IsAlive())
        {
            handleRect.AnchorMin = new Vector2(t, handleRect.AnchorMin.Y);
            handleRect.AnchorMax = new Vector2(t, handleRect.AnchorMax.Y);
        }
    }
}
