/*
 * Sets up the world that the ad tests share and turns the network's callbacks into short strings
 * in one list, so a test can compare what happened and in which order. Tests act on the network
 * directly, move time through the rig and then read the list. Each rig has its own folder, world
 * and log capture, and must be disposed to release them.
 */
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;
using Quarrik.Services.Ads;
using Quarrik.Testing;

namespace Quarrik.Services.Tests.Ads;

/// <summary>The local ad network in a headless world at 0.05 s a frame, over a fresh data folder, with every callback recorded.</summary>
public sealed class NetworkRig : IDisposable
{
    public const string Unit = "unit";

    public NetworkRig(LocalAdNetworkSettings? settings = null)
    {
        // The order counts: the world needs the folder as its data path, and the log is captured
        // before the network is built so that messages from its construction are caught too.
        Folder = RepoPaths.NewTempFolder("quarrik-network");
        World = new TestWorld(frameTime: 0.05f, dataPath: Folder);
        Log = Quarrik.Engine.Platform.Log.Capture();
        Network = new LocalAdNetwork(settings ?? new LocalAdNetworkSettings());
        Record(Network.Interstitials, "interstitial");
        Record(Network.Rewarded, "rewarded");
        Network.Rewarded.OnRewardReceived += (id, r) => Calls.Add($"rewarded reward {r.Label} {r.Amount}");
        Network.Rewarded.OnClicked += id => Calls.Add("rewarded clicked");
        Network.OnSdkInitialized += c => Calls.Add($"started {c.ConsentDialogState}");
        Network.Variables.OnUpdated += () => Calls.Add("variables");
    }

    public string Folder { get; }

    public TestWorld World { get; }

    public LogCapture Log { get; }

    public LocalAdNetwork Network { get; }

    public List<string> Calls { get; } = new();

    public void Advance(float seconds) => World.Advance(seconds);

    /// <summary>Runs frames until the card may be closed, then closes it as its button would.</summary>
    public void CloseCardWhenAllowed()
    {
        // A null card does not match the pattern, so a missing card fails here after 60 s of game
        // time, just as one that never allows closing does.
        Assert.True(World.AdvanceUntil(() => Network.Card is { CanClose: true }, 60f));
        // Goes through the button's click event and not Close, so the button's wiring is tested as
        // well.
        Network.Card!.CloseButton.GetComponent<Quarrik.Engine.UI.Button>()!.onClick.Invoke();
    }

    /// <summary>
    /// Both full-screen kinds raise the same events, so the prefix is what tells them apart in the
    /// list.
    /// </summary>
    void Record(IFullScreenAdUnits units, string kind)
    {
        units.OnLoaded += id => Calls.Add($"{kind} loaded");
        units.OnLoadFailed += (id, e) => Calls.Add($"{kind} load failed {e.Code}");
        units.OnDisplayed += id => Calls.Add($"{kind} displayed");
        units.OnDisplayFailed += (id, e) => Calls.Add($"{kind} display failed");
        units.OnHidden += id => Calls.Add($"{kind} hidden");
    }

    public void Dispose()
    {
        // The folder is deleted last, once the world that uses it as its data path is gone.
        Log.Dispose();
        World.Dispose();
        Directory.Delete(Folder, recursive: true);
    }
}
