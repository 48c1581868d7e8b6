namespace Quarrik.Engine.UI;

/// <summary>A value between a minimum and a maximum, shown as a bar and dragged by the player.</summary>
public sealed class Slider : Component
{
    float minValue;
    float maxValue = 1f;
    float value;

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
        if (notify)
        {
            onValueChanged.Invoke(v);
        }
    }
}
