using Raylib_cs;
using EngineRenderTexture = Quarrik.Engine.Rendering.RenderTexture;
using EngineTexture = Quarrik.Engine.Rendering.Texture2D;
using RlTexture = Raylib_cs.Texture2D;

namespace Quarrik.Raylib;

/// <summary>
/// GPU copies of the engine's textures (uploaded again only when a texture's version changes) and
/// the GPU side of its render textures, whose pictures can be read back into a texture.
/// </summary>
/// <remarks>The UI drawing shares this cache: raw images show <see cref="Get"/> and <see cref="GetTarget"/> results.</remarks>
internal sealed unsafe class TextureCache : IDisposable
{
    // Long enough that a screen switched off and on again does not upload its pictures again.
    const long UnusedFramesBeforeRelease = 600;

    readonly Dictionary<EngineTexture, (RlTexture Gpu, int Version, long LastUsed)> textures = new(ReferenceEqualityComparer.Instance);
    readonly List<EngineTexture> stale = new();
    long frame;
    readonly Dictionary<EngineRenderTexture, RenderTexture2D> targets = new(ReferenceEqualityComparer.Instance);

    /// <summary>The cache of the open window; null when no window is open.</summary>
    public static TextureCache? Current { get; private set; }

    public TextureCache() => Current = this;

    /// <summary>Textures sent to the GPU since the counter was last reset.</summary>
    public int Uploads { get; set; }

    /// <summary>The GPU copy of <paramref name="texture"/> at its current version.</summary>
    public RlTexture Get(EngineTexture texture)
    {
        if (textures.TryGetValue(texture, out var entry))
        {
            if (entry.Version == texture.Version)
            {
                if (entry.LastUsed != frame)
                {
                    textures[texture] = entry with { LastUsed = frame };
                }

                return entry.Gpu;
            }

            fixed (byte* pixels = texture.Pixels)
            {
                Rl.UpdateTexture(entry.Gpu, pixels);
            }

            var updated = entry.Gpu;
            if (texture.Filtered && updated.Mipmaps > 1)
            {
                Rl.GenTextureMipmaps(ref updated);
            }

            textures[texture] = (updated, texture.Version, frame);
            Uploads++;
            return updated;
        }

        RlTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Rl.LoadTextureFromImage(image);
        }

        if (texture.Filtered)
        {
            // Mipmaps keep tiled ground textures from sparkling in the distance.
            Rl.GenTextureMipmaps(ref gpu);
            Rl.SetTextureFilter(gpu, TextureFilter.Trilinear);
        }
        else
        {
            Rl.SetTextureFilter(gpu, TextureFilter.Point);
        }

        Rl.SetTextureWrap(gpu, TextureWrap.Repeat);
        textures[texture] = (gpu, texture.Version, frame);
        Uploads++;
        return gpu;
    }

    /// <summary>The GPU picture behind a render texture, made on first use; its read-back hook is filled then.</summary>
    public RenderTexture2D GetTarget(EngineRenderTexture target)
    {
        if (targets.TryGetValue(target, out var gpu))
        {
            return gpu;
        }

        gpu = Rl.LoadRenderTexture(target.Width, target.Height);
        if (!Rl.IsRenderTextureValid(gpu))
        {
            throw new InvalidOperationException($"Could not make the GPU side of render texture '{target.Name}' ({target.Width} x {target.Height})");
        }

        Rl.SetTextureFilter(gpu.Texture, TextureFilter.Bilinear);
        Rl.SetTextureWrap(gpu.Texture, TextureWrap.Clamp);
        targets.Add(target, gpu);
        target.ReadBack = () => ReadBack(target);
        return gpu;
    }

    /// <summary>Whether the render texture already has a GPU side (something drew into it).</summary>
    public bool TryGetTarget(EngineRenderTexture target, out RenderTexture2D gpu) => targets.TryGetValue(target, out gpu);

    /// <summary>The render texture's current picture as an engine texture, rows from the top.</summary>
    EngineTexture ReadBack(EngineRenderTexture target)
    {
        if (!targets.TryGetValue(target, out var gpu))
        {
            throw new InvalidOperationException($"Render texture '{target.Name}' has no picture on the GPU");
        }

        // Anything still queued must land in the target before its pixels are read.
        Rlgl.DrawRenderBatchActive();
        var image = Rl.LoadImageFromTexture(gpu.Texture);
        try
        {
            if (image.Data == null || image.Width != target.Width || image.Height != target.Height)
            {
                throw new InvalidOperationException($"Reading render texture '{target.Name}' back from the GPU failed");
            }

            Rl.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            var result = new EngineTexture(target.Width, target.Height, target.Name);
            var row = target.Width * 4;
            var source = new ReadOnlySpan<byte>(image.Data, row * target.Height);
            // GL keeps render targets bottom row first; engine textures start at the top.
            for (var y = 0; y < target.Height; y++)
            {
                source.Slice((target.Height - 1 - y) * row, row).CopyTo(result.Pixels.AsSpan(y * row, row));
            }

            result.MarkChanged();
            return result;
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Starts a frame; every few seconds lets go of textures nothing drew for a while.</summary>
    public void BeginFrame(long frameNumber)
    {
        frame = frameNumber;
        if (frame % 300 != 0)
        {
            return;
        }

        stale.Clear();
        foreach (var (texture, entry) in textures)
        {
            if (frame - entry.LastUsed > UnusedFramesBeforeRelease)
            {
                stale.Add(texture);
            }
        }

        foreach (var texture in stale)
        {
            Rl.UnloadTexture(textures[texture].Gpu);
            textures.Remove(texture);
        }
    }

    public void Dispose()
    {
        foreach (var (texture, _, _) in textures.Values)
        {
            Rl.UnloadTexture(texture);
        }

        foreach (var (model, target) in targets)
        {
            Rl.UnloadRenderTexture(target);
            model.ReadBack = null;
        }

        textures.Clear();
        targets.Clear();
        if (Current == this)
        {
            Current = null;
        }

    }
}
