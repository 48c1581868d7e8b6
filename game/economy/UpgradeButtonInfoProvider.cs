using Corvel.Store;

/// <summary>An upgrade track's next level as a store item: its price, and whether the track is at its top.</summary>
public class UpgradeButtonInfoProvider : ItemInfoProviderBase
{
    public virtual bool IsMaxLevel() => false;

    public virtual int GetMaxLevel() => 0;

    /// <summary>Each purchase raises the level once: the button consumes the flag.</summary>
    public void ResetPurchased() => purchased = false;
}

/// <summary>The body track of the current car.</summary>
public class BodyUpgradeInfoProvider : UpgradeButtonInfoProvider
{
    public CarUpgradesController? upgradeController;

    public override double GetCost() =>
        upgradeController?.CurrentSetting is { } setting && upgradeController.BodyLevel + 1 is var next && next >= 0 && next < setting.bodySettings.Length
            ? setting.bodySettings[next].Cost
            : 0;

    public override bool IsMaxLevel() =>
        upgradeController?.CurrentSetting is { } setting && upgradeController.BodyLevel == setting.bodySettings.Length - 1;

    public override int GetMaxLevel() => upgradeController?.CurrentSetting is { } setting ? setting.bodySettings.Length - 1 : 0;
}

/// <summary>The engine track of the current car.</summary>
public class EngineUpgradeInfoProvider : UpgradeButtonInfoProvider
{
    public CarUpgradesController? upgradeController;

    public override double GetCost() =>
        upgradeController?.CurrentSetting is { } setting && upgradeController.EngineLevel + 1 is var next && next >= 0 && next < setting.engineSettings.Length
            ? setting.engineSettings[next].Cost
            : 0;

    public override bool IsMaxLevel() =>
        upgradeController?.CurrentSetting is { } setting && upgradeController.EngineLevel == setting.engineSettings.Length - 1;

    public override int GetMaxLevel() => upgradeController?.CurrentSetting is { } setting ? setting.engineSettings.Length - 1 : 0;
}
