/*
 * Pins two choices the renderer makes from plain inputs, through static calls that need no window:
 * whether to multisample, given the setting and the driver's renderer string, and how large a
 * shadow map to use, given the picture size and the light's limit.
 */
using System.Numerics;
using Quarrik.Raylib;

namespace Quarrik.App.Tests.Behavior;

/// <summary>What the renderer picks for the machine it runs on: multisampling and the shadow map's size.</summary>
public class RendererChoicesTests
{
    /// <summary>
    /// An explicit On or Off overrides the renderer name; only Auto reads it, and a null name
    /// counts as no GPU. The Radeon row contains "LLVM" yet expects true, so matching on that word
    /// alone would break it.
    /// </summary>
    [Theory]
    [InlineData(Antialiasing.Auto, "llvmpipe (LLVM 15.0.6, 256 bits)", false)]
    [InlineData(Antialiasing.Auto, "softpipe", false)]
    [InlineData(Antialiasing.Auto, "Google SwiftShader", false)]
    [InlineData(Antialiasing.Auto, "GDI Generic", false)]
    [InlineData(Antialiasing.Auto, "D3D12 (Microsoft Basic Render Driver)", false)]
    [InlineData(Antialiasing.Auto, "Apple Software Renderer", false)]
    [InlineData(Antialiasing.Auto, "NVIDIA GeForce RTX 3060/PCIe/SSE2", true)]
    [InlineData(Antialiasing.Auto, "AMD Radeon Graphics (radeonsi, renoir, LLVM 15.0.7, DRM 3.49)", true)]
    [InlineData(Antialiasing.Auto, "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData(Antialiasing.Auto, null, false)]
    [InlineData(Antialiasing.On, "llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData(Antialiasing.Off, "NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    public void Multisampling_IsLeftToGpus_UnlessAskedFor(Antialiasing wanted, string? renderer, bool multisample)
    {
        Assert.Equal(multisample, AntialiasingChoice.Multisample(wanted, renderer));
    }

    /// <summary>
    /// Swapping width and height changes nothing. The limit caps 2160 x 3840 at 2048, but 512 is
    /// the floor even when the limit is 256 or the picture is 0 x 0.
    /// </summary>
    [Theory]
    [InlineData(540f, 960f, 2048, 1024)]
    [InlineData(960f, 540f, 2048, 1024)]
    [InlineData(1080f, 1920f, 2048, 2048)]
    [InlineData(2160f, 3840f, 2048, 2048)]
    [InlineData(1080f, 1920f, 1024, 1024)]
    [InlineData(200f, 300f, 2048, 512)]
    [InlineData(0f, 0f, 2048, 512)]
    [InlineData(540f, 960f, 256, 512)]
    public void ShadowMap_IsSizedToThePicture_WithinTheLightsWish(float width, float height, int most, int resolution)
    {
        Assert.Equal(resolution, ShadowMap.ResolutionFor(new Vector2(width, height), most));
    }
}
