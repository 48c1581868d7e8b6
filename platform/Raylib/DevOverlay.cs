/*
 * Paints a small text panel in the window's top left corner from one frame's figures. Draw formats
 * the lines first, because the widest one sets the panel's width, then draws the panel and the
 * text over it. It keeps no state, and must be called while a frame is being drawn, after whatever
 * it should cover.
 */
using System.Globalization;

namespace Quarrik.Raylib;

/// <summary>The development build's corner readout: frame rate, draw calls, triangles against the budget, uploads.</summary>
internal static class DevOverlay
{
    const int FontSize = 16;
    const int LineHeight = 19;
    /// <summary>
    /// Must equal the number of lines Draw builds: ReservedHeight comes from this (6 + 5 * 19 + 10
    /// + 6 = 117), the panel's height from the array.
    /// </summary>
    const int LineCount = 5;
    const int Margin = 6;

    /// <summary>The strip along the top the readout covers; the game's UI lays out below it.</summary>
    public const int ReservedHeight = Margin + LineCount * LineHeight + 10 + Margin;
    static readonly Raylib_cs.Color Panel = new(12, 14, 20, 170);
    static readonly Raylib_cs.Color Text = new(236, 240, 245, 255);
    static readonly Raylib_cs.Color Warning = new(255, 120, 96, 255);

    public static void Draw(FrameStats stats, int uiUploads, int triangleBudget, float frameSeconds)
    {
        // A zero frame time shows 0 instead of infinity.
        var fps = frameSeconds > 0f ? 1f / frameSeconds : 0f;
        var overBudget = stats.Triangles > triangleBudget;
        var lines = new (string Text, bool Warn)[]
        {
            (string.Create(CultureInfo.InvariantCulture, $"{Rl.GetFPS()} fps  ({frameSeconds * 1000f:0.0} ms, now {fps:0})"), false),
            (string.Create(CultureInfo.InvariantCulture, $"draw calls {stats.DrawCalls}"), false),
            (string.Create(CultureInfo.InvariantCulture, $"triangles {Thousands(stats.Triangles)} / {Thousands(triangleBudget)}"), overBudget),
            (string.Create(CultureInfo.InvariantCulture, $"uploads {stats.Uploads + uiUploads}  (ui {uiUploads})"), false),
            (string.Create(CultureInfo.InvariantCulture, $"walk {stats.WalkSeconds * 1000:0.00}  up {stats.UploadSeconds * 1000:0.00}  draw {stats.DrawSeconds * 1000:0.00} ms"), false),
        };

        var width = 0;
        foreach (var (text, _) in lines)
        {
            width = Math.Max(width, Rl.MeasureText(text, FontSize));
        }

        Rl.DrawRectangle(Margin, Margin, width + 16, lines.Length * LineHeight + 10, Panel);
        for (var i = 0; i < lines.Length; i++)
        {
            // 14 and 11 are Margin plus half the panel's padding (16 and 10), so they must change
            // with those.
            Rl.DrawText(lines[i].Text, 14, 11 + i * LineHeight, FontSize, lines[i].Warn ? Warning : Text);
        }
    }

    /// <summary>
    /// From 10,000 up one decimal is kept: 12,345 gives "12.3k", 9,999 stays whole.
    /// </summary>
    static string Thousands(int n) => n >= 10_000
        ? (n / 1000f).ToString("0.#", CultureInfo.InvariantCulture) + "k"
        : n.ToString(CultureInfo.InvariantCulture);
}
