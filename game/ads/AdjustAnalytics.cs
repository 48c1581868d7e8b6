using Quarrik.Engine;
using Quarrik.Engine.Services;

/// <summary>Starts install attribution when created; it belongs in a scene loaded once per launch.</summary>
/// <remarks>The app tokens are launch settings, filled in by the scene from the platform's services, never written in content.</remarks>
public class AdjustAnalytics : Component
{
    public const string HostName = "Adjust";

    public string androidToken = string.Empty;

    /// <summary>Authored for the other platform; not used.</summary>
    public string iosToken = string.Empty;

    protected override void OnCreated()
    {
        if (PlatformServices.Attribution is { } attribution)
        {
            var config = new AttributionConfig(androidToken, AttributionEnvironment.Production, AllowSuppressLogLevel: true)
            {
                LogLevel = AttributionLogLevel.Info,
                SendInBackground = true,
            };
            var host = new SceneObject(HostName);
            SceneObject.KeepAcrossLoads(host);
            attribution.Start(config, host);
        }

        SceneObject.KeepAcrossLoads(SceneObject);
    }
}
