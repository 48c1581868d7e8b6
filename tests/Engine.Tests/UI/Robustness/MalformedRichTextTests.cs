/*
 * Feeds RichText unknown or broken markup and checks what is left to show. A sprite name that
 * cannot be found vanishes from the output and is logged, while a tag that cannot be read stays in
 * the text as typed. The atlas from Atlas() holds only moneyIcon, so gem and star count as
 * unknown.
 */
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Engine.Tests.UI.Robustness;

public class MalformedRichTextTests
{
    static SpriteAtlas Atlas()
    {
        var atlas = new SpriteAtlas();
        atlas.Add(new Sprite("moneyIcon", new Texture2D(8, 8)));
        return atlas;
    }

    [Fact]
    public void UnknownSprite_ShowsAsNothing_AndIsLoggedOncePerName()
    {
        using var world = new TestWorld();
        using var log = Log.Capture();
        Assert.Equal([new RichTextRun("x", null, null)], RichText.Parse("<sprite name=\"gem\">x", Atlas()));
        RichText.Parse("<sprite name=\"gem\">", Atlas());
        RichText.Parse("<sprite name=\"star\">", null);
        // Three parses name two missing sprites, gem twice and star once without an atlas, so a
        // count of two shows that the repeated name was not logged again.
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
        // This row does hold a valid tag: the first bracket is plain text, and the colour tag
        // after it is consumed.
        var expected = typed == "<<color=#FF0000>" ? "<" : typed;
        Assert.Equal(expected, RichText.PlainText(typed, Atlas()));
    }
}
