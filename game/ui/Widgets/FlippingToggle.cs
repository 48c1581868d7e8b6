using Quarrik.Engine;
using Quarrik.Engine.UI;

/// <summary>A toggle that shows one sprite when on and another when off, and passes its state on.</summary>
/// <remarks>The toggle's target graphic must be an image.</remarks>
public class FlippingToggle : Component
{
    public Sprite? onSprite;

    public Sprite? offSprite;

    Toggle? toggle;

    public Sprite? OnSprite => onSprite;

    public Sprite? OffSprite => offSprite;

    /// <summary>The toggle on this object, once created.</summary>
    public Toggle? Toggle => toggle;

    /// <summary>Raised with the new state after the sprite changed.</summary>
    public event Action<bool>? OnValueChanged;

    protected override void OnCreated()
    {
        toggle = GetComponent<Toggle>();
        toggle?.onValueChanged.AddListener(ValueChanged);
    }

    protected override void OnFirstFrame() => ValueChanged(toggle!.IsOn);

    public void ValueChanged(bool isOn)
    {
        if (toggle.IsAlive() && toggle.TargetGraphic is Image image)
        {
            image.Sprite = isOn ? onSprite : offSprite;
        }

        OnValueChanged?.Invoke(isOn);
    }
}
