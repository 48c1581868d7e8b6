namespace Corvel.EasingUtils;

/// <summary>
/// Eases a number between two values and reports every change, to scene listeners first and then
/// to code. Overshooting equations carry the number past its ends during the run.
/// </summary>
public class EaseFloat : EasingExecutable
{
    public float startValue;
    public float endValue;
    public FloatEvent? onValueChanged = new();

    public event Action<float>? OnValueChanged;

    public float StartValue
    {
        get => startValue;
        set => startValue = value;
    }

    public float EndValue
    {
        get => endValue;
        set => endValue = value;
    }

    public float CurrentValue { get; private set; }

    public void SetStartValue(float value)
    {
        startValue = value;
        CurrentValue = EaseMath.Clamp(CurrentValue, value, endValue);
        RaiseChanged();
    }

    public void SetEndValue(float value)
    {
        endValue = value;
        CurrentValue = EaseMath.Clamp(CurrentValue, startValue, value);
        RaiseChanged();
    }

    protected override void EasingUpdate(float alpha)
    {
        CurrentValue = EaseMath.LerpUnclamped(startValue, endValue, alpha);
        RaiseChanged();
    }

    void RaiseChanged()
    {
        onValueChanged?.Invoke(CurrentValue);
        OnValueChanged?.Invoke(CurrentValue);
    }
}
