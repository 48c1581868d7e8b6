using Corvel.OruHelpers;

namespace Corvel.AppLovinWrapper;

/// <summary>Base of the three advertisement wrappers: the unit id, the load back-off and whether a show is on.</summary>
/// <remarks>The constructor calls <see cref="Initialize"/> for a non-empty unit id, before a deriving constructor's body runs.</remarks>
public class AdWrapper
{
    protected readonly string adId;
    protected readonly AppLovin appLovin;
    protected int retryAttempt;

    public AdWrapper(AppLovin appLovin, string adId)
    {
        this.appLovin = appLovin;
        this.adId = adId;
        if (!string.IsNullOrEmpty(adId))
        {
            Initialize();
        }
    }

    /// <summary>A show has been started and the advertisement has not closed.</summary>
    public bool IsShowing { get; protected set; }

    /// <summary>The network put the advertisement of the show in progress (or the last one) on screen.</summary>
    public bool WasDisplayed { get; protected set; }

    public string AdUnitId => adId;

    /// <summary>Consecutive load failures since the last successful load.</summary>
    public int RetryAttempt => retryAttempt;

    public virtual void Show()
    {
    }

    protected virtual void Initialize()
    {
    }

    /// <summary>Calls <paramref name="action"/> after <paramref name="delay"/> seconds of scaled game time.</summary>
    protected void RunDelayed(float delay, Action? action) => CoroutineWrapper.RunDelayed(appLovin, delay, action);

    /// <summary>The wait before the next load after <see cref="retryAttempt"/> failures in a row: 2, 4, 8, 16, 32, then 64 seconds.</summary>
    public static float RetryDelay(int attempt) => MathF.Pow(2f, Math.Min(6, attempt));
}
