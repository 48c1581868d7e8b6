/*
 * Checks where TextLayout puts text and inline sprites in a box: line breaks, alignment, sizes and
 * colours. Lay parses the markup and lays it out at size 20, and Lines joins the placed pieces
 * back into one string per line. Expected numbers follow from the fixed character width and line
 * height.
 */
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Engine.Tests.UI.Behavior;

/// <summary>With the fixed-width font at size 20 every character is 10 wide and a line is 25 high.</summary>
public class TextLayoutTests
{
    static readonly FixedWidthFontMetrics Font = new();
    static readonly Sprite Money = new("moneyIcon", new Texture2D(64, 32));

    static TextLayoutResult Lay(string text, float width, float height = 100, TextAlignment alignment = TextAlignment.TopLeft, bool wrap = true)
    {
        var atlas = new SpriteAtlas();
        atlas.Add(Money);
        return TextLayout.Layout(RichText.Parse(text, atlas), Font, 20, width, height, alignment, wrap);
    }

    /// <summary>
    /// Pieces with the same Y form a line, read from left to right; a sprite would show as "@".
    /// </summary>
    static List<string> Lines(TextLayoutResult r) =>
        r.Pieces.GroupBy(p => p.Y).OrderBy(g => g.Key).Select(g => string.Concat(g.OrderBy(p => p.X).Select(p => p.Sprite is null ? p.Text : "@"))).ToList();

    /// <summary>
    /// "one two" is 7 characters, so 70 wide: it fits a width of exactly 70 and breaks at 69. In
    /// the long word's case "ij xy" would need 50 of 40, so xy moves down.
    /// </summary>
    [Theory]
    [InlineData("one two three", 80, new[] { "one two", "three" })]
    [InlineData("one two three", 70, new[] { "one two", "three" })]
    [InlineData("one two three", 69, new[] { "one", "two", "three" })]
    [InlineData("one  two", 1000, new[] { "one  two" })]
    [InlineData("a\nb c", 1000, new[] { "a", "b c" })]
    // A word wider than the box is broken between characters.
    [InlineData("abcdefghij xy", 40, new[] { "abcd", "efgh", "ij", "xy" })]
    public void Wrapping_BreaksAtBlanks_AndDropsTheBlanksAtTheBreak(string text, float width, string[] expected)
    {
        var r = Lay(text, width);
        Assert.Equal(expected, Lines(r));
        Assert.All(r.LineWidths, w => Assert.True(w <= width + 0.01f));
    }

    [Fact]
    public void WithoutWrapping_OnlyNewlinesBreak()
    {
        var r = Lay("one two three\nfour", 30, wrap: false);
        Assert.Equal(["one two three", "four"], Lines(r));
        // 13 characters give 130, well over the width of 30, and two lines of 25 give the height
        // of 50.
        Assert.Equal([130f, 40f], r.LineWidths);
        Assert.Equal(50f, r.Height);
    }

    /// <summary>
    /// The line is 40 by 25 in a box of 100, leaving 60 and 75 spare. Centring takes half of each;
    /// Left and Center are also centred vertically.
    /// </summary>
    [Theory]
    [InlineData(TextAlignment.TopLeft, 0f, 0f)]
    [InlineData(TextAlignment.Center, 30f, 37.5f)]
    [InlineData(TextAlignment.BottomRight, 60f, 75f)]
    [InlineData(TextAlignment.Top, 30f, 0f)]
    [InlineData(TextAlignment.Left, 0f, 37.5f)]
    public void Alignment_PlacesEachLineInTheBox(TextAlignment alignment, float x, float y)
    {
        var r = Lay("abcd", 100, 100, alignment);
        var piece = Assert.Single(r.Pieces);
        Assert.Equal((x, y), (piece.X, piece.Y));
    }

    [Fact]
    public void CentredLines_AreCentredOneByOne_WithoutTheirTrailingBlanks()
    {
        var r = Lay("aaaa bb", 50, 50, TextAlignment.Top);
        Assert.Equal(["aaaa", "bb"], Lines(r));
        Assert.Equal([40f, 20f], r.LineWidths);
        // The lines are 40 and 20 wide in 50, so they start at 5 and 15. Counting the trailing
        // blank would put the first at 0.
        Assert.Equal([5f, 15f], r.Pieces.Where(p => p.Text.Trim().Length > 0).Select(p => p.X));
    }

    [Fact]
    public void InlineSprite_IsOneEmHigh_KeepsItsAspect_AndSitsInTheMiddleOfTheLine()
    {
        var r = Lay("<sprite name=\"moneyIcon\"> 12", 1000);
        var icon = r.Pieces[0];
        Assert.Same(Money, icon.Sprite);
        // The 64 by 32 texture is twice as wide as high, so 20 high gives 40 wide, and (25 - 20) /
        // 2 = 2.5 centres it in the line.
        Assert.Equal((0f, 2.5f, 40f, 20f), (icon.X, icon.Y, icon.Width, icon.Height));
        Assert.Equal([40f, 50f], r.Pieces.Skip(1).Select(p => p.X));
        Assert.Equal(70f, r.Width);
    }

    [Fact]
    public void ColouredSpans_KeepTheirColours_InsideOneWord()
    {
        var r = Lay("x<color=#FF0000>1</color>2 y", 30);
        // A colour change is no place to break: x12 fills the width of 30 as three pieces on one
        // line.
        Assert.Equal(["x12", "y"], Lines(r));
        Assert.Equal([null, Color.Red, null], r.Pieces.Take(3).Select(p => p.Color));
        Assert.Equal([0f, 10f, 20f], r.Pieces.Take(3).Select(p => p.X));
    }

    [Fact]
    public void EmptyText_HasOneEmptyLine()
    {
        var r = Lay("", 100);
        Assert.Empty(r.Pieces);
        // Even without pieces there is one line to count.
        Assert.Equal(1, r.LineCount);
        Assert.Equal(0f, r.Width);
    }
}
