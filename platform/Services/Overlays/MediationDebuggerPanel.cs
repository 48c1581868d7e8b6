/*
 * Shows a live text report of a LocalAdNetwork on a sheet over the game. Open builds the canvas,
 * keeps the network and fills the body once; from then on OnUpdate calls Refresh, which writes the
 * whole text anew from the network's current state. Describe makes that text and hands the
 * interstitial and rewarded units to Units, so nothing shown is cached in the panel. Closing
 * destroys the canvas object, which also ends the updates.
 */
using System.Globalization;
using System.Numerics;
using System.Text;
using Quarrik.Engine;
using Quarrik.Engine.Rendering;
using Quarrik.Engine.UI;
using Quarrik.Services.Ads;

namespace Quarrik.Services.Overlays;

/// <summary>The network's mediation debugger: what it was started with and how each ad unit is doing, live, until closed.</summary>
/// <remarks>The SDK key is shown by its last four characters only.</remarks>
public sealed class MediationDebuggerPanel : Component, IUpdate
{
    /// <summary>
    /// Higher than the banner's 900 and the full-screen card's 1000, so the panel is drawn over
    /// both.
    /// </summary>
    public const int SortOrder = 2000;

    LocalAdNetwork? network;
    Label? body;
    SceneObject? closeButton;

    internal static MediationDebuggerPanel Open(LocalAdNetwork network)
    {
        var canvas = OverlayKit.Canvas("Mediation Debugger", SortOrder);
        var panel = canvas.SceneObject.AddComponent<MediationDebuggerPanel>();
        // Must be set before the Refresh below: without a network that call returns early and
        // leaves the body blank.
        panel.network = network;
        OverlayKit.Fill(OverlayKit.Region("Backdrop", canvas.SceneObject, Vector2.Zero, Vector2.One), new Color(0f, 0f, 0f, 0.6f));
        var sheet = OverlayKit.Region("Sheet", canvas.SceneObject, new Vector2(0.04f, 0.12f), new Vector2(0.96f, 0.9f));
        OverlayKit.Fill(sheet, new Color(0.95f, 0.96f, 0.98f), 32f);
        OverlayKit.Text(OverlayKit.Region("Title", sheet, new Vector2(0.05f, 0.9f), new Vector2(0.8f, 0.98f)), "MEDIATION DEBUGGER", 60f, OverlayKit.Ink, TextAlignment.Left);
        panel.closeButton = OverlayKit.Button("Close Button", sheet, new Vector2(1f, 1f), new Vector2(-80f, -70f), new Vector2(110f, 110f), OverlayKit.Ink, "X", 56f, panel.Close).Button.SceneObject;
        panel.body = OverlayKit.Text(OverlayKit.Region("Body", sheet, new Vector2(0.05f, 0.03f), new Vector2(0.95f, 0.88f)), "", 38f, OverlayKit.Ink, TextAlignment.TopLeft);
        // Fills the body now, so that Text already holds the report when Open returns and not only
        // after the first update.
        panel.Refresh();
        return panel;
    }

    /// <summary>The button that closes the panel.</summary>
    public SceneObject CloseButton => closeButton!;

    /// <summary>The text the panel shows now.</summary>
    public string Text => body?.Text ?? string.Empty;

    /// <summary>
    /// The component sits on the canvas object that the backdrop and sheet hang from, so destroying
    /// that one object takes down the whole screen.
    /// </summary>
    public void Close() => SceneObject.Destroy(SceneObject);

    public void OnUpdate() => Refresh();

    void Refresh()
    {
        // There is nothing to write before Open has set the network, or once the label has been
        // destroyed.
        if (network is null || !body.IsAlive())
        {
            return;
        }

        body.Text = Describe(network);
    }

    /// <summary>
    /// Needs only the network, not an open panel, so the report can be made without building any
    /// screen.
    /// </summary>
    internal static string Describe(LocalAdNetwork network)
    {
        var s = network.Settings;
        var c = CultureInfo.InvariantCulture;
        var text = new StringBuilder();
        text.Append("Network: local house advertisements, ").Append(network.IsStarted ? "started" : "not started").Append('\n');
        // An empty key reads "(none)", and a key of four characters or fewer comes out as stars
        // alone.
        text.Append("SDK key: ").Append(KeyText.Masked(network.SdkKey)).Append('\n');
        // Consent and the age flag each have three states: null means the network was never told,
        // which is kept apart from a plain no.
        text.Append("Consent: ").Append(network.HasUserConsent switch { true => "given", false => "refused", null => "not told" });
        text.Append(", age-restricted: ").Append(network.IsAgeRestrictedUser switch { true => "yes", false => "no", null => "not told" }).Append('\n');
        // Rates are fractions shown as whole percentages, so a fill rate of 0.25 reads "25%"; a
        // latency of 1.5 reads "1.5 s" and 2 reads "2 s". The invariant culture keeps the decimal
        // point the same on every machine.
        text.Append(string.Create(c, $"Fill {s.FillRate * 100:0}%, load {s.LoadLatency:0.##} s, display failures {s.DisplayFailureRate * 100:0}%, reward {(s.GrantsReward ? "granted" : "withheld")}")).Append("\n\n");
        Units(text, "Interstitial", network.InterstitialUnits.Units);
        Units(text, "Rewarded", network.RewardedUnits.Units);
        foreach (var (id, strip) in network.BannerUnits.Strips)
        {
            // A strip can be destroyed while its entry remains, so IsAlive is asked before its
            // scene object is touched; a dead strip counts as hidden.
            text.Append("Banner ").Append(id).Append(": ").Append(strip.IsAlive() && strip.SceneObject.ActiveSelf ? "shown" : "hidden").Append('\n');
        }

        text.Append("\nRemote variables:");
        var values = network.RemoteValues;
        if (values.Count == 0)
        {
            text.Append(" none");
        }

        foreach (var (name, value) in values)
        {
            text.Append("\n  ").Append(name).Append(" = ").Append(value);
        }

        return text.ToString();
    }

    static void Units(StringBuilder text, string kind, IReadOnlyDictionary<string, AdUnitState> units)
    {
        foreach (var (id, u) in units)
        {
            // Each unit takes two lines, its phase and then its indented counters, and ends with
            // its own line break, so the next entry can follow directly.
            text.Append(kind).Append(' ').Append(id).Append(": ").Append(u.Phase.ToString().ToLowerInvariant())
                .Append(string.Create(CultureInfo.InvariantCulture, $"\n  {u.Loads} loads, {u.Fills} filled, {u.NoFills} no fill, {u.Shows} shown, {u.DisplayFailures} failed to show\n"));
        }
    }
}
