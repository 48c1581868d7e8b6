using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.UI.Behavior;

public class RichTextTests
{
    static readonly Sprite Money = new("moneyIcon", new Texture2D(64, 32));

    static SpriteAtlas Atlas()
    {
        var atlas = new SpriteAtlas();
        atlas.Add(Money);
        return atlas;
    }

    [Fact]
    public void ColourSpans_BecomeRunsOfTheirColour_AndNestedSpansRestoreTheOuterOne()
    {
        var runs = RichText.Parse("a<color=#FF0000>red<color=#00FF0080>green</color>red</color>b", null);
        Assert.Equal(
            [new RichTextRun("a", null, null), new RichTextRun("red", Color.Red, null),
             new RichTextRun("green", new Color(0, 1, 0, 128 / 255f), null),
             new RichTextRun("red", Color.Red, null), new RichTextRun("b", null, null)],
            runs);
    }

    [Fact]
    public void SpriteTag_BecomesAnInlineSpriteRun_BetweenTheTextAroundIt()
    {
        var runs = RichText.Parse("<sprite name=\"moneyIcon\"> 1.2K", Atlas());
        Assert.Equal([new RichTextRun("", null, Money), new RichTextRun(" 1.2K", null, null)], runs);
        Assert.Equal(runs, RichText.Parse("<sprite name=moneyIcon> 1.2K", Atlas()));
    }

    [Fact]
    public void UnknownSprite_ShowsAsNothing_AndIsLoggedOncePerName()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        Assert.Equal([new RichTextRun("x", null, null)], RichText.Parse("<sprite name=\"gem\">x", Atlas()));
        RichText.Parse("<sprite name=\"gem\">", Atlas());
        RichText.Parse("<sprite name=\"star\">", null);
        Assert.Equal(2, log.Errors.Count());
        Assert.Contains(log.Errors, e => e.Contains("'gem'"));
        Assert.Contains(log.Errors, e => e.Contains("'star'"));
    }

    [Theory]
    [InlineData("<b>bold</b>")]
    [InlineData("<color=red>named</color>")]
    [InlineData("<color=#12345>short</color>")]
    [InlineData("<color=#GG0000>bad</color>")]
    [InlineData("a < b > c")]
    [InlineData("closing </color> with nothing open")]
    [InlineData("<sprite name=>")]
    [InlineData("<sprite>")]
    [InlineData("<sprite name=\"moneyIcon\"")]
    [InlineData("<sprite name=\"money\"Icon\">")]
    [InlineData("<<color=#FF0000>")]
    [InlineData("<>")]
    public void MalformedOrUnknownTags_AreShownAsTyped(string typed)
    {
        var expected = typed == "<<color=#FF0000>" ? "<" : typed;
        Assert.Equal(expected, RichText.PlainText(typed, Atlas()));
    }

    [Fact]
    public void UnclosedColour_RunsToTheEnd()
    {
        Assert.Equal([new RichTextRun("x ", null, null), new RichTextRun("rest", Color.Blue, null)], RichText.Parse("x <color=#0000FF>rest", null));
    }
}
