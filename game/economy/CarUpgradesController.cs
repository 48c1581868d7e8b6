using Corvel.AppLovinWrapper;
using Corvel.OruHelpers;
using Quarrik.Engine;
using Quarrik.Engine.Services;

/// <summary>
/// Applies the current car's engine and body levels and sells the next level of each: the engine
/// sets the drivetrain's drive and top engine speed, the body the multiplier of the money from car
/// damage. Once per car set-up one upgrade the player cannot quite afford is offered for a
/// rewarded advertisement.
/// </summary>
/// <remarks>
/// The engine level also scales the car's launch push by its drive over the model's own: the push
/// carries a run, and a stronger engine is felt off the line. Levels are per model, in the save.
/// </remarks>
public class CarUpgradesController : CarDependent
{
    public CarsUpgradesConfig? upgradesConfig;

    public ScoreCounter? scoreCounter;

    public UpgradeButton[] buttons = [];

    bool usedRewarded;
    Car? car;
    RewardedAd? rewardedAd;
    UpgradeButton? currentRewardedButton;
    float modelAcceleration;
    float modelLaunchForce;

    public CarsUpgradesConfig? UpgradesConfig => upgradesConfig;

    public Car.Type CarType { get; private set; }

    public CarUpgradeSettings? CurrentSetting { get; private set; }

    public int BodyLevel { get; private set; }

    public int EngineLevel { get; private set; }

    public UpgradeButton? BodyUpgradeButton { get; private set; }

    public UpgradeButton? EngineUpgradeButton { get; private set; }

    /// <summary>An advertisement for an upgrade is on screen.</summary>
    public bool WatchingAd => rewardedAd is not null;

    protected override void OnCreated() => FindButtons();

    public override void Initialize(Car newCar)
    {
        FindButtons();
        car = newCar;
        CarType = newCar.CarType;
        modelAcceleration = newCar.SteeringInput?.acceleration ?? 0f;
        modelLaunchForce = newCar.StartAccelerator?.forceAmount ?? 0f;
        var save = QuarrikGameSaver.Save;
        var engine = save.EngineLevels.GetWithDefault((int)CarType, 0);
        var body = save.BodyLevels.GetWithDefault((int)CarType, 0);
        usedRewarded = false;
        CurrentSetting = upgradesConfig?.Find(CarType);
        if (CurrentSetting is not null)
        {
            SetEngineLevel(engine);
            SetBodyLevel(body);
        }

        foreach (var button in buttons)
        {
            button.Initialize();
        }

        SetupRewardedButtons();
    }

    /// <summary>Bound to the body button.</summary>
    public void BodyUpgradeClicked() => Clicked(BodyUpgradeButton);

    /// <summary>Bound to the engine button.</summary>
    public void EngineUpgradeClicked() => Clicked(EngineUpgradeButton);

    /// <summary>Bound to the body button's purchase.</summary>
    public void BodyUpgradePurchased()
    {
        if (CurrentSetting is not { } setting)
        {
            return;
        }

        if (BodyLevel + 1 < setting.bodySettings.Length)
        {
            SetBodyLevel(BodyLevel + 1);
            var save = QuarrikGameSaver.Save;
            save.BodyLevels = save.BodyLevels.ForceSetValue((int)CarType, BodyLevel);
            QuarrikGameSaver.SaveChanged();
        }

        SetupRewardedButtons();
    }

    /// <summary>Bound to the engine button's purchase.</summary>
    public void EngineUpgradePurchased()
    {
        if (CurrentSetting is not { } setting)
        {
            return;
        }

        if (EngineLevel + 1 < setting.engineSettings.Length)
        {
            SetEngineLevel(EngineLevel + 1);
            var save = QuarrikGameSaver.Save;
            save.EngineLevels = save.EngineLevels.ForceSetValue((int)CarType, EngineLevel);
            QuarrikGameSaver.SaveChanged();
        }

        SetupRewardedButtons();
    }

    protected override void OnDestroyed()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished -= RewardedFinished;
            rewardedAd = null;
        }
    }

    void FindButtons()
    {
        BodyUpgradeButton = buttons.FirstOrDefault(b => b.StoreItem?.InfoProvider is BodyUpgradeInfoProvider);
        EngineUpgradeButton = buttons.FirstOrDefault(b => b.StoreItem?.InfoProvider is EngineUpgradeInfoProvider);
    }

    void Clicked(UpgradeButton? button)
    {
        if (button is null)
        {
            return;
        }

        if (button.IsFree)
        {
            ShowRewarded(button);
        }
        else
        {
            button.StoreItem?.TryPurchase();
        }

        SetupRewardedButtons();
    }

    void SetEngineLevel(int level)
    {
        var settings = CurrentSetting!.engineSettings;
        if (settings.Length == 0)
        {
            return;
        }

        // The save is checked when it is read; a shortened table still must not throw here.
        level = Math.Clamp(level, 0, settings.Length - 1);
        EngineLevel = level;
        var engine = settings[level];
        if (car.IsAlive() && car.SteeringInput is { } steering)
        {
            steering.acceleration = engine.Acceleration;
            steering.maxRPM = engine.MaxRPM;
            if (car.StartAccelerator is { } launch && modelAcceleration > 0f)
            {
                launch.forceAmount = modelLaunchForce * engine.Acceleration / modelAcceleration;
            }
        }

        EngineUpgradeButton?.SetLevel(level);
    }

    void SetBodyLevel(int level)
    {
        var settings = CurrentSetting!.bodySettings;
        if (settings.Length == 0)
        {
            return;
        }

        level = Math.Clamp(level, 0, settings.Length - 1);
        BodyLevel = level;
        if (scoreCounter is not null)
        {
            scoreCounter.CarDamageMultiplier = settings[level].DamageMultiplier;
        }

        BodyUpgradeButton?.SetLevel(level);
    }

    void SetupRewardedButtons()
    {
        foreach (var button in buttons)
        {
            button.IsFree = false;
        }

        if (!usedRewarded)
        {
            var balance = Corvel.Store.Store.CurrencyAvailable;
            UpgradeButton? offered = null;
            var highest = double.MinValue;
            foreach (var button in buttons)
            {
                var cost = button.StoreItem?.Cost ?? 0;
                if (cost > balance && cost * 0.5 <= balance && cost >= highest)
                {
                    // Equal prices: the later button wins.
                    offered = button;
                    highest = cost;
                }
            }

            if (offered is not null)
            {
                offered.IsFree = true;
            }
        }

        foreach (var button in buttons)
        {
            button.UpdateView();
        }
    }

    void ShowRewarded(UpgradeButton button)
    {
        if (rewardedAd is not null)
        {
            return;
        }

        rewardedAd = QuarrikAds.ShowRewarded(button == BodyUpgradeButton ? RewardedPlacement.UpgradeBody : RewardedPlacement.UpgradeEngine);
        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished += RewardedFinished;
            currentRewardedButton = button;
        }
    }

    void RewardedFinished(bool isGranted, AdReward reward)
    {
        if (rewardedAd is not null)
        {
            rewardedAd.OnRewardedAdFinished -= RewardedFinished;
            rewardedAd = null;
        }

        if (isGranted && currentRewardedButton?.StoreItem?.InfoProvider is { } provider)
        {
            provider.Purchased();
            usedRewarded = true;
            foreach (var button in buttons)
            {
                button.IsFree = false;
            }

            FBEvents.RewardedWatched(provider is BodyUpgradeInfoProvider ? RewardedPlacement.UpgradeBody : RewardedPlacement.UpgradeEngine);
        }

        currentRewardedButton = null;
        foreach (var button in buttons)
        {
            button.StoreItem?.UpdateItem();
        }
    }
}
