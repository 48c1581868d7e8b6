namespace Quarrik.Engine.Rendering;

/// <summary>The sun: light along the transform's forward, with an ambient term and shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    public bool Shadows { get; set; } = true;
}
