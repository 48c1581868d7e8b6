using System.Numerics;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Services;
using Quarrik.Engine.UI;

namespace Quarrik.Services.Overlays;

/// <summary>
/// The banner: a house strip across the top or bottom edge of the window. While shown it keeps its
/// strip out of the safe area, so the game's screens lay themselves out clear of it.
/// </summary>
public sealed class BannerStrip : Component, IUpdate
{
    public const int SortOrder = 900;

    /// <summary>Height of the strip in canvas units: 50 pixels in the default window, clear of the finish screen's buttons.</summary>
    public const float Height = 100f;

    // Dark enough to read on the white strip, blue enough not to pass for a black car in a picture of the game.
    static readonly Color Navy = new(0.1f, 0.18f, 0.42f);

    Image? background;
    SceneObject? bar;
    float reserved;

    public BannerPosition Position { get; private set; }

    public string AdUnitId { get; private set; } = string.Empty;

    internal static BannerStrip Create(string adUnitId, BannerPosition position)
    {
        var canvas = OverlayKit.Canvas("Banner " + adUnitId, SortOrder);
        var strip = canvas.SceneObject.AddComponent<BannerStrip>();
        strip.AdUnitId = adUnitId;
        strip.Position = position;
        var y = position == BannerPosition.TopCenter ? 1f : 0f;
        var bar = strip.bar = OverlayKit.Node("Strip", canvas.SceneObject, new Vector2(0.5f, y), Vector2.Zero, new Vector2(0f, Height));
        bar.GetComponent<RectTransform>()!.Set(new Vector2(0f, y), new Vector2(1f, y), new Vector2(0.5f, y), Vector2.Zero, new Vector2(0f, Height));
        strip.background = OverlayKit.Fill(bar, Color.White);
        var badge = OverlayKit.Node("Ad Badge", bar, new Vector2(0f, 0.5f), new Vector2(60f, 0f), new Vector2(76f, 46f));
        OverlayKit.Fill(badge, OverlayKit.Gold, 12f);
        OverlayKit.Text(OverlayKit.Region("Caption", badge, Vector2.Zero, Vector2.One), "AD", 30f, Navy);
        OverlayKit.Text(OverlayKit.Region("Message", bar, new Vector2(0.14f, 0f), new Vector2(0.98f, 1f)), "QUARRIK CRASH: NEW CARS IN THE GARAGE", 34f, Navy).WordWrap = false;
        canvas.SceneObject.SetActive(false);
        return strip;
    }

    public void OnUpdate() => Reserve(bar.IsAlive() ? UiLayout.ScreenRect(bar).Height : 0f);

    protected override void OnDisabled() => Reserve(0f);

    // The strip's height in pixels follows the window; what this banner took from the safe area follows it.
    void Reserve(float pixels)
    {
        if (pixels == reserved)
        {
            return;
        }

        var ui = GameLoop.Current.Ui;
        var insets = ui.SafeAreaInsets;
        ui.SafeAreaInsets = Position == BannerPosition.TopCenter
            ? insets with { Top = MathF.Max(0f, insets.Top - reserved + pixels) }
            : insets with { Bottom = MathF.Max(0f, insets.Bottom - reserved + pixels) };
        reserved = pixels;
    }

    internal void SetBackground(Color color)
    {
        if (background.IsAlive())
        {
            background.Color = color;
        }
    }
}
