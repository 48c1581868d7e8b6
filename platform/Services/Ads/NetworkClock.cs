using Quarrik.Engine;
using Quarrik.Engine.Timing;

namespace Quarrik.Services.Ads;

/// <summary>
/// The ad network's own clock: answers come after their latency in unscaled time, as a server's
/// would, whatever the game's time scale. It ticks on an object that survives scene loads.
/// </summary>
/// <remarks>Headless runs advance it by the fixed frame time, so a run with ads repeats exactly.</remarks>
internal sealed class NetworkClock
{
    readonly List<(double Due, long Order, Action Action)> pending = new();
    long order;
    NetworkTicker? ticker;

    /// <summary>Seconds of unscaled time the clock has run.</summary>
    public double Now { get; private set; }

    /// <summary>Calls <paramref name="action"/> once <paramref name="seconds"/> have passed, in a later frame, never inside this call.</summary>
    public void After(float seconds, Action action)
    {
        EnsureTicker();
        pending.Add((Now + Math.Max(0f, seconds), order++, action));
    }

    internal void Advance(double seconds)
    {
        Now += seconds;
        while (Next() is { } index)
        {
            var action = pending[index].Action;
            pending.RemoveAt(index);
            action();
        }
    }

    // The earliest due entry, first asked first answered on ties; answers may schedule more.
    int? Next()
    {
        int? best = null;
        for (var i = 0; i < pending.Count; i++)
        {
            var p = pending[i];
            if (p.Due <= Now && (best is not { } b || p.Due < pending[b].Due || (p.Due == pending[b].Due && p.Order < pending[b].Order)))
            {
                best = i;
            }
        }

        return best;
    }

    void EnsureTicker()
    {
        if (ticker.IsAlive())
        {
            return;
        }

        var host = new SceneObject("Ad Network Clock");
        SceneObject.KeepAcrossLoads(host);
        ticker = host.AddComponent<NetworkTicker>();
        ticker.clock = this;
    }
}

/// <summary>Drives the network's clock once per frame.</summary>
internal sealed class NetworkTicker : Component, IUpdate
{
    internal NetworkClock? clock;

    public void OnUpdate() => clock?.Advance(Time.UnscaledDeltaTime);
}
