using Quarrik.Engine;

/// <summary>One analytics event of the economy: a name, a value and its parameters.</summary>
public sealed record EconomyEvent(string Name, int Value, IReadOnlyDictionary<string, string> Parameters);

/// <summary>
/// The economy's analytics events ("garage_newcar", "unlock_newcar", "RV_Placement"), all through
/// <see cref="LogEvent"/>.
/// </summary>
/// <remarks>
/// <see cref="LogEvent"/> is the one call site for the analytics layer: once the game's analytics
/// call (FBEvents.LogEvent) exists it is called from there. Until then events go to
/// <see cref="Listener"/> (tests) and to the log of development builds.
/// </remarks>
public static class EconomyAnalytics
{
    static EconomyAnalytics() => AppStatics.Register("EconomyAnalytics.Listener", static () => Listener = null);

    /// <summary>Sees every event as it is logged.</summary>
    public static Action<EconomyEvent>? Listener { get; set; }

    public static void LogEvent(string name, int value, params (string Key, string Value)[] parameters)
    {
        var map = new Dictionary<string, string>(parameters.Length, StringComparer.Ordinal);
        foreach (var (key, text) in parameters)
        {
            map[key] = text;
        }

        var logged = new EconomyEvent(name, value, map);
        Listener?.Invoke(logged);
        if (Log.IsDevelopmentBuild)
        {
            Log.Info($"Analytics: {name} {value} {string.Join(", ", map.Select(p => p.Key + "=" + p.Value))}");
        }
    }

    /// <summary>"RV_Placement" with value 1: a rewarded advertisement was watched to the end here.</summary>
    public static void RewardedPlacement(string placement) => LogEvent("RV_Placement", 1, ("Placement_name", placement));
}
