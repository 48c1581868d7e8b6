using System.Diagnostics;
using Quarrik.Engine.Platform;
using Quarrik.Engine.UI;
using static Raylib_cs.Raylib;
using RlCs = Raylib_cs;

namespace Quarrik.Raylib.Ui;

/// <summary>
/// The label fonts: a TrueType family found through fontconfig, loaded once at a large size and
/// drawn scaled; raylib's built-in font when none is found.
/// </summary>
internal static class UiFonts
{
    // Glyphs are rasterised at this size and scaled down; big enough for full-screen titles.
    const int LoadSize = 96;

    static RlCs.Font regular;
    static RlCs.Font bold;
    static bool loaded;
    static bool builtIn;

    public static RlCs.Font Regular
    {
        get
        {
            EnsureLoaded();
            return regular;
        }
    }

    public static RlCs.Font Bold
    {
        get
        {
            EnsureLoaded();
            return bold;
        }
    }

    public static RlCs.Font For(bool isBold) => isBold ? Bold : Regular;

    /// <summary>Extra space between glyphs at a size: the built-in bitmap font needs some, TrueType fonts none.</summary>
    public static float Spacing(float fontSize)
    {
        EnsureLoaded();
        return builtIn ? fontSize / 10f : 0f;
    }

    public static IFontMetrics Metrics { get; } = new RaylibFontMetrics();

    /// <summary>Loads the fonts now if they are not loaded yet.</summary>
    public static void Load() => EnsureLoaded();

    public static void Unload()
    {
        if (!loaded)
        {
            return;
        }

        if (!builtIn)
        {
            UnloadFont(regular);
            if (bold.Texture.Id != regular.Texture.Id)
            {
                UnloadFont(bold);
            }
        }

        loaded = false;
    }

    static void EnsureLoaded()
    {
        if (loaded)
        {
            return;
        }

        loaded = true;
        var regularPath = FindFont("DejaVu Sans:style=Book") ?? FindFont("sans-serif");
        var boldPath = FindFont("DejaVu Sans:bold") ?? FindFont("sans-serif:bold") ?? regularPath;
        if (regularPath is null || !TryLoad(regularPath, out regular))
        {
            Log.Info("UI text: no TrueType font found through fontconfig; using the built-in font");
            regular = GetFontDefault();
            bold = regular;
            builtIn = true;
            return;
        }

        if (boldPath is null || boldPath == regularPath || !TryLoad(boldPath, out bold))
        {
            bold = regular;
        }

        Log.Info($"UI text: {regularPath} and {boldPath}");
    }

    static bool TryLoad(string path, out RlCs.Font font)
    {
        var codepoints = Codepoints();
        font = LoadFontEx(path, LoadSize, codepoints, codepoints.Length);
        if (!IsFontValid(font) || font.GlyphCount == 0)
        {
            return false;
        }

        GenTextureMipmaps(ref font.Texture);
        SetTextureFilter(font.Texture, RlCs.TextureFilter.Trilinear);
        return true;
    }

    /// <summary>Printable ASCII and Latin-1 plus the punctuation and signs the game's texts use.</summary>
    static int[] Codepoints()
    {
        var list = new List<int>();
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (var c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange([0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2713, 0x2715, 0x00D7]);
        return list.Distinct().ToArray();
    }

    /// <summary>The file fontconfig picks for a pattern, if it exists.</summary>
    static string? FindFont(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null)
            {
                return null;
            }

            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(5000) || process.ExitCode != 0)
            {
                return null;
            }

            return output.Length > 0 && File.Exists(output) &&
                   (output.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || output.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? output
                : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            // No fontconfig on this machine.
            return null;
        }
    }

    sealed class RaylibFontMetrics : IFontMetrics
    {
        public float MeasureWidth(string text, float fontSize, bool isBold)
        {
            if (text.Length == 0)
            {
                return 0f;
            }

            var spacing = Spacing(fontSize);
            // The measure leaves out the spacing after the last glyph; pieces are measured apart, so add it back.
            return MeasureTextEx(For(isBold), text, fontSize, spacing).X + spacing;
        }

        public float LineHeight(float fontSize, bool isBold) => fontSize * 1.2f;
    }
}
