/*
 * Checks that headless preparation lays out the same sprite regions as a painted atlas, and that
 * full preparation afterwards paints that same atlas in place.
 */
using Quarrik.Content.Assets.Sprites;
using Quarrik.Engine.UI;

namespace Quarrik.Content.Tests.Assets;

public class HeadlessContentTests
{
    [Fact]
    public void HeadlessPreparation_PlacesEverySprite_WithoutPainting_AndTheWindowPaintsTheSameAtlas()
    {
        // The default atlas is static state seen by other tests, so it is put back even when an
        // assertion fails.
        var kept = SpriteAtlas.Default;
        try
        {
            SpriteAtlas.Default = null;
            GameContent.PrepareHeadless();
            var atlas = SpriteAtlas.Default!;
            var painted = GameSprites.CreateAtlas();
            Assert.Equal(painted.Names.Order(), atlas.Names.Order());
            Assert.All(atlas.Names, n => Assert.Equal(painted.Get(n)!.Region, atlas.Get(n)!.Region));
            var texture = atlas.Get(GameSprites.Panel)!.Texture;
            Assert.False(texture.IsPainted);

            GameContent.Prepare();

            // A replacement atlas would leave sprites already handed out on the unpainted texture.
            Assert.Same(atlas, SpriteAtlas.Default);
            Assert.True(texture.IsPainted);
            Assert.Equal(painted.Get(GameSprites.Panel)!.Texture.Pixels, texture.Pixels);
        }
        finally
        {
            SpriteAtlas.Default = kept;
        }
    }
}
