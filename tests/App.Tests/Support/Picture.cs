using System.Numerics;
using StbImageSharp;

namespace Quarrik.App.Tests.Support;

/// <summary>A decoded screenshot with colours in 0..1.</summary>
public sealed class Picture
{
    readonly byte[] rgb;

    Picture(ImageResult image)
    {
        Width = image.Width;
        Height = image.Height;
        rgb = image.Data;
    }

    public int Width { get; }

    public int Height { get; }

    public static Picture Load(string path)
    {
        using var stream = File.OpenRead(path);
        return new Picture(ImageResult.FromStream(stream, ColorComponents.RedGreenBlue));
    }

    public int DistinctColors()
    {
        var seen = new HashSet<int>();
        for (var i = 0; i < rgb.Length; i += 3)
        {
            seen.Add(rgb[i] << 16 | rgb[i + 1] << 8 | rgb[i + 2]);
        }

        return seen.Count;
    }

    /// <summary>The mean colour of a 7 x 7 patch around a screen point (origin bottom left).</summary>
    public Vector3 Average(Vector2 screen)
    {
        var cx = (int)screen.X;
        var cy = Height - 1 - (int)screen.Y;
        Assert.InRange(cx, 3, Width - 4);
        Assert.InRange(cy, 3, Height - 4);
        var sum = Vector3.Zero;
        for (var y = cy - 3; y <= cy + 3; y++)
        {
            for (var x = cx - 3; x <= cx + 3; x++)
            {
                var i = (y * Width + x) * 3;
                sum += new Vector3(rgb[i], rgb[i + 1], rgb[i + 2]);
            }
        }

        return sum / (49f * 255f);
    }

    /// <summary>The colour of one pixel at a screen point (origin bottom left).</summary>
    public Vector3 Pixel(int x, int screenY)
    {
        var i = ((Height - 1 - screenY) * Width + x) * 3;
        return new Vector3(rgb[i], rgb[i + 1], rgb[i + 2]) / 255f;
    }

    /// <summary>Pixels inside a screen rectangle (origin bottom left) that pass <paramref name="test"/>.</summary>
    public int Count(Vector2 min, Vector2 max, Func<Vector3, bool> test)
    {
        var n = 0;
        for (var y = Math.Max(0, (int)min.Y); y < Math.Min(Height, (int)max.Y); y++)
        {
            for (var x = Math.Max(0, (int)min.X); x < Math.Min(Width, (int)max.X); x++)
            {
                if (test(Pixel(x, y)))
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>
    /// How two pictures of the same size differ: the share of pixels where some channel differs by
    /// more than <paramref name="tolerance"/> (0..1), and the mean difference over all channels.
    /// </summary>
    public (double DifferingShare, double MeanDifference) Compare(Picture other, float tolerance)
    {
        Assert.Equal((Width, Height), (other.Width, other.Height));
        var differing = 0;
        var total = 0L;
        var limit = (int)MathF.Round(tolerance * 255f);
        for (var i = 0; i < rgb.Length; i += 3)
        {
            var most = 0;
            for (var c = 0; c < 3; c++)
            {
                var d = Math.Abs(rgb[i + c] - other.rgb[i + c]);
                total += d;
                most = Math.Max(most, d);
            }

            if (most > limit)
            {
                differing++;
            }
        }

        return (differing / (double)(Width * Height), total / (255.0 * rgb.Length));
    }
}
