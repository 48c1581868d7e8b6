using Quarrik.Engine.Services;
using Quarrik.Services.Overlays;

namespace Quarrik.Services.Ads;

/// <summary>How far one ad unit has got, and what it has done so far (for the mediation debugger).</summary>
public sealed class AdUnitState
{
    public AdUnitPhase Phase { get; internal set; }

    public int Loads { get; internal set; }

    public int Fills { get; internal set; }

    public int NoFills { get; internal set; }

    public int Shows { get; internal set; }

    public int DisplayFailures { get; internal set; }
}

public enum AdUnitPhase
{
    Empty,
    Loading,
    Ready,
    Showing,
}

/// <summary>
/// Interstitial units of the local network: a load answers after the latency, filled at the fill
/// rate; a show of a loaded advertisement opens its card, or fails at the display failure rate.
/// </summary>
/// <remarks>
/// A load while one is loading, loaded or on screen changes nothing. A failed show is reported
/// inside the show call and uses up the loaded advertisement.
/// </remarks>
internal class LocalFullScreenUnits(LocalAdNetwork network, FullScreenAdKind kind) : IFullScreenAdUnits
{
    readonly Dictionary<string, AdUnitState> units = new(StringComparer.Ordinal);

    public event Action<string>? OnLoaded;

    public event Action<string, AdError>? OnLoadFailed;

    public event Action<string, AdError>? OnDisplayFailed;

    public event Action<string>? OnDisplayed;

    public event Action<string>? OnHidden;

    public IReadOnlyDictionary<string, AdUnitState> Units => units;

    public void Load(string adUnitId)
    {
        var unit = State(adUnitId);
        if (unit.Phase != AdUnitPhase.Empty)
        {
            return;
        }

        unit.Phase = AdUnitPhase.Loading;
        unit.Loads++;
        network.Clock.After(network.Settings.LoadLatency, () =>
        {
            if (unit.Phase != AdUnitPhase.Loading)
            {
                return;
            }

            if (network.Draw() < network.Settings.FillRate)
            {
                unit.Phase = AdUnitPhase.Ready;
                unit.Fills++;
                OnLoaded?.Invoke(adUnitId);
            }
            else
            {
                unit.Phase = AdUnitPhase.Empty;
                unit.NoFills++;
                OnLoadFailed?.Invoke(adUnitId, new AdError(AdError.NoFill, "No fill"));
            }
        });
    }

    public bool IsReady(string adUnitId) => State(adUnitId).Phase == AdUnitPhase.Ready;

    public void Show(string adUnitId)
    {
        var unit = State(adUnitId);
        if (unit.Phase != AdUnitPhase.Ready)
        {
            OnDisplayFailed?.Invoke(adUnitId, new AdError(AdError.DisplayFailed, "Nothing is loaded to show"));
            return;
        }

        if (network.Card is not null)
        {
            OnDisplayFailed?.Invoke(adUnitId, new AdError(AdError.DisplayFailed, "Another advertisement is on screen"));
            return;
        }

        if (network.Draw() < network.Settings.DisplayFailureRate)
        {
            unit.Phase = AdUnitPhase.Empty;
            unit.DisplayFailures++;
            OnDisplayFailed?.Invoke(adUnitId, new AdError(AdError.DisplayFailed, "The advertisement could not be shown"));
            return;
        }

        unit.Phase = AdUnitPhase.Showing;
        unit.Shows++;
        network.OpenCard(kind, () => Rewarded(adUnitId), () => Clicked(adUnitId), () =>
        {
            unit.Phase = AdUnitPhase.Empty;
            OnHidden?.Invoke(adUnitId);
        });
        OnDisplayed?.Invoke(adUnitId);
    }

    protected virtual void Rewarded(string adUnitId)
    {
    }

    protected virtual void Clicked(string adUnitId)
    {
    }

    AdUnitState State(string adUnitId)
    {
        if (!units.TryGetValue(adUnitId, out var unit))
        {
            unit = new AdUnitState();
            units.Add(adUnitId, unit);
        }

        return unit;
    }
}

/// <summary>Rewarded units: as interstitials, and the card grants the reward when watched to the end (if the network is set to).</summary>
internal sealed class LocalRewardedUnits(LocalAdNetwork network) : LocalFullScreenUnits(network, FullScreenAdKind.Rewarded), IRewardedAdUnits
{
    readonly LocalAdNetwork network = network;

    public event Action<string>? OnClicked;

    public event Action<string, AdReward>? OnRewardReceived;

    protected override void Rewarded(string adUnitId)
    {
        if (network.Settings.GrantsReward)
        {
            OnRewardReceived?.Invoke(adUnitId, network.Settings.Reward);
        }
    }

    protected override void Clicked(string adUnitId) => OnClicked?.Invoke(adUnitId);
}
