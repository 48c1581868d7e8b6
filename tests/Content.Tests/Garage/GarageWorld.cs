using System.Numerics;
using Quarrik.Content.Garage;
using Quarrik.Engine;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Content.Tests.Garage;

/// <summary>
/// The real game scene over a data folder that may hold a save, stepped until the garage has its
/// grid; presses go through the UI routing at the elements' screen positions, as a player's would.
/// </summary>
public sealed class GarageWorld : IDisposable
{
    readonly string folder = RepoPaths.NewTempFolder("quarrik-garage");
    readonly LogCapture log;

    /// <param name="ads">A scripted ad network, started, behind the boot scene's advertising: fill its rewarded unit to let an offer show.</param>
    public GarageWorld(string? save = null, bool ads = false)
    {
        if (save is not null)
        {
            Directory.CreateDirectory(Path.Combine(folder, "Prog"));
            File.WriteAllText(Path.Combine(folder, "Prog", "SData.json"), save);
        }

        GameContent.Prepare();
        Analytics = new RecordingAnalytics { IsInitialized = true };
        Network = new ScriptedAdNetwork();
        // Installed by the host before the boot scene is built, whose advertising looks for its network.
        var services = new PlatformServiceSet { SocialAnalytics = Analytics, AdMediation = ads ? Network : null, AdMediationSdkKey = "key" };
        World = new TestWorld(GameContent.SceneList, dataPath: folder, services: services);
        log = Log.Capture();
        Assert.True(World.AdvanceUntil(() => SceneObject.FindFirst<CarShop>() is { Initialized: true }, 5f), "the garage never built its grid");
        if (ads)
        {
            Network.CompleteStart();
            Network.VariableStore.Deliver();
        }

        World.Step();
    }

    public TestWorld World { get; }

    public RecordingAnalytics Analytics { get; }

    public ScriptedAdNetwork Network { get; }

    /// <summary>Loads a rewarded advertisement, so that the next offer shows it.</summary>
    public void FillRewarded() => Network.RewardedUnits.Fill(Quarrik.Content.Ads.GameAdsSettings.RewardedUnit);

    /// <summary>The rewarded advertisement on screen reaches it, is watched to the end if <paramref name="toTheEnd"/>, and is closed.</summary>
    public void WatchRewarded(bool toTheEnd)
    {
        var unit = Quarrik.Content.Ads.GameAdsSettings.RewardedUnit;
        Network.RewardedUnits.Display(unit);
        if (toTheEnd)
        {
            Network.RewardedUnits.Reward(unit, new AdReward("car", 1));
        }

        Network.RewardedUnits.Close(unit);
        World.Step();
    }

    /// <summary>The economy's analytics events since the world was made: purchases, unlocks and rewarded placements.</summary>
    public List<(string Name, float? Value, Dictionary<string, object> Parameters)> Events =>
        Analytics.Events.Where(e => e.Name is AnalyticsEvents.GarageNewCar or AnalyticsEvents.UnlockNewCar or AnalyticsEvents.RewardedPlacement).ToList();

    public string DataPath => folder;

    /// <summary>Every line logged since the world was made.</summary>
    public IEnumerable<string> Logged => log.Entries.Select(e => e.Message);

    public CarShop Shop => SceneObject.FindFirst<CarShop>()!;

    public Car Car => SceneObject.FindFirst<CarHolder>()!.Car!;

    public QuarrikSave Save => QuarrikGameSaver.Save;

    public SceneObject Panel => Find(GarageScreen.PanelName);

    public CarShopItem Tile(Car.Type type) => Shop.CarItems.Single(t => t.Setting!.carType == type);

    public SceneObject Find(string name) =>
        SceneObject.FindRoot("Canvas")!.GetComponentsInChildren<RectTransform>(includeInactive: true).First(r => r.Name == name).SceneObject;

    public Label Text(SceneObject parent, string child) => parent.Transform.Find(child)!.SceneObject.GetComponent<Label>()!;

    public UpgradeButton Upgrade(string name) => Find(name).GetComponent<UpgradeButton>()!;

    public void OpenGarage()
    {
        Click(Find(GarageScreen.OpenButtonName));
        Assert.True(Panel.ActiveInHierarchy, "the garage did not open");
    }

    /// <summary>A press and release over the middle of the element, a frame each.</summary>
    public void Click(SceneObject element)
    {
        World.Step();
        var at = UiLayout.ScreenRect(element).Center;
        World.Input.PressPointer(at);
        World.Step();
        World.Input.ReleasePointer();
        World.Step();
    }

    public void Click(Component component) => Click(component.SceneObject);

    public void Dispose()
    {
        log.Dispose();
        World.Dispose();
        Directory.Delete(folder, recursive: true);
    }

    /// <summary>A save record with these fields over the defaults.</summary>
    public static string SaveWith(string fields) => "{" + fields + "}";

    public static Vector2 Centre(SceneObject element) => UiLayout.ScreenRect(element).Center;
}
