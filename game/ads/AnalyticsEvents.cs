/// <summary>Every analytics event name and parameter key the game sends, and the values some of them take.</summary>
public static class AnalyticsEvents
{
    public const string LevelStart = "level_start";
    public const string LevelAchieved = "level_achieved";
    public const string GarageNewCar = "garage_newcar";
    public const string RewardedPlacement = "RV_Placement";
    public const string UnlockNewCar = "unlock_newcar";
    public const string ExperimentGroup = ExperimentGroupFBEvent.EventName;

    /// <summary>A rewarded advertisement started for a placement; set against <see cref="RewardedPlacement"/> it tells how many were watched to the end.</summary>
    public const string RewardedShown = "RV_Shown";

    public const string LevelParameter = "level";
    public const string CarModelParameter = "car_model_name";
    public const string CurrencyTypeParameter = "currency_type";
    public const string PlacementParameter = "Placement_name";
    public const string ExperimentGroupParameter = ExperimentGroupFBEvent.GroupParameter;

    /// <summary>"currency_type" of a car bought with money.</summary>
    public const string MoneyCurrency = "money";

    /// <summary>"currency_type" of a car bought by watching advertisements.</summary>
    public const string AdsCurrency = "ads";
}

/// <summary>Where a rewarded advertisement was watched: the "Placement_name" of "RV_Placement".</summary>
public static class RewardedPlacement
{
    public const string GarageNewCar = "garage_newcar";
    public const string UnlockNewCar = "unlock_newcar";
    public const string UpgradeBody = "upgrade_bodyprice";
    public const string UpgradeEngine = "upgrade_engine";
    public const string GetMoreMoney = "get_more_money";

    public static readonly IReadOnlyList<string> All = [GarageNewCar, UnlockNewCar, UpgradeBody, UpgradeEngine, GetMoreMoney];
}
