using System.Globalization;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;

namespace Corvel.AppLovinWrapper;

/// <summary>
/// The remotely tunable advertising configuration: cool-downs, banner, the first run for
/// interstitials, the experiment group and the reward multiplier. One copy is authored in the ads
/// settings as the defaults; the live copy takes the network's remote variables when they arrive.
/// </summary>
/// <remarks>
/// A remote variable that is absent or does not parse leaves the field as it was, except the
/// experiment group, which always takes the variable's text. Numbers are read in the invariant
/// culture: remote values are written the same way for every player.
/// </remarks>
[Serializable]
public class AdsConfig
{
    public const string InterTimerName = "interstitial_timer";
    public const string RewInterDelayName = "rv_inter_delay";
    public const string ShowBannerName = "ad_banner";
    public const string UseRewInterDelayName = "ad_inter";
    public const string MinLevelToShowInterName = "min_level_interstitial";
    public const string ExperimentGroupName = "ab_experiment_group";
    public const string AdRewardFrequencyName = "ad_reward_frequency";
    public const string RewardAmountName = "reward_amount";
    public const string RewardEnabledName = "ad_reward";

    /// <summary>Every remote key and what its text must be, in the order the values are read.</summary>
    public static readonly IReadOnlyList<(string Name, RemoteValueKind Kind)> RemoteKeys =
    [
        (InterTimerName, RemoteValueKind.Seconds),
        (RewInterDelayName, RemoteValueKind.Seconds),
        (ShowBannerName, RemoteValueKind.Switch),
        (UseRewInterDelayName, RemoteValueKind.Switch),
        (MinLevelToShowInterName, RemoteValueKind.WholeNumber),
        (ExperimentGroupName, RemoteValueKind.Text),
        (AdRewardFrequencyName, RemoteValueKind.WholeNumber),
        (RewardAmountName, RemoteValueKind.WholeNumber),
        (RewardEnabledName, RemoteValueKind.Switch),
    ];

    public bool rvInterDelayIsInterstitialDelay;
    public float interstitialTimer = 30f;
    public float rewardedInterstitialDelay;
    public bool showBanner = true;
    public bool useRewardedinterstitialDelay;
    public int minLevelToShowInterstitial = 1;
    public string experimentGroup = string.Empty;
    public int adRewardFrequency = 60;
    public int rewardAmount = 2;
    public bool rewardEnabled = true;

    IRemoteVariables? pending;

    public AdsConfig()
    {
    }

    /// <summary>A copy of <paramref name="source"/>; the rewarded delay follows the interstitial timer when the source says so.</summary>
    public AdsConfig(AdsConfig source)
    {
        rvInterDelayIsInterstitialDelay = source.rvInterDelayIsInterstitialDelay;
        interstitialTimer = source.interstitialTimer;
        rewardedInterstitialDelay = source.rvInterDelayIsInterstitialDelay ? source.interstitialTimer : source.rewardedInterstitialDelay;
        showBanner = source.showBanner;
        useRewardedinterstitialDelay = source.useRewardedinterstitialDelay;
        minLevelToShowInterstitial = source.minLevelToShowInterstitial;
        experimentGroup = source.experimentGroup;
        adRewardFrequency = source.adRewardFrequency;
        rewardAmount = source.rewardAmount;
        rewardEnabled = source.rewardEnabled;
    }

    /// <summary>Raised after each (re)load of the values: at once on <see cref="UpdateValues"/>, then when the remote values arrive.</summary>
    public event Action? OnUpdated;

    public float InterstitialTimer => interstitialTimer;

    public float RewardedInterstitialDelay => rewardedInterstitialDelay;

    public bool ShowBanner => showBanner;

    public bool UseRewardedinterstitialDelay => useRewardedinterstitialDelay;

    public int MinLevelToShowInterstitial => minLevelToShowInterstitial;

    public string ExperimentGroup => experimentGroup;

    public int AdRewardFrequency => adRewardFrequency;

    public int RewardAmount => rewardAmount;

    public bool RewardEnabled => rewardEnabled;

    /// <summary>Asks the network for its variables and raises <see cref="OnUpdated"/> at once with the values in force.</summary>
    public void UpdateValues(IRemoteVariables variables)
    {
        if (pending is not null)
        {
            pending.OnUpdated -= Updated;
        }

        pending = variables;
        variables.OnUpdated += Updated;
        variables.Load();
        OnUpdated?.Invoke();
    }

    void Updated()
    {
        var variables = pending!;
        Log.DevInfo("AdsConfig recieved OnVariablesUpdatedEvent");
        variables.OnUpdated -= Updated;
        pending = null;
        Apply(variables);
        OnUpdated?.Invoke();
    }

    /// <summary>Takes every remote key from <paramref name="variables"/> by the parsing rules of its kind.</summary>
    public void Apply(IRemoteVariables variables)
    {
        ReadFloat(variables, InterTimerName, ref interstitialTimer);
        ReadFloat(variables, rvInterDelayIsInterstitialDelay ? InterTimerName : RewInterDelayName, ref rewardedInterstitialDelay);
        ReadBool(variables, ShowBannerName, ref showBanner);
        ReadBool(variables, UseRewInterDelayName, ref useRewardedinterstitialDelay);
        ReadInt(variables, MinLevelToShowInterName, ref minLevelToShowInterstitial);
        experimentGroup = variables.GetString(ExperimentGroupName, string.Empty);
        ReadInt(variables, AdRewardFrequencyName, ref adRewardFrequency);
        ReadInt(variables, RewardAmountName, ref rewardAmount);
        ReadBool(variables, RewardEnabledName, ref rewardEnabled);
    }

    /// <summary>Null when the game can use <paramref name="text"/> for the remote key <paramref name="name"/>; otherwise what is wrong with it.</summary>
    public static string? Check(string name, string text)
    {
        foreach (var (key, kind) in RemoteKeys)
        {
            if (key != name)
            {
                continue;
            }

            return kind switch
            {
                RemoteValueKind.Seconds when ParseFloat(text) is null => $"wants a number of seconds, not \"{text}\"",
                RemoteValueKind.WholeNumber when ParseInt(text) is null => $"wants a whole number, not \"{text}\"",
                RemoteValueKind.Switch when ParseBool(text) is null => $"wants 1 (on) or 0 (off), not \"{text}\"",
                _ => null,
            };
        }

        return "is not a remote value the game reads";
    }

    /// <summary>The float in <paramref name="text"/>, in standard float syntax; null when it is not one (NaN is not a length of time).</summary>
    public static float? ParseFloat(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && !float.IsNaN(value) ? value : null;

    /// <summary>The whole number in <paramref name="text"/> (sign and surrounding white space allowed); null when it is not one.</summary>
    public static int? ParseInt(string text) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value) ? value : null;

    /// <summary>A whole number above 0 means on, 0 or below off; any other text (the word true included) is no value.</summary>
    public static bool? ParseBool(string text) => ParseInt(text) is { } value ? value > 0 : null;

    static void ReadFloat(IRemoteVariables variables, string name, ref float field)
    {
        if (ParseFloat(variables.GetString(name, string.Empty)) is { } value)
        {
            field = value;
        }
    }

    static void ReadInt(IRemoteVariables variables, string name, ref int field)
    {
        if (ParseInt(variables.GetString(name, string.Empty)) is { } value)
        {
            field = value;
        }
    }

    static void ReadBool(IRemoteVariables variables, string name, ref bool field)
    {
        if (ParseBool(variables.GetString(name, string.Empty)) is { } value)
        {
            field = value;
        }
    }
}

/// <summary>What the text of a remote value must be.</summary>
public enum RemoteValueKind
{
    /// <summary>A float, such as 45.5.</summary>
    Seconds,

    /// <summary>A 32-bit whole number, such as -3.</summary>
    WholeNumber,

    /// <summary>A whole number: above 0 on, else off.</summary>
    Switch,

    /// <summary>Any text.</summary>
    Text,
}
