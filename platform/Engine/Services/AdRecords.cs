namespace Quarrik.Engine.Services;

/// <summary>What the ad network says about asking this player for consent, once it has started.</summary>
public enum ConsentDialogState
{
    /// <summary>The network could not tell (no location, no answer yet).</summary>
    Unknown,

    /// <summary>The player must be asked before personalised advertising.</summary>
    Applies,

    DoesNotApply,
}

/// <summary>What the ad network reports when it has started.</summary>
public readonly record struct SdkConfiguration(ConsentDialogState ConsentDialogState);

/// <summary>Why a load or a display failed: the network's error code and its own words.</summary>
public readonly record struct AdError(int Code, string Message)
{
    /// <summary>No advertisement to fill the request with.</summary>
    public const int NoFill = 204;

    /// <summary>The loaded advertisement could not be put on screen.</summary>
    public const int DisplayFailed = -23;
}

/// <summary>What a rewarded advertisement grants: the network's label and amount for the unit.</summary>
public readonly record struct AdReward(string Label, int Amount)
{
    /// <summary>No reward: no label, amount 0.</summary>
    public static AdReward None => new(string.Empty, 0);
}

/// <summary>Where a banner is docked on the screen.</summary>
public enum BannerPosition
{
    TopCenter,
    BottomCenter,
}
