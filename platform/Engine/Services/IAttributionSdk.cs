namespace Quarrik.Engine.Services;

public enum AttributionEnvironment
{
    Sandbox,
    Production,
}

public enum AttributionLogLevel
{
    Verbose,
    Debug,
    Info,
    Warn,
    Error,
    Suppress,
}

/// <summary>How the install-attribution service is started.</summary>
public sealed record AttributionConfig(string AppToken, AttributionEnvironment Environment, bool AllowSuppressLogLevel)
{
    public AttributionLogLevel LogLevel { get; init; } = AttributionLogLevel.Info;

    public bool SendInBackground { get; init; }
}

/// <summary>The install-attribution service: started once per launch.</summary>
public interface IAttributionSdk
{
    /// <summary>Starts attribution; the service keeps what it needs on <paramref name="host"/>, an object that survives scene loads.</summary>
    void Start(AttributionConfig config, SceneObject host);
}
