using Quarrik.Engine.Services;

namespace Quarrik.Services.Ads;

/// <summary>How the local ad network behaves: how often and how fast it fills, how often a show fails, what a rewarded advertisement grants.</summary>
/// <remarks>The defaults make every path playable: advertisements fill after a short load and show without failing.</remarks>
public sealed record LocalAdNetworkSettings
{
    /// <summary>The remote configuration file in the data folder.</summary>
    public const string DefaultRemoteConfigFile = "remote-config.json";

    /// <summary>Share of loads that fill, 0 to 1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Seconds from a load to its answer.</summary>
    public float LoadLatency { get; init; } = 1.5f;

    /// <summary>Share of shows that fail to reach the screen, 0 to 1.</summary>
    public float DisplayFailureRate { get; init; }

    /// <summary>Whether a rewarded advertisement watched to the end grants its reward.</summary>
    public bool GrantsReward { get; init; } = true;

    public AdReward Reward { get; init; } = new("coins", 1);

    /// <summary>Seconds from starting the network to its answer.</summary>
    public float StartLatency { get; init; } = 0.5f;

    /// <summary>Seconds from asking for the remote variables to their arrival.</summary>
    public float VariablesLatency { get; init; } = 0.8f;

    /// <summary>What the network says about consent at start.</summary>
    public ConsentDialogState Consent { get; init; } = ConsentDialogState.Applies;

    /// <summary>Seconds an interstitial runs before it can be closed.</summary>
    public float InterstitialSeconds { get; init; } = 5f;

    /// <summary>Seconds of a rewarded advertisement to watch for the reward.</summary>
    public float RewardedSeconds { get; init; } = 8f;

    /// <summary>Seconds into a rewarded advertisement from which it can be closed early (and the reward given up).</summary>
    public float RewardedSkipAfter { get; init; } = 2f;

    /// <summary>The remote variables' file, relative to the data folder.</summary>
    public string RemoteConfigFile { get; init; } = DefaultRemoteConfigFile;

    /// <summary>
    /// What the game reads from the remote variables: for a name and its text, null when the game can
    /// use it, else what is wrong. Without it every variable is taken as it is.
    /// </summary>
    public Func<string, string, string?>? CheckRemoteVariable { get; init; }

    /// <summary>What the house advertisements show; none draws the cards without a picture.</summary>
    public IReadOnlyList<HouseAdArt> Art { get; init; } = [];

    /// <summary>Seed of the fill and failure draws, so a run repeats.</summary>
    public int Seed { get; init; } = 1;

    /// <summary>What is wrong with these settings, one message per fault; empty when they are usable.</summary>
    public IReadOnlyList<string> Problems()
    {
        var problems = new List<string>();
        Share(nameof(FillRate), FillRate, problems);
        Share(nameof(DisplayFailureRate), DisplayFailureRate, problems);
        Seconds(nameof(LoadLatency), LoadLatency, problems);
        Seconds(nameof(StartLatency), StartLatency, problems);
        Seconds(nameof(VariablesLatency), VariablesLatency, problems);
        Seconds(nameof(InterstitialSeconds), InterstitialSeconds, problems);
        Seconds(nameof(RewardedSeconds), RewardedSeconds, problems);
        Seconds(nameof(RewardedSkipAfter), RewardedSkipAfter, problems);
        return problems;
    }

    static void Share(string name, float value, List<string> problems)
    {
        if (!(value >= 0f && value <= 1f))
        {
            problems.Add($"{name} must be between 0 and 1, not {value}");
        }
    }

    static void Seconds(string name, float value, List<string> problems)
    {
        if (!(value >= 0f) || float.IsInfinity(value))
        {
            problems.Add($"{name} must be 0 or more seconds, not {value}");
        }
    }
}

/// <summary>One house advertisement: a model turning on the card, its title and a line under it.</summary>
public sealed record HouseAdArt(Quarrik.Engine.SceneManagement.ObjectTemplate Model, string Title, string Tagline);
