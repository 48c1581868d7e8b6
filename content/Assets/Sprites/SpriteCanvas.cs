using System.Numerics;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Assets.Sprites;

/// <summary>
/// Paints shapes given as signed distances (negative inside) into a premultiplied RGBA buffer. Edge
/// coverage comes from the distance itself, so every edge is anti-aliased exactly.
/// </summary>
sealed class SpriteCanvas
{
    readonly float[] px;

    /// <param name="unit">Pixels per shape unit; shapes are laid out in -1..1 across the shorter side.</param>
    public SpriteCanvas(int width, int height, float? unit = null)
    {
        Width = width;
        Height = height;
        px = new float[width * height * 4];
        Unit = unit ?? Math.Min(width, height) / 2f;
    }

    public int Width { get; }

    public int Height { get; }

    public float Unit { get; }

    /// <summary>Half the canvas size in shape units.</summary>
    public Vector2 HalfSize => new(Width / 2f / Unit, Height / 2f / Unit);

    /// <summary>
    /// Paints a shape over what is there. <paramref name="blur"/> (in shape units) softens the edge, for
    /// shadows; <paramref name="offset"/> shifts the shape (y runs down).
    /// </summary>
    public void Fill(Func<Vector2, float> shape, Func<Vector2, Color> paint, float blur = 0, Vector2 offset = default, float opacity = 1)
    {
        var blurPx = blur * Unit;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var p = new Vector2((x + 0.5f - Width / 2f) / Unit, (y + 0.5f - Height / 2f) / Unit);
                var d = shape(p - offset) * Unit;
                float cover;
                if (blurPx > 0)
                {
                    var t = Math.Clamp(0.5f - d / (2 * blurPx), 0f, 1f);
                    cover = t * t * (3 - 2 * t);
                }
                else
                {
                    cover = Math.Clamp(0.5f - d, 0f, 1f);
                }

                if (cover <= 0)
                {
                    continue;
                }

                var c = paint(p);
                var a = c.A * cover * opacity;
                var i = (y * Width + x) * 4;
                var keep = 1 - a;
                px[i] = c.R * a + px[i] * keep;
                px[i + 1] = c.G * a + px[i + 1] * keep;
                px[i + 2] = c.B * a + px[i + 2] * keep;
                px[i + 3] = a + px[i + 3] * keep;
            }
        }
    }

    public void Fill(Func<Vector2, float> shape, Color color, float blur = 0, Vector2 offset = default) =>
        Fill(shape, _ => color, blur, offset);

    /// <summary>A soft dark shadow under a shape, as light from above would cast it.</summary>
    public void Shadow(Func<Vector2, float> shape, float drop = 0.05f, float blur = 0.05f, float opacity = 0.3f) =>
        Fill(shape, _ => new Color(0.05f, 0.06f, 0.12f), blur, new Vector2(0, drop), opacity);

    /// <summary>
    /// Copies into a texture as straight alpha. Fully transparent pixels take the colour of their
    /// nearest painted neighbour, so filtering at the sprite's edge shows no dark fringe.
    /// </summary>
    public void CopyTo(Texture2D texture, int left, int top)
    {
        var rgb = new float[Width * Height * 3];
        var known = new bool[Width * Height];
        for (var i = 0; i < Width * Height; i++)
        {
            var a = px[i * 4 + 3];
            if (a > 1e-4f)
            {
                rgb[i * 3] = px[i * 4] / a;
                rgb[i * 3 + 1] = px[i * 4 + 1] / a;
                rgb[i * 3 + 2] = px[i * 4 + 2] / a;
                known[i] = true;
            }
        }

        for (var pass = 0; pass < 3; pass++)
        {
            var next = (bool[])known.Clone();
            for (var y = 0; y < Height; y++)
            {
                for (var x = 0; x < Width; x++)
                {
                    var i = y * Width + x;
                    if (known[i])
                    {
                        continue;
                    }

                    for (var k = 0; k < 4; k++)
                    {
                        var (nx, ny) = k switch { 0 => (x - 1, y), 1 => (x + 1, y), 2 => (x, y - 1), _ => (x, y + 1) };
                        if (nx >= 0 && ny >= 0 && nx < Width && ny < Height && known[ny * Width + nx])
                        {
                            var j = ny * Width + nx;
                            rgb[i * 3] = rgb[j * 3];
                            rgb[i * 3 + 1] = rgb[j * 3 + 1];
                            rgb[i * 3 + 2] = rgb[j * 3 + 2];
                            next[i] = true;
                            break;
                        }
                    }
                }
            }

            known = next;
        }

        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = y * Width + x;
                texture.SetPixel(left + x, top + y, new Color(rgb[i * 3], rgb[i * 3 + 1], rgb[i * 3 + 2], px[i * 4 + 3]));
            }
        }
    }
}

/// <summary>Signed distances of the shapes the icons are built from; y runs down.</summary>
static class Sdf
{
    public static float Circle(Vector2 p, Vector2 centre, float radius) => Vector2.Distance(p, centre) - radius;

    public static float RoundBox(Vector2 p, Vector2 centre, Vector2 half, float radius)
    {
        var q = Vector2.Abs(p - centre) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - radius;
    }

    /// <summary>A stroke from a to b with round ends.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float halfWidth)
    {
        var pa = p - a;
        var ba = b - a;
        var h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length() - halfWidth;
    }

    /// <summary>A stroke through several points, with round joins.</summary>
    public static float Polyline(Vector2 p, float halfWidth, params Vector2[] points)
    {
        var d = float.MaxValue;
        for (var i = 0; i + 1 < points.Length; i++)
        {
            d = MathF.Min(d, Segment(p, points[i], points[i + 1], halfWidth));
        }

        return d;
    }

    public static float Polygon(Vector2 p, params Vector2[] v)
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * Math.Clamp(Vector2.Dot(w, e) / Vector2.Dot(e, e), 0f, 1f);
            d = MathF.Min(d, b.LengthSquared());
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3))
            {
                s = -s;
            }
        }

        return s * MathF.Sqrt(d);
    }

    /// <summary>
    /// An arc of a circle round <paramref name="centre"/>, symmetric about the direction
    /// <paramref name="facing"/>, spanning ±<paramref name="halfAngle"/> radians, stroked with round ends.
    /// </summary>
    public static float Arc(Vector2 p, Vector2 centre, Vector2 facing, float radius, float halfAngle, float halfWidth)
    {
        var q = p - centre;
        // Into a frame where the arc faces +Y.
        var f = Vector2.Normalize(facing);
        var local = new Vector2(MathF.Abs(q.X * f.Y - q.Y * f.X), q.X * f.X + q.Y * f.Y);
        var sc = new Vector2(MathF.Sin(halfAngle), MathF.Cos(halfAngle));
        var d = sc.Y * local.X > sc.X * local.Y ? Vector2.Distance(local, sc * radius) : MathF.Abs(local.Length() - radius);
        return d - halfWidth;
    }

    public static float Ring(Vector2 p, Vector2 centre, float radius, float halfWidth) => MathF.Abs(Circle(p, centre, radius)) - halfWidth;

    public static float Star(Vector2 p, Vector2 centre, float outer, float inner, int points)
    {
        var v = new Vector2[points * 2];
        for (var i = 0; i < v.Length; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / points;
            v[i] = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (i % 2 == 0 ? outer : inner);
        }

        return Polygon(p, v);
    }

    public static float Gear(Vector2 p, float body, float tip, float toothHalfWidth, int teeth, float hole)
    {
        var r = p.Length();
        var step = MathF.Tau / teeth;
        var a = MathF.Atan2(p.Y, p.X);
        var local = a - step * MathF.Round(a / step);
        var q = new Vector2(MathF.Cos(local), MathF.Sin(local)) * r;
        var tooth = RoundBox(q, new Vector2((body + tip) / 2, 0), new Vector2((tip - body) / 2 + 0.04f, toothHalfWidth), 0.05f);
        var gear = MathF.Min(Circle(p, Vector2.Zero, body), MathF.Max(tooth, r - tip));
        return MathF.Max(gear, -Circle(p, Vector2.Zero, hole));
    }

    public static float Union(float a, float b) => MathF.Min(a, b);

    public static float Subtract(float a, float cut) => MathF.Max(a, -cut);
}
