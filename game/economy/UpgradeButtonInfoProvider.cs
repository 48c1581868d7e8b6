using Corvel.Store;

/// <summary>An upgrade track's next level as a store item: its price, and whether the track is at its top.</summary>
public class UpgradeButtonInfoProvider : ItemInfoProviderBase
{
    public virtual bool IsMaxLevel() => false;

    public virtual int GetMaxLevel() => 0;

    /// <summary>Each purchase raises the level once: the button consumes the flag.</summary>
    public void ResetPurchased() => purchased = false;
}

/// <summary>One upgrade track of the current car as a store item: the price of its next level, and its top.</summary>
public abstract class TrackUpgradeInfoProvider : UpgradeButtonInfoProvider
{
    public CarUpgradesController? upgradeController;

    /// <summary>The level the current car has reached on this track.</summary>
    protected abstract int Level(CarUpgradesController controller);

    /// <summary>How many levels this track has on the car.</summary>
    protected abstract int LevelCount(CarUpgradeSettings setting);

    /// <summary>The price of reaching <paramref name="level"/> on this track.</summary>
    protected abstract float CostAt(CarUpgradeSettings setting, int level);

    public override double GetCost() =>
        upgradeController?.CurrentSetting is { } setting && Level(upgradeController) + 1 is var next && next >= 0 && next < LevelCount(setting)
            ? CostAt(setting, next)
            : 0;

    public override bool IsMaxLevel() =>
        upgradeController?.CurrentSetting is { } setting && Level(upgradeController) == LevelCount(setting) - 1;

    public override int GetMaxLevel() => upgradeController?.CurrentSetting is { } setting ? LevelCount(setting) - 1 : 0;
}

/// <summary>The body track of the current car.</summary>
public class BodyUpgradeInfoProvider : TrackUpgradeInfoProvider
{
    protected override int Level(CarUpgradesController controller) => controller.BodyLevel;

    protected override int LevelCount(CarUpgradeSettings setting) => setting.bodySettings.Length;

    protected override float CostAt(CarUpgradeSettings setting, int level) => setting.bodySettings[level].Cost;
}

/// <summary>The engine track of the current car.</summary>
public class EngineUpgradeInfoProvider : TrackUpgradeInfoProvider
{
    protected override int Level(CarUpgradesController controller) => controller.EngineLevel;

    protected override int LevelCount(CarUpgradeSettings setting) => setting.engineSettings.Length;

    protected override float CostAt(CarUpgradeSettings setting, int level) => setting.engineSettings[level].Cost;
}
