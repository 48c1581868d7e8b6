/*
 * Listens to the EaseFloat on the same object from creation to destruction and writes each
 * reported value to the slider as a fraction of the configured range.
 */
using Quarrik.Engine;
using Quarrik.Engine.UI;

namespace Corvel.EasingUtils;

/// <summary>Shows this object's eased float on a slider, mapping minValue..maxValue onto 0..1.</summary>
public class FloatToSlider : Component
{
    public Slider? slider;
    public float minSliderValue;
    public float maxSliderValue = 1f;

    public Slider? Slider
    {
        get => slider;
        set => slider = value;
    }

    public float MinValue
    {
        get => minSliderValue;
        set => minSliderValue = value;
    }

    public float MaxValue
    {
        get => maxSliderValue;
        set => maxSliderValue = value;
    }

    public EaseFloat? EaseFloat { get; private set; }

    public void FloatChanged(float value)
    {
        // Without a live slider, changes are ignored, and the range is not checked either.
        if (!slider.IsAlive())
        {
            return;
        }

        if (maxSliderValue == minSliderValue)
        {
            throw new InvalidOperationException($"{this}: the slider range {minSliderValue}..{maxSliderValue} is empty");
        }

        // Overshooting easings report values outside the range, so they are pinned first. With a
        // range of 2..10, 4 gives 0.25 and 12 gives 1.
        var v = EaseMath.Clamp(value, minSliderValue, maxSliderValue);
        slider.Value = (v - minSliderValue) / (maxSliderValue - minSliderValue);
    }

    protected override void OnCreated()
    {
        EaseFloat = GetComponent<EaseFloat>()
            ?? throw new InvalidOperationException($"{this}: needs an EaseFloat on the same object");
        EaseFloat.OnValueChanged += FloatChanged;
    }

    protected override void OnDestroyed()
    {
        // Still null if OnCreated threw for want of an EaseFloat.
        if (EaseFloat is not null)
        {
            EaseFloat.OnValueChanged -= FloatChanged;
        }
    }
}
