/*
 * Listens for the ad network's start event from creation until the first event or destruction,
 * whichever comes first, so the debugger opens at most once per component.
 */
using Quarrik.Engine;
using Quarrik.Engine.Services;

/// <summary>Opens the ad network's mediation debugger as soon as the network has started (development scenes).</summary>
public class StartAdsDebugger : Component
{
    IAdMediationSdk? network;

    protected override void OnCreated()
    {
        network = PlatformServices.AdMediation;
        if (network is not null)
        {
            network.OnSdkInitialized += SdkInitialized;
        }
    }

    protected override void OnDestroyed() => Unsubscribe();

    void SdkInitialized(SdkConfiguration configuration)
    {
        // Unsubscribe sets the field to null, so the reference is held in a local for the call
        // after it.
        var opened = network;
        Unsubscribe();
        opened?.ShowMediationDebugger();
    }

    void Unsubscribe()
    {
        if (network is not null)
        {
            network.OnSdkInitialized -= SdkInitialized;
            network = null;
        }
    }
}
