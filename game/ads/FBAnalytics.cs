using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;
using Quarrik.Engine.Timing;

/// <summary>
/// Starts the social analytics once per launch and lets the network's own screens hold the game:
/// while they hide it, game time stands still.
/// </summary>
/// <remarks>A second copy made by a later scene load finds the analytics started and does nothing.</remarks>
public class FBAnalytics : Component
{
    protected override void OnFirstFrame()
    {
        if (PlatformServices.SocialAnalytics is not { IsInitialized: false } analytics)
        {
            return;
        }

        SceneObject.KeepAcrossLoads(SceneObject);
        analytics.Initialize(
            () =>
            {
                if (analytics.IsInitialized)
                {
                    analytics.ActivateApp();
                }
                else
                {
                    Log.Error("FB sdk couldn't initialize");
                }
            },
            shown => Time.TimeScale = shown ? 1f : 0f);
    }
}
