using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

/// <summary>An eased number as the alpha of the image on this object.</summary>
public class FloatToImageAlpha : Component
{
    Image? image;
    Color color;

    /// <summary>The colour last set.</summary>
    public Color Color => color;

    protected override void OnCreated() => image = GetComponent<Image>();

    public void FloatChanged(float value)
    {
        if (!image.IsAlive())
        {
            return;
        }

        color = image.Color.WithAlpha(value);
        image.Color = color;
    }
}
