/*
 * Checks how RichText.Parse cuts marked-up text into runs, each with its text, an optional colour
 * and an optional sprite. Colour tags are parsed without an atlas, while sprite tags look up their
 * name in the one built by Atlas.
 */
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;

namespace Quarrik.Engine.Tests.UI.Behavior;

public class RichTextTests
{
    /// <summary>
    /// Shared by the atlas and the expected runs, so both refer to the same sprite object.
    /// </summary>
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
        // Six digits give an opaque colour; eight add alpha, here 0x80 = 128 of 255.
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
        // The sprite's run has empty text, and the blank after the tag stays with the following
        // run. Quotes around the name are optional.
        Assert.Equal([new RichTextRun("", null, Money), new RichTextRun(" 1.2K", null, null)], runs);
        Assert.Equal(runs, RichText.Parse("<sprite name=moneyIcon> 1.2K", Atlas()));
    }

    [Fact]
    public void UnclosedColour_RunsToTheEnd()
    {
        Assert.Equal([new RichTextRun("x ", null, null), new RichTextRun("rest", Color.Blue, null)], RichText.Parse("x <color=#0000FF>rest", null));
    }
}
