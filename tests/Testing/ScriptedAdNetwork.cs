using Quarrik.Engine.Rendering;
using Quarrik.Engine.Services;

namespace Quarrik.Testing;

/// <summary>
/// An ad network a test drives by hand: every call is recorded, and nothing answers until the test
/// says so (<see cref="CompleteStart"/>, <see cref="ScriptedAdUnits.Fill"/>, <see cref="ScriptedAdUnits.Close"/>, ...).
/// </summary>
public sealed class ScriptedAdNetwork : IAdMediationSdk
{
    public event Action<SdkConfiguration>? OnSdkInitialized;

    public string SdkKey { get; private set; } = string.Empty;

    public int InitializeCalls { get; private set; }

    /// <summary>
    /// Null until the game reports a choice, so a test can tell "never asked" from an explicit
    /// false.
    /// </summary>
    public bool? HasUserConsent { get; private set; }

    public bool? IsAgeRestrictedUser { get; private set; }

    public int DebuggerOpened { get; private set; }

    public ScriptedAdUnits InterstitialUnits { get; } = new();

    public ScriptedAdUnits RewardedUnits { get; } = new();

    public ScriptedBanners BannerUnits { get; } = new();

    public ScriptedVariables VariableStore { get; } = new();

    public IFullScreenAdUnits Interstitials => InterstitialUnits;

    public IRewardedAdUnits Rewarded => RewardedUnits;

    public IBannerAdUnits Banners => BannerUnits;

    public IRemoteVariables Variables => VariableStore;

    /// <summary>Every call the game made, in order, as "Name(argument)".</summary>
    public List<string> Calls { get; } = new();

    public void SetSdkKey(string sdkKey)
    {
        SdkKey = sdkKey;
        Calls.Add($"SetSdkKey({sdkKey})");
    }

    /// <summary>
    /// Raises no event: the game stays in its starting state until CompleteStart, so a test can
    /// inspect that gap.
    /// </summary>
    public void Initialize()
    {
        InitializeCalls++;
        Calls.Add("Initialize()");
    }

    public void SetHasUserConsent(bool hasConsent)
    {
        HasUserConsent = hasConsent;
        Calls.Add($"SetHasUserConsent({hasConsent})");
    }

    public void SetIsAgeRestrictedUser(bool isAgeRestricted)
    {
        IsAgeRestrictedUser = isAgeRestricted;
        Calls.Add($"SetIsAgeRestrictedUser({isAgeRestricted})");
    }

    /// <summary>
    /// Counted only in DebuggerOpened; it adds no entry to Calls.
    /// </summary>
    public void ShowMediationDebugger() => DebuggerOpened++;

    /// <summary>The network answers the start.</summary>
    public void CompleteStart(ConsentDialogState consent = ConsentDialogState.DoesNotApply) => OnSdkInitialized?.Invoke(new SdkConfiguration(consent));
}

/// <summary>Interstitial or rewarded units the test fills, shows, fails and closes.</summary>
public sealed class ScriptedAdUnits : IRewardedAdUnits
{
    /// <summary>
    /// Units filled and not yet displayed or failed in display. Load and Show leave it alone, so
    /// IsReady stays true between Show and Display.
    /// </summary>
    readonly HashSet<string> ready = new();

    public event Action<string>? OnLoaded;

    public event Action<string, AdError>? OnLoadFailed;

    public event Action<string, AdError>? OnDisplayFailed;

    public event Action<string>? OnDisplayed;

    public event Action<string>? OnHidden;

    public event Action<string>? OnClicked;

    public event Action<string, AdReward>? OnRewardReceived;

    /// <summary>Units asked to load, one entry per call.</summary>
    public List<string> Loads { get; } = new();

    public List<string> Shows { get; } = new();

    /// <summary>When set, a show fails inside the call, as a network does when the loaded advertisement cannot be shown.</summary>
    public bool FailShowsAtOnce { get; set; }

    public void Load(string adUnitId) => Loads.Add(adUnitId);

    public bool IsReady(string adUnitId) => ready.Contains(adUnitId);

    public void Show(string adUnitId)
    {
        Shows.Add(adUnitId);
        if (FailShowsAtOnce)
        {
            // Handlers of OnDisplayFailed run before Show returns to the game, so one that shows
            // again at once re-enters this method.
            FailDisplay(adUnitId);
        }
    }

    public void Fill(string adUnitId)
    {
        // Marked ready before the event, so a handler that checks IsReady or shows at once sees
        // the filled unit. No earlier Load is required.
        ready.Add(adUnitId);
        OnLoaded?.Invoke(adUnitId);
    }

    public void FailLoad(string adUnitId) => OnLoadFailed?.Invoke(adUnitId, new AdError(AdError.NoFill, "No fill"));

    /// <summary>The shown advertisement reaches the screen.</summary>
    public void Display(string adUnitId)
    {
        // Removed before the event, so a handler sees the unit as used up and can load the next
        // one.
        ready.Remove(adUnitId);
        OnDisplayed?.Invoke(adUnitId);
    }

    public void FailDisplay(string adUnitId)
    {
        ready.Remove(adUnitId);
        OnDisplayFailed?.Invoke(adUnitId, new AdError(AdError.DisplayFailed, "failed"));
    }

    public void Reward(string adUnitId, AdReward reward) => OnRewardReceived?.Invoke(adUnitId, reward);

    public void Click(string adUnitId) => OnClicked?.Invoke(adUnitId);

    /// <summary>
    /// Leaves readiness alone: a unit filled again between Display and Close is still ready
    /// afterwards.
    /// </summary>
    public void Close(string adUnitId) => OnHidden?.Invoke(adUnitId);
}

public sealed class ScriptedBanners : IBannerAdUnits
{
    public Dictionary<string, BannerPosition> Created { get; } = new();

    public Dictionary<string, Color> Colors { get; } = new();

    /// <summary>
    /// A set, not a counter: two shows followed by one hide leave the banner hidden.
    /// </summary>
    public HashSet<string> Shown { get; } = new();

    public void Create(string adUnitId, BannerPosition position) => Created[adUnitId] = position;

    public void SetBackgroundColor(string adUnitId, Color color) => Colors[adUnitId] = color;

    public void Show(string adUnitId) => Shown.Add(adUnitId);

    public void Hide(string adUnitId) => Shown.Remove(adUnitId);
}

/// <summary>Remote variables the test sets, delivered when it calls <see cref="Deliver"/>.</summary>
public sealed class ScriptedVariables : IRemoteVariables
{
    public event Action? OnUpdated;

    public Dictionary<string, string> Values { get; } = new();

    public int LoadCalls { get; private set; }

    public void Load() => LoadCalls++;

    /// <summary>
    /// Reads Values directly, so an entry is visible as soon as the test sets it; Deliver only
    /// raises the event.
    /// </summary>
    public string GetString(string name, string defaultValue) => Values.TryGetValue(name, out var v) ? v : defaultValue;

    public void Deliver() => OnUpdated?.Invoke();
}

/// <summary>Social analytics that keep every event in memory.</summary>
public sealed class RecordingAnalytics : ISocialAnalyticsSdk
{
    public bool StartsOnInitialize { get; set; } = true;

    public bool IsInitialized { get; set; }

    public List<(string Name, float? Value, Dictionary<string, object> Parameters)> Events { get; } = new();

    public void Initialize(Action onInitComplete, Action<bool> onGameVisibilityChanged)
    {
        // Set before the callback, which may read it. With StartsOnInitialize false the callback
        // still runs, but finds IsInitialized false.
        IsInitialized = StartsOnInitialize;
        onInitComplete();
    }

    public void ActivateApp()
    {
    }

    /// <summary>
    /// Copies the dictionary, so a caller that reuses or clears its own does not alter recorded
    /// events.
    /// </summary>
    public void LogAppEvent(string name, float? value, IReadOnlyDictionary<string, object> parameters) =>
        Events.Add((name, value, new Dictionary<string, object>(parameters)));

    /// <summary>
    /// Evaluated when enumerated, so it includes events logged after the call; a matching event
    /// without the parameter throws KeyNotFoundException.
    /// </summary>
    public IEnumerable<object> ParameterValues(string eventName, string parameter) =>
        Events.Where(e => e.Name == eventName).Select(e => e.Parameters[parameter]);
}
