using Quarrik.Engine.UI;

namespace Corvel.EasingUtils;

/// <summary>
/// Fills this object's slider from what it shows now towards <see cref="targetValue"/>. The fill
/// never overshoots, whatever the equation; <see cref="OnUpdate"/> gets the eased progress.
/// </summary>
public class SliderFiller : EasingExecutable
{
    public float startValue;
    public float targetValue;

    public Slider? Slider { get; private set; }

    public event Action<float>? OnUpdate;

    public void SetTargetValue(float targetValue)
    {
        if (Slider is not null)
        {
            this.targetValue = EaseMath.Clamp(targetValue, Slider.MinValue, Slider.MaxValue);
        }
    }

    public void SetStartValue(float value)
    {
        if (Slider is not null)
        {
            startValue = EaseMath.Clamp(value, Slider.MinValue, Slider.MaxValue);
            Slider.Value = startValue;
        }
    }

    public override void Execute(bool straight)
    {
        if (Slider is not null)
        {
            startValue = Slider.Value;
        }

        base.Execute(straight);
    }

    protected override void OnCreated() => Slider = GetComponent<Slider>();

    protected override void EasingUpdate(float alpha)
    {
        if (Slider is null)
        {
            return;
        }

        Slider.Value = EaseMath.LerpUnclamped(startValue, targetValue, EaseMath.Clamp(alpha, 0f, 1f));
        OnUpdate?.Invoke(alpha);
    }
}
