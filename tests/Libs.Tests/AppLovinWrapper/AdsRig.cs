/*
 * Builds and tears down the setting for the advertising tests: a data folder, a world on that
 * folder, a log capture and the ad layer, followed by one frame. A test then calls Start or
 * StartFilled to move the network on and Advance to run the clock. Dispose undoes the setup and
 * must run, or the log capture and a temporary folder stay behind.
 */
using Corvel.AppLovinWrapper;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Services;
using Quarrik.Engine.UI;
using Quarrik.Testing;

namespace Quarrik.Libs.Tests.AppLovinWrapper;

/// <summary>
/// The advertising component over a scripted network in a fresh data folder, at 0.05 s a frame:
/// the first frame has run, the network has not answered yet.
/// </summary>
public sealed class AdsRig : IDisposable
{
    public const string Interstitial = AdLayer.Interstitial;
    public const string Rewarded = AdLayer.Rewarded;
    public const string Banner = AdLayer.Banner;

    readonly bool ownsFolder;
    readonly AdLayer layer;

    public AdsRig(Action<AdsSettings>? settings = null, bool showGdpr = false, string sdkKey = "key", string? dataPath = null)
    {
        Folder = dataPath ?? RepoPaths.NewTempFolder("quarrik-ads");
        // A folder passed in remains the caller's and survives Dispose, so a later rig can be
        // opened on the same data.
        ownsFolder = dataPath is null;
        World = new TestWorld(frameTime: 0.05f, dataPath: Folder);
        // Capturing starts before the layer is added, so messages logged during its start are
        // caught too.
        Log = Quarrik.Engine.Platform.Log.Capture();
        layer = AdLayer.Add(settings, showGdpr, sdkKey);
        World.Step();
    }

    public ScriptedAdNetwork Network => layer.Network;

    public string Folder { get; }

    public TestWorld World { get; }

    public LogCapture Log { get; }

    public AppLovin AppLovin => layer.AppLovin;

    public Canvas Consent => layer.Consent;

    public string ConsentFile => Path.Combine(Folder, "Prog", "AppLovinConfig.json");

    public void Start(ConsentDialogState consent = ConsentDialogState.DoesNotApply, bool deliverVariables = true) => layer.Start(consent, deliverVariables);

    public void StartFilled(ConsentDialogState consent = ConsentDialogState.DoesNotApply) => layer.StartFilled(consent);

    public void Advance(float seconds) => World.Advance(seconds);

    public void Dispose()
    {
        Log.Dispose();
        World.Dispose();
        // Deleting comes last, after the world that uses this folder as its data path has been
        // disposed.
        if (ownsFolder)
        {
            Directory.Delete(Folder, recursive: true);
        }
    }
}
