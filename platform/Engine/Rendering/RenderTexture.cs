namespace Quarrik.Engine.Rendering;

/// <summary>An off-screen picture a camera can draw into; the window backend owns its GPU side.</summary>
public sealed class RenderTexture
{
    public RenderTexture(int width, int height, string name = "RenderTexture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A render texture needs a positive size, not {width} x {height}");
        }

        Width = width;
        Height = height;
        Name = name;
    }

    public string Name { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Set by the backend after each frame it was drawn into; null when headless.</summary>
    public Func<Texture2D>? ReadBack { get; set; }
}
