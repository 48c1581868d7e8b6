using System.Globalization;
using Corvel.Activatable;
using Corvel.Store;
using Quarrik.Engine;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Game.Tests.Economy;

/// <summary>
/// A store over the save, a bare car and the economy's components wired as a scene would wire them,
/// in a headless world over a fresh data folder, with English number formatting.
/// </summary>
public sealed class EconomyWorld : IDisposable
{
    readonly string dataPath = RepoPaths.NewTempFolder("quarrik-economy");
    readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public EconomyWorld(double balance = 0, string? save = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
        if (save is not null)
        {
            Directory.CreateDirectory(Path.Combine(dataPath, "Prog"));
            File.WriteAllText(Path.Combine(dataPath, "Prog", "SData.json"), save);
        }

        World = new TestWorld(dataPath: dataPath);
        Store = GameLoop.Current.Construct(() =>
        {
            var obj = new SceneObject("Store");
            var store = obj.AddComponent<Store>();
            store.currencyProvider = obj.AddComponent<QuarrikCurrencyProvider>();
            store.view = obj.AddComponent<StoreView>();
            return store;
        });
        if (balance > 0)
        {
            Store.AddCurrency(balance);
        }

        // A started ad network with nothing loaded: every offer meets "no advertisement" until a test fills it.
        Ads = AdLayer.Add();
        World.Step();
        Ads.Start();
    }

    /// <summary>The ad network and the analytics the economy reports to.</summary>
    public AdLayer Ads { get; }

    public TestWorld World { get; }

    public Store Store { get; }

    /// <summary>The economy's analytics events so far: purchases, unlocks and rewarded placements.</summary>
    public List<(string Name, float? Value, Dictionary<string, object> Parameters)> Events =>
        Ads.Analytics.Events.Where(e => e.Name is AnalyticsEvents.GarageNewCar or AnalyticsEvents.UnlockNewCar or AnalyticsEvents.RewardedPlacement).ToList();

    /// <summary>Loads a rewarded advertisement, so that the next offer shows it.</summary>
    public void FillRewarded() => Ads.Network.RewardedUnits.Fill(AdLayer.Rewarded);

    public string SaveFile => Path.Combine(dataPath, "Prog", "SData.json");

    /// <summary>A car of this model with a drivetrain and a launch push, but no body or wheels.</summary>
    public global::Car Car(global::Car.Type type, float acceleration = 400f, float maxRpm = 800f, float launch = 20000f) => GameLoop.Current.Construct(() =>
    {
        var obj = new SceneObject($"Car {type}");
        var steering = obj.AddComponent<SteeringInput>();
        steering.acceleration = acceleration;
        steering.maxRPM = maxRpm;
        var push = obj.AddComponent<StartAccelerator>();
        push.forceAmount = launch;
        var car = obj.AddComponent<global::Car>();
        car.carType = type;
        car.startAccelerator = push;
        return car;
    });

    /// <summary>An upgrade button over a store item with a provider of <typeparamref name="T"/>.</summary>
    public UpgradeButton UpgradeButton<T>(string name) where T : UpgradeButtonInfoProvider, new() => GameLoop.Current.Construct(() =>
    {
        var obj = new SceneObject(name);
        obj.AddComponent<RectTransform>();
        var item = obj.AddComponent<StoreItem>();
        item.infoProvider = obj.AddComponent<T>();
        var button = obj.AddComponent<UpgradeButton>();
        item.onItemUpdated!.AddListener(button.ItemUpdated);
        button.storeItem = item;
        button.button = obj.AddComponent<Button>();
        button.costText = Child<Label>(obj, "Cost");
        button.freeLabel = Child<Label>(obj, "Free");
        button.levelText = Child<Label>(obj, "Level");
        button.icon = Child<Image>(obj, "Icon");
        button.progressSlider = Child<Slider>(obj, "Progress");
        return button;
    });

    /// <summary>The upgrades of one model, engine and body, with a controller over two buttons.</summary>
    public (CarUpgradesController Controller, UpgradeButton Engine, UpgradeButton Body, ScoreCounter Counter) Upgrades(CarUpgradeSettings tracks)
    {
        var engine = UpgradeButton<EngineUpgradeInfoProvider>("Engine");
        var body = UpgradeButton<BodyUpgradeInfoProvider>("Body");
        var (controller, counter) = GameLoop.Current.Construct(() =>
        {
            var obj = new SceneObject("Upgrades");
            var counter = obj.AddComponent<ScoreCounter>();
            var controller = obj.AddComponent<CarUpgradesController>();
            controller.upgradesConfig = new CarsUpgradesConfig { settings = [tracks] };
            controller.scoreCounter = counter;
            controller.buttons = [engine, body];
            ((EngineUpgradeInfoProvider)engine.StoreItem!.InfoProvider!).upgradeController = controller;
            ((BodyUpgradeInfoProvider)body.StoreItem!.InfoProvider!).upgradeController = controller;
            engine.button!.onClick.AddListener(controller.EngineUpgradeClicked);
            body.button!.onClick.AddListener(controller.BodyUpgradeClicked);
            engine.onPurchased!.AddListener(controller.EngineUpgradePurchased);
            body.onPurchased!.AddListener(controller.BodyUpgradePurchased);
            return (controller, counter);
        });
        World.Step();
        return (controller, engine, body, counter);
    }

    /// <summary>An unlock screen over an order, with a finish screen that records that it was shown.</summary>
    public (CarUnlockProgress Unlock, Activatable Finish) Unlock(params global::Car.Type[] order) => GameLoop.Current.Construct(() =>
    {
        var finish = new SceneObject("Finish").AddComponent<Activatable>();
        var screen = new SceneObject("Unlock Screen");
        var unlock = screen.AddComponent<CarUnlockProgress>();
        var frame = new SceneObject("Bar Frame");
        frame.Transform.SetParent(screen.Transform, false);
        unlock.filledImage = Child<Image>(frame, "Fill");
        unlock.carRenderImage = Child<RawImage>(screen, "Preview");
        unlock.carRenderImage.SceneObject.SetActive(false);
        unlock.rewardedButton = new SceneObject("Take");
        unlock.rewardedButton.Transform.SetParent(screen.Transform, false);
        unlock.rewardedButton.SetActive(false);
        unlock.loseButton = new SceneObject("Decline");
        unlock.loseButton.Transform.SetParent(screen.Transform, false);
        unlock.loseButton.SetActive(false);
        unlock.unlockOrderConfig = new CarsUnlockOrder { unlockOrder = order };
        unlock.finishScreen = finish;
        screen.SetActive(false);
        return (unlock, finish);
    });

    static T Child<T>(SceneObject parent, string name) where T : Component, new()
    {
        var obj = new SceneObject(name);
        obj.Transform.SetParent(parent.Transform, false);
        obj.AddComponent<RectTransform>();
        return obj.AddComponent<T>();
    }

    public static CarUpgradeSettings Tracks(global::Car.Type type, float[] engineCosts, float[] bodyCosts) => new()
    {
        carType = type,
        engineSettings = engineCosts.Select((c, i) => new CarUpgradeSettings.EngineSetting { Acceleration = 400f * (1f + 0.25f * i), MaxRPM = 800f + 50f * i, Cost = c }).ToArray(),
        bodySettings = bodyCosts.Select((c, i) => new CarUpgradeSettings.BodySetting { DamageMultiplier = 1f + 0.5f * i, Cost = c }).ToArray(),
    };

    public void Dispose()
    {
        CultureInfo.CurrentCulture = culture;
        World.Dispose();
        Directory.Delete(dataPath, recursive: true);
    }
}
