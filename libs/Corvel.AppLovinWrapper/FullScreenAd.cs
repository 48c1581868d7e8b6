using Quarrik.Engine.Services;

namespace Corvel.AppLovinWrapper;

/// <summary>
/// What interstitials and rewarded advertisements share: load at creation and after every close or
/// display failure, exponential back-off after a failed load, and the show that starts only with a
/// loaded advertisement.
/// </summary>
/// <remarks>
/// A display failure reported after the show call returned (the caller is already waiting for the
/// close) ends the show as a close without reward, so no caller waits for a close that never comes.
/// </remarks>
public abstract class FullScreenAd : AdWrapper, IAdShowable, IDisposable
{
    IFullScreenAdUnits? subscribed;
    bool inShowCall;

    protected FullScreenAd(AppLovin appLovin, string adId)
        : base(appLovin, adId)
    {
    }

    public event Action<AdWrapper>? OnShown;

    public event Action<AdWrapper>? OnHidden;

    /// <summary>Whether the network holds a loaded advertisement for this unit that can be shown now.</summary>
    public bool IsReady => subscribed is { } units && units.IsReady(adId);

    /// <summary>The network's units of this kind; read from the constructor, so it may use only the owner.</summary>
    protected abstract IFullScreenAdUnits Units { get; }

    protected override void Initialize()
    {
        var units = Units;
        subscribed = units;
        units.OnLoaded += Loaded;
        units.OnLoadFailed += LoadFailed;
        units.OnDisplayFailed += DisplayFailed;
        units.OnHidden += Hidden;
        units.OnDisplayed += Displayed;
        SubscribeMore();
        units.Load(adId);
    }

    /// <summary>Starts a show when an advertisement is loaded; otherwise nothing changes.</summary>
    public override void Show()
    {
        if (subscribed is not { } units || !units.IsReady(adId))
        {
            return;
        }

        IsShowing = true;
        WasDisplayed = false;
        inShowCall = true;
        try
        {
            units.Show(adId);
        }
        finally
        {
            inShowCall = false;
        }
    }

    public void Dispose()
    {
        if (subscribed is not { } units)
        {
            return;
        }

        units.OnLoaded -= Loaded;
        units.OnLoadFailed -= LoadFailed;
        units.OnDisplayFailed -= DisplayFailed;
        units.OnHidden -= Hidden;
        units.OnDisplayed -= Displayed;
        UnsubscribeMore();
        subscribed = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Subscribes to the callbacks only this kind has.</summary>
    protected virtual void SubscribeMore()
    {
    }

    protected virtual void UnsubscribeMore()
    {
    }

    /// <summary>The show is over: what a deriving kind reports before <see cref="OnHidden"/>.</summary>
    protected virtual void Closing()
    {
    }

    void Loaded(string id) => retryAttempt = 0;

    void LoadFailed(string id, AdError error)
    {
        retryAttempt++;
        RunDelayed(RetryDelay(retryAttempt), () => subscribed?.Load(adId));
    }

    void Displayed(string id)
    {
        IsShowing = true;
        WasDisplayed = true;
        OnShown?.Invoke(this);
    }

    void DisplayFailed(string id, AdError error)
    {
        var callerWaits = IsShowing && !inShowCall;
        IsShowing = false;
        subscribed?.Load(adId);
        if (callerWaits)
        {
            Closing();
            OnHidden?.Invoke(this);
        }
    }

    void Hidden(string id)
    {
        IsShowing = false;
        subscribed?.Load(adId);
        Closing();
        OnHidden?.Invoke(this);
    }
}
