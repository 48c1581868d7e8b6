/*
 * Keeps one banner strip per ad unit id. Create fills the dictionary, and the colour, show and
 * hide calls find their strip through Strip, doing nothing when it has none to give.
 */
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Services;
using Quarrik.Services.Overlays;

namespace Quarrik.Services.Ads;

/// <summary>Banner units of the local network: a house strip per unit, docked where it was created, hidden until shown.</summary>
internal sealed class LocalBanners : IBannerAdUnits
{
    readonly Dictionary<string, BannerStrip> strips = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, BannerStrip> Strips => strips;

    public void Create(string adUnitId, BannerPosition position)
    {
        if (strips.TryGetValue(adUnitId, out var old) && old.IsAlive())
        {
            // Replacing the entry alone would leave the old strip's object in the scene with no
            // way to reach it by id.
            SceneObject.Destroy(old.SceneObject);
        }

        strips[adUnitId] = BannerStrip.Create(adUnitId, position);
    }

    public void SetBackgroundColor(string adUnitId, Color color) => Strip(adUnitId)?.SetBackground(color);

    public void Show(string adUnitId) => Strip(adUnitId)?.SceneObject.SetActive(true);

    public void Hide(string adUnitId) => Strip(adUnitId)?.SceneObject.SetActive(false);

    /// <summary>
    /// An entry outlives its destroyed strip, hence the check beyond the lookup.
    /// </summary>
    BannerStrip? Strip(string adUnitId) => strips.TryGetValue(adUnitId, out var strip) && strip.IsAlive() ? strip : null;
}
