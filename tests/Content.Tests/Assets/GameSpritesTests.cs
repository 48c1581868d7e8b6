/*
 * Checks the generated sprite atlas by its layout and by the pixels it holds. One lazily built
 * atlas serves all the tests, which only read from it; the repeatability test paints a second one
 * to compare. Alpha copies a sprite's region into a grid, and the icon, shadow and difference
 * checks work on that grid. Thresholds stand in for looks: solid area, clear border, soft edges
 * and dominant colour.
 */
using Quarrik.Content.Assets.Sprites;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Tests.Assets;

public class GameSpritesTests
{
    /// <summary>
    /// Static because xUnit creates a new test class instance for each case; the atlas is painted
    /// once, on first use.
    /// </summary>
    static readonly Lazy<SpriteAtlas> Atlas = new(GameSprites.CreateAtlas);

    /// <summary>
    /// Feeds both the presence check and the per-icon pixel checks, so a new icon gets its pixels
    /// examined only once it is listed here.
    /// </summary>
    static readonly string[] Icons =
        ["moneyIcon", "play", "garage", "settings", "soundOn", "soundOff", "hapticsOn", "hapticsOff", "lock", "check"];

    public static TheoryData<string> IconNames => new(Icons);

    [Fact]
    public void Atlas_HoldsEveryIconAndButton_OnOneTexture_InSeparateRegions()
    {
        var atlas = Atlas.Value;
        Assert.Equal(GameSprites.Names.Order(), atlas.Names.Order());
        Assert.All(Icons, n => Assert.True(atlas.Contains(n), $"no sprite '{n}'"));
        Assert.True(atlas.Contains("buttonGreen") && atlas.Contains("buttonShadow"));

        var sprites = atlas.Names.Select(n => atlas.Get(n)!).ToArray();
        var texture = sprites[0].Texture;
        Assert.All(sprites, s =>
        {
            Assert.Same(texture, s.Texture);
            Assert.True(s.Region.X >= 0 && s.Region.Y >= 0 && s.Region.X + s.Region.Width <= texture.Width && s.Region.Y + s.Region.Height <= texture.Height, $"{s.Name} lies outside the atlas");
        });
        for (var i = 0; i < sprites.Length; i++)
        {
            for (var j = i + 1; j < sprites.Length; j++)
            {
                Rect a = sprites[i].Region, b = sprites[j].Region;
                // Two regions overlap only if they intersect on both axes. The strict comparisons
                // let neighbours share an edge: one ending at x = 64 and one starting there pass.
                var overlap = a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;
                Assert.False(overlap, $"{sprites[i].Name} overlaps {sprites[j].Name}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(IconNames))]
    public void Icon_IsDrawn_WithAClearBorder_AndAntiAliasedEdges(string name)
    {
        var sprite = Atlas.Value.Get(name)!;
        var alpha = Alpha(sprite);
        int w = alpha.GetLength(0), h = alpha.GetLength(1);

        var solid = 0;
        foreach (var a in alpha)
        {
            solid += a > 0.9f ? 1 : 0;
        }

        // At least an eighth of the cell must be nearly opaque, which in a 64 by 64 cell means
        // more than 512 pixels.
        Assert.True(solid > w * h / 8, $"{name}: only {solid} solid pixels");
        // One index walks the top row and both side columns, which relies on the cell being at
        // least as high as it is wide.
        for (var i = 0; i < w; i++)
        {
            Assert.True(alpha[i, 0] < 0.02f && alpha[0, i] < 0.02f && alpha[w - 1, i] < 0.02f, $"{name} touches the edge of its cell");
        }

        // Seen from above, the first pixel a column touches lies on the shape's top edge (the shadow
        // falls below it). Anti-aliased, that pixel is usually partly covered; aliased, it is solid.
        int columns = 0, partial = 0;
        for (var x = 0; x < w; x++)
        {
            for (var y = 0; y < h; y++)
            {
                if (alpha[x, y] > 0.02f)
                {
                    columns++;
                    // Only the first touched pixel of a column counts, hence the break; alpha
                    // between 0.02 and 0.9 is taken as partly covered.
                    partial += alpha[x, y] < 0.9f ? 1 : 0;
                    break;
                }
            }
        }

        // Half is enough, because a flat top edge lying on a pixel boundary rightly starts solid.
        Assert.True(partial >= columns / 2, $"{name}: only {partial} of {columns} columns start with a partly covered pixel");
    }

    [Fact]
    public void OnAndOffIcons_LookDifferent()
    {
        // The figure is the mean alpha change per pixel: 0.05 equals one pixel in twenty going
        // from clear to opaque. Colour is ignored, so the pair must differ in shape.
        Assert.True(Difference("soundOn", "soundOff") > 0.05f);
        Assert.True(Difference("hapticsOn", "hapticsOff") > 0.05f);
    }

    /// <summary>
    /// The number is the index of the strongest channel: 0 red, 1 green, 2 blue.
    /// </summary>
    [Theory]
    [InlineData("buttonGreen", 1)]
    [InlineData("buttonBlue", 2)]
    [InlineData("buttonRed", 0)]
    [InlineData("buttonOrange", 0)]
    public void Button_IsOpaqueInItsMiddle_InItsColour(string name, int strongest)
    {
        var s = Atlas.Value.Get(name)!;
        var c = s.Texture.GetPixel((int)(s.Region.X + s.Region.Width / 2), (int)(s.Region.Y + s.Region.Height * 0.6f));
        Assert.Equal(1f, c.A, 2);
        var channels = new[] { c.R, c.G, c.B };
        Assert.Equal(strongest, Array.IndexOf(channels, channels.Max()));
    }

    [Fact]
    public void ButtonShadow_IsSoft_AndDark()
    {
        var s = Atlas.Value.Get("buttonShadow")!;
        var alpha = Alpha(s);
        var middle = s.Texture.GetPixel((int)(s.Region.X + s.Region.Width / 2), (int)(s.Region.Y + s.Region.Height / 2));
        Assert.InRange(middle.A, 0.3f, 0.8f);
        Assert.True(middle.R < 0.2f);
        // Rounding puts alpha into steps of 0.02, at most 51 levels, so tiny numeric differences
        // do not count as shades. A hard-edged shape would yield only a few.
        var distinct = alpha.Cast<float>().Select(a => MathF.Round(a * 50)).Distinct().Count();
        Assert.True(distinct > 20, $"a soft shadow fades through many levels, not {distinct}");
    }

    [Fact]
    public void Atlas_IsTheSameEveryTime_AndSurvivesAPngRoundTrip()
    {
        var texture = Atlas.Value.Get("moneyIcon")!.Texture;
        Assert.Equal(texture.Pixels, GameSprites.CreateAtlas().Get("moneyIcon")!.Texture.Pixels);
        var decoded = Texture2D.DecodePng(texture.EncodePng());
        Assert.Equal((texture.Width, texture.Height), (decoded.Width, decoded.Height));
        // Compared without tolerance: the encoding must lose nothing.
        Assert.Equal(texture.Pixels, decoded.Pixels);
    }

    /// <summary>
    /// Indexed [x, y], so dimension 0 is the width. Region values are cut to integers, which
    /// assumes sprites placed on whole pixels.
    /// </summary>
    static float[,] Alpha(Sprite s)
    {
        int w = (int)s.Region.Width, h = (int)s.Region.Height;
        var a = new float[w, h];
        for (var y = 0; y < h; y++)
        {
            for (var x = 0; x < w; x++)
            {
                a[x, y] = s.Texture.GetPixel((int)s.Region.X + x, (int)s.Region.Y + y).A;
            }
        }

        return a;
    }

    /// <summary>
    /// The loops take their bounds from the first sprite, so the second must be at least as large.
    /// </summary>
    static float Difference(string a, string b)
    {
        float[,] x = Alpha(Atlas.Value.Get(a)!), y = Alpha(Atlas.Value.Get(b)!);
        var sum = 0f;
        for (var i = 0; i < x.GetLength(0); i++)
        {
            for (var j = 0; j < x.GetLength(1); j++)
            {
                sum += MathF.Abs(x[i, j] - y[i, j]);
            }
        }

        return sum / x.Length;
    }
}
