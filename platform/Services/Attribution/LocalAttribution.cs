using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;

namespace Quarrik.Services.Attribution;

/// <summary>Install attribution on the desktop: there is no store to attribute to, so starting is logged and remembered.</summary>
/// <remarks>The app token appears in the log by its last four characters only.</remarks>
public sealed class LocalAttribution : IAttributionSdk
{
    public int Starts { get; private set; }

    public AttributionConfig? Config { get; private set; }

    public void Start(AttributionConfig config, SceneObject host)
    {
        Starts++;
        Config = config;
        Log.Info($"Attribution started: app token {KeyText.Masked(config.AppToken)}, {config.Environment.ToString().ToLowerInvariant()} environment, log level {config.LogLevel.ToString().ToLowerInvariant()}, {(config.SendInBackground ? "sending in the background" : "sending in the foreground only")}");
    }
}
