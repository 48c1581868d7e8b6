namespace Quarrik.Engine.Rendering;

/// <summary>The sun: light along the transform's forward, with an ambient term and shadows.</summary>
public sealed class DirectionalLight : Component
{
    public Color Color { get; set; } = new(1f, 0.97f, 0.9f);

    public float Intensity { get; set; } = 1f;

    public Color Ambient { get; set; } = new(0.35f, 0.38f, 0.45f);

    public bool Shadows { get; set; } = true;

    /// <summary>How dark a shadow is: 0 none, 1 only ambient light left in it.</summary>
    public float ShadowStrength { get; set; } = 0.85f;

    /// <summary>Shadows are drawn up to this far from the camera; one map covers that slice of the view.</summary>
    public float ShadowDistance { get; set; } = 40f;

    /// <summary>The largest shadow map this light asks for, in texels a side; the renderer sizes the map to the picture within it.</summary>
    public int ShadowResolution { get; set; } = 2048;

    /// <summary>Depth offset in world units that keeps lit surfaces from shadowing themselves (acne).</summary>
    public float ShadowBias { get; set; } = 0.04f;

    /// <summary>Radius of the soft edge, in shadow-map texels.</summary>
    public float ShadowSoftness { get; set; } = 1.5f;
}
