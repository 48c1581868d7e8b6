using Corvel.AppLovinWrapper;
using Quarrik.Engine;
using Quarrik.Engine.Services;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.AppLovinWrapper;

/// <summary>
/// The advertising component over a scripted network in a fresh data folder, one second of game
/// time a second: the first frame has run, the network has not answered yet.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public const string Interstitial = "inter";
    public const string Rewarded = "rewarded";
    public const string Banner = "banner";

    public AdsRig(Action<AdsSettings>? settings = null, bool showGdpr = false, string sdkKey = "key", string? dataPath = null)
    {
        Folder = dataPath ?? RepoPaths.NewTempFolder("quarrik-ads");
        ownsFolder = dataPath is null;
        var scene = new SceneDefinition("Ads", () =>
        {
            var obj = new SceneObject("Ads");
            AppLovin = obj.AddComponent<AppLovin>();
            AppLovin.adsSettings = new AdsSettings
            {
                sdkKey = sdkKey,
                interstitialAdId = Interstitial,
                rewardedAdId = Rewarded,
                bannerAdId = Banner,
            };
            settings?.Invoke(AppLovin.adsSettings);
            AppLovin.showGdpr = showGdpr;
            var dialog = new SceneObject("Consent");
            Consent = dialog.AddComponent<Canvas>();
            dialog.SetActive(false);
            AppLovin.gdprCanvas = Consent;
        });
        World = new TestWorld(new SceneList(scene), frameTime: 0.05f, dataPath: Folder, services: new PlatformServiceSet { AdMediation = Network, AdMediationSdkKey = sdkKey });
        Log = Quarrik.Engine.Log.Capture();
        World.Step();
    }

    readonly bool ownsFolder;

    public ScriptedAdNetwork Network { get; } = new();

    public string Folder { get; }

    public TestWorld World { get; }

    public LogCapture Log { get; }

    public AppLovin AppLovin { get; private set; } = null!;

    public Canvas Consent { get; private set; } = null!;

    public string ConsentFile => Path.Combine(Folder, "Prog", "AppLovinConfig.json");

    /// <summary>The network answers the start and, unless told otherwise, the remote variables.</summary>
    public void Start(ConsentDialogState consent = ConsentDialogState.DoesNotApply, bool deliverVariables = true)
    {
        Network.CompleteStart(consent);
        if (deliverVariables)
        {
            Network.VariableStore.Deliver();
        }
    }

    /// <summary>Starts the network and fills both full-screen units.</summary>
    public void StartFilled(ConsentDialogState consent = ConsentDialogState.DoesNotApply)
    {
        Start(consent);
        Network.InterstitialUnits.Fill(Interstitial);
        Network.RewardedUnits.Fill(Rewarded);
    }

    public void Advance(float seconds) => World.Advance(seconds);

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
        if (ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
