/*
 * Checks that a texture with a paint callback knows its size at once but runs the callback only
 * when a pixel is first read, and then never again.
 */
using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Tests.Rendering.Behavior;

public class PaintedTextureTests
{
    [Fact]
    public void Pixels_ArePaintedOnce_OnFirstRead_AsTheFirstVersion()
    {
        var paints = 0;
        var texture = new Texture2D(2, 1, "lazy", t =>
        {
            paints++;
            t.SetPixel(1, 0, new Color(1, 0, 0));
        });

        Assert.Equal((2, 1), (texture.Width, texture.Height));
        Assert.False(texture.IsPainted);
        Assert.Equal(0, paints);

        Assert.Equal(new Color(1, 0, 0), texture.GetPixel(1, 0));
        Assert.Equal(new Color(0, 0, 0, 0), texture.GetPixel(0, 0));
        Assert.Same(texture.Pixels, texture.Pixels);
        Assert.Equal(1, paints);
        Assert.True(texture.IsPainted);
        // The SetPixel call made while painting does not count as a change.
        Assert.Equal(0, texture.Version);
    }
}
