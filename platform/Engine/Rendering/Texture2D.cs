using StbImageSharp;
using StbImageWriteSharp;

namespace Quarrik.Engine.Rendering;

/// <summary>
/// An RGBA texture held on the CPU, rows from the top. The renderer uploads it when
/// <see cref="Version"/> changes.
/// </summary>
public sealed class Texture2D
{
    byte[]? pixels;
    Action<Texture2D>? pendingPaint;

    public Texture2D(int width, int height, string name = "Texture")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), $"A texture needs a positive size, not {width} x {height}");
        }

        Width = width;
        Height = height;
        Name = name;
    }

    /// <summary>
    /// A texture whose pixels are painted by <paramref name="paint"/> the first time anything reads
    /// <see cref="Pixels"/>: a headless run, which never draws, never pays for painting it.
    /// </summary>
    /// <remarks>The painted pixels count as the texture's first version; painting does not change <see cref="Version"/>.</remarks>
    public Texture2D(int width, int height, string name, Action<Texture2D> paint)
        : this(width, height, name)
    {
        pendingPaint = paint;
    }

    public string Name { get; set; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] Pixels
    {
        get
        {
            pixels ??= new byte[Width * Height * 4];
            if (pendingPaint is { } paint)
            {
                // Cleared first: the painter writes through this same property.
                pendingPaint = null;
                paint(this);
            }

            return pixels;
        }
    }

    /// <summary>False while the pixels of a lazily painted texture have not been asked for.</summary>
    public bool IsPainted => pendingPaint is null;

    /// <summary>Smooth (bilinear) sampling; off for crisp pixel art.</summary>
    public bool Filtered { get; set; } = true;

    public int Version { get; private set; }

    public void MarkChanged() => Version++;

    public Color GetPixel(int x, int y)
    {
        var i = (y * Width + x) * 4;
        return new Color(Pixels[i] / 255f, Pixels[i + 1] / 255f, Pixels[i + 2] / 255f, Pixels[i + 3] / 255f);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = (y * Width + x) * 4;
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
    }

    public void Fill(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                SetPixel(x, y, c);
            }
        }

        MarkChanged();
    }

    /// <summary>Decodes a PNG (or any format the decoder knows) into an RGBA texture.</summary>
    public static Texture2D DecodePng(byte[] bytes, string name = "Texture")
    {
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            throw new InvalidDataException($"{name}: not a readable image ({e.Message})", e);
        }

        var tex = new Texture2D(image.Width, image.Height, name);
        Buffer.BlockCopy(image.Data, 0, tex.Pixels, 0, tex.Pixels.Length);
        tex.MarkChanged();
        return tex;
    }

    /// <summary>Encodes the texture as a PNG file image.</summary>
    public byte[] EncodePng()
    {
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(Pixels, Width, Height, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
