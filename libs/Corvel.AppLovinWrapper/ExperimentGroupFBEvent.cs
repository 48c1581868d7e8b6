using System.Collections;
using Corvel.AppLovinWrapper;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Routines;
using Quarrik.Engine.Services;

/// <summary>
/// Reports the remote A/B experiment group to the social analytics once, when the group is known
/// and the analytics are ready, then removes itself.
/// </summary>
/// <remarks>
/// Create it after the advertising component has started (in a scene loaded after the first): made
/// earlier, when there is no live configuration yet, it does nothing.
/// </remarks>
public class ExperimentGroupFBEvent : Component
{
    public const string EventName = "ExperimentGroup";
    public const string GroupParameter = "ab_experiment_group";

    public bool logDebug;

    AdsConfig? subscribed;
    RoutineHandle? waiting;

    protected override void OnCreated()
    {
        subscribed = AppLovin.Config;
        if (subscribed is not null)
        {
            subscribed.OnUpdated += VariablesUpdated;
        }
    }

    protected override void OnDestroyed()
    {
        if (subscribed is not null)
        {
            subscribed.OnUpdated -= VariablesUpdated;
            subscribed = null;
        }
    }

    void VariablesUpdated()
    {
        var group = AppLovin.Config?.ExperimentGroup;
        if (string.IsNullOrEmpty(group) || !IsActiveAndEnabled)
        {
            return;
        }

        // A later update with another group replaces the wait.
        waiting?.Stop();
        waiting = StartRoutine(SendWhenReady(group));
    }

    IEnumerator SendWhenReady(string group)
    {
        yield return Wait.Until(static () => PlatformServices.SocialAnalytics is { IsInitialized: true });
        PlatformServices.SocialAnalytics!.LogAppEvent(EventName, 1f, new Dictionary<string, object> { [GroupParameter] = group });
        if (logDebug)
        {
            Log.DevInfo("Firing experiment group event: " + group);
        }

        SceneObject.Destroy(this);
    }
}
