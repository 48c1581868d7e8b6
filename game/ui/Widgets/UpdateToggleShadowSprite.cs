using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>Keeps a shadow image under a <see cref="FlippingToggle"/> in the same on or off sprite.</summary>
public class UpdateToggleShadowSprite : Component
{
    public FlippingToggle? toggle;

    public Image? targetGraphic;

    protected override void OnCreated()
    {
        if (toggle is not null)
        {
            toggle.OnValueChanged += ValueChanged;
        }
    }

    protected override void OnDestroyed()
    {
        if (toggle is not null)
        {
            toggle.OnValueChanged -= ValueChanged;
        }
    }

    public void ValueChanged(bool isOn)
    {
        if (targetGraphic.IsAlive() && toggle is not null)
        {
            targetGraphic.Sprite = isOn ? toggle.OnSprite : toggle.OffSprite;
        }
    }
}
