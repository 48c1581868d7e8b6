using static Raylib_cs.Raylib;
using EngineTexture = Quarrik.Engine.Rendering.Texture2D;
using RlCs = Raylib_cs;

namespace Quarrik.Raylib.Ui;

/// <summary>
/// GPU copies of the engine's CPU textures: uploaded on first use and again only when the texture's
/// version changes, updated in place when the size is the same.
/// </summary>
/// <remarks>Main thread only, with the window open. Textures unused for a while are let go.</remarks>
internal static class GpuTextures
{
    // Textures not drawn for this many frames are unloaded (a read-back picture is a new texture each time).
    const int EvictAfterFrames = 600;

    sealed class Entry
    {
        public RlCs.Texture2D Gpu;
        public int Version;
        public long LastUsedFrame;
    }

    static readonly Dictionary<EngineTexture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    static readonly List<EngineTexture> evict = new();
    static long frame;

    /// <summary>Uploads since the window opened, for the development overlay.</summary>
    public static long UploadCount { get; private set; }

    /// <summary>Uploads in the frame being drawn.</summary>
    public static int UploadsThisFrame { get; private set; }

    /// <summary>Uploads in the last finished frame.</summary>
    public static int UploadsLastFrame { get; private set; }

    public static int Count => entries.Count;

    /// <summary>The GPU texture for <paramref name="texture"/>, uploading it if it is new or changed.</summary>
    public static RlCs.Texture2D Get(EngineTexture texture)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Create(texture), Version = texture.Version };
            entries.Add(texture, entry);
            Uploaded();
        }
        else if (entry.Version != texture.Version)
        {
            Update(texture, ref entry.Gpu);
            entry.Version = texture.Version;
            Uploaded();
        }

        entry.LastUsedFrame = frame;
        return entry.Gpu;
    }

    /// <summary>Call once per drawn frame, after drawing: counts frames and lets go of stale uploads.</summary>
    public static void EndFrame()
    {
        frame++;
        UploadsLastFrame = UploadsThisFrame;
        UploadsThisFrame = 0;
        foreach (var (tex, entry) in entries)
        {
            if (frame - entry.LastUsedFrame > EvictAfterFrames)
            {
                evict.Add(tex);
            }
        }

        foreach (var tex in evict)
        {
            UnloadTexture(entries[tex].Gpu);
            entries.Remove(tex);
        }

        evict.Clear();
    }

    public static void Release(EngineTexture texture)
    {
        if (entries.Remove(texture, out var entry))
        {
            UnloadTexture(entry.Gpu);
        }
    }

    /// <summary>Unloads everything; before the window closes.</summary>
    public static void Clear()
    {
        foreach (var entry in entries.Values)
        {
            UnloadTexture(entry.Gpu);
        }

        entries.Clear();
    }

    static void Uploaded()
    {
        UploadCount++;
        UploadsThisFrame++;
    }

    static unsafe RlCs.Texture2D Create(EngineTexture texture)
    {
        RlCs.Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new RlCs.Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = RlCs.PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = LoadTextureFromImage(image);
        }

        Finish(texture, ref gpu);
        return gpu;
    }

    static unsafe void Update(EngineTexture texture, ref RlCs.Texture2D gpu)
    {
        if (gpu.Width != texture.Width || gpu.Height != texture.Height || gpu.Mipmaps > 1)
        {
            // Mipmapped textures are rebuilt whole: the levels below the top would be stale.
            UnloadTexture(gpu);
            gpu = Create(texture);
            return;
        }

        fixed (byte* pixels = texture.Pixels)
        {
            UpdateTexture(gpu, pixels);
        }

        Finish(texture, ref gpu);
    }

    static void Finish(EngineTexture texture, ref RlCs.Texture2D gpu)
    {
        if (texture.Filtered)
        {
            // Icons are drawn well below their pixel size on a phone-sized window; mipmaps keep them smooth.
            GenTextureMipmaps(ref gpu);
            SetTextureFilter(gpu, RlCs.TextureFilter.Trilinear);
        }
        else
        {
            SetTextureFilter(gpu, RlCs.TextureFilter.Point);
        }

        SetTextureWrap(gpu, RlCs.TextureWrap.Clamp);
    }
}
