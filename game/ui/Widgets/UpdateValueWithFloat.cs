using Corvel.EasingUtils;
using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>Shows the eased number on this object as money: the coin, a blank and the shortened amount.</summary>
public class UpdateValueWithFloat : Component
{
    public Label? text;

    EaseFloat? easeFloat;

    protected override void OnCreated()
    {
        easeFloat = GetComponent<EaseFloat>();
        if (easeFloat is not null)
        {
            easeFloat.OnValueChanged += FloatUpdate;
        }
    }

    protected override void OnDestroyed()
    {
        if (easeFloat is not null)
        {
            easeFloat.OnValueChanged -= FloatUpdate;
        }
    }

    public void FloatUpdate(float value)
    {
        if (text.IsAlive())
        {
            text.Text = ScoreCounter.MoneyIcon + " " + NumberFormatter.ToFormatString(value, 1);
        }
    }
}
