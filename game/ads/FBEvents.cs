using System.Globalization;
using System.Text;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;

/// <summary>
/// The game's analytics: the static logging calls every part uses, and the component that reports
/// level starts and levels achieved with the save's count of levels passed.
/// </summary>
/// <remarks>
/// Events logged before the social analytics have started are dropped, not queued. The save's
/// counters move on whether or not the event could be sent.
/// </remarks>
public class FBEvents : Component
{
    public GameController? gameController;

    GameController? subscribed;

    /// <summary>Sends an event whose parameters are the pairs, in order; a key may appear once.</summary>
    public static void LogEvent(string name, float value, params (string Key, object Value)[] parameters)
    {
        var map = new Dictionary<string, object>(parameters.Length);
        foreach (var (key, v) in parameters)
        {
            map.Add(key, v);
        }

        Send(name, value, map);
        if (Log.IsDevelopmentBuild)
        {
            var line = new StringBuilder("FB Event: ").Append(name).Append(" : ").Append(Text(value)).Append(" {");
            foreach (var (key, v) in parameters)
            {
                line.Append(key).Append(':').Append(Text(v)).Append(", ");
            }

            Log.Info(line.Append('}').ToString());
        }
    }

    /// <summary>Sends an event with one parameter.</summary>
    public static void LogEvent(string name, float value, string paramName, object paramValue)
    {
        Send(name, value, new Dictionary<string, object>(1) { [paramName] = paramValue });
        Log.DevInfo("FB Event: " + name + " : " + Text(value) + " { " + paramName + " : " + Text(paramValue) + " }");
    }

    /// <summary>"garage_newcar": a car bought with money, or with its last required advertisement.</summary>
    public static void GarageNewCar(Car.Type car, bool boughtWithAds) =>
        LogEvent(AnalyticsEvents.GarageNewCar, 1f, (AnalyticsEvents.CarModelParameter, car.ToString()), (AnalyticsEvents.CurrencyTypeParameter, boughtWithAds ? AnalyticsEvents.AdsCurrency : AnalyticsEvents.MoneyCurrency));

    /// <summary>"RV_Placement": a rewarded advertisement granted its reward at <paramref name="placement"/> (one of <see cref="RewardedPlacement"/>).</summary>
    public static void RewardedWatched(string placement) =>
        LogEvent(AnalyticsEvents.RewardedPlacement, 1f, AnalyticsEvents.PlacementParameter, placement);

    /// <summary>"unlock_newcar": a car unlocked with a rewarded advertisement.</summary>
    public static void UnlockNewCar(Car.Type car) =>
        LogEvent(AnalyticsEvents.UnlockNewCar, 1f, AnalyticsEvents.CarModelParameter, car.ToString());

    protected override void OnCreated()
    {
        subscribed = gameController;
        if (subscribed is not null)
        {
            subscribed.OnLevelFinished += LevelAchieved;
            subscribed.OnLevelStarted += LevelStarted;
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null)
        {
            subscribed.OnLevelFinished -= LevelAchieved;
            subscribed.OnLevelStarted -= LevelStarted;
            subscribed = null;
        }
    }

    void LevelStarted(int level)
    {
        var save = QuarrikGameSaver.Save;
        var passed = save.PassThroughLevel;
        LogEvent(AnalyticsEvents.LevelStart, 1f, AnalyticsEvents.LevelParameter, passed);
        if (save.LastStartedPassThrough != passed)
        {
            save.LastStartedPassThrough = passed;
            QuarrikGameSaver.SaveChanged();
        }
    }

    void LevelAchieved(int levelIndex)
    {
        var save = QuarrikGameSaver.Save;
        var passed = save.PassThroughLevel;
        LogEvent(AnalyticsEvents.LevelAchieved, 1f, AnalyticsEvents.LevelParameter, passed);
        save.PassThroughLevel = passed + 1;
        QuarrikGameSaver.SaveChanged();
    }

    static void Send(string name, float value, Dictionary<string, object> parameters)
    {
        if (PlatformServices.SocialAnalytics is { IsInitialized: true } analytics)
        {
            analytics.LogAppEvent(name, value, parameters);
        }
    }

    static string Text(object value) => Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty;
}
