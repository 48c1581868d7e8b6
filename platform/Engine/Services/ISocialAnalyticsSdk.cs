namespace Quarrik.Engine.Services;

/// <summary>The social network's analytics: started once, then app events with a name, a value and parameters.</summary>
/// <remarks>Callbacks arrive on the main thread.</remarks>
public interface ISocialAnalyticsSdk
{
    bool IsInitialized { get; }

    /// <summary>
    /// Starts the analytics. <paramref name="onInitComplete"/> is called when starting is over (test
    /// <see cref="IsInitialized"/> to know whether it worked); <paramref name="onGameVisibilityChanged"/>
    /// whenever the network's own screens hide (false) or show (true) the game.
    /// </summary>
    void Initialize(Action onInitComplete, Action<bool> onGameVisibilityChanged);

    /// <summary>Reports that the app came to the front.</summary>
    void ActivateApp();

    void LogAppEvent(string name, float? value, IReadOnlyDictionary<string, object> parameters);
}
