using Quarrik.Content.Autoplay;
using Quarrik.Engine.Services;
using Quarrik.Services.Ads;
using Quarrik.Services.Overlays;

namespace Quarrik.App.Services;

/// <summary>Lets the autoplay player answer the consent question and close the local network's advertisements and its debugger.</summary>
public static class AutoplayAds
{
    /// <summary>Puts the advertising step first among the driver's steps and returns the driver.</summary>
    public static AutoplayDriver Join(AutoplayDriver driver, IAdMediationSdk? network, int seed)
    {
        var local = network as LocalAdNetwork;
        driver.Steps.Insert(0, new AdStep(() => View(local), seed));
        return driver;
    }

    // The mediation debugger (development builds open it at start) lies over everything, a card too: it goes first.
    static AdOverlayView? View(LocalAdNetwork? network) => network switch
    {
        { Debugger: { } debugger } => new AdOverlayView(debugger.CloseButton, CanClose: true, IsRewarded: false, RewardEarned: false),
        { Card: { } card } => new AdOverlayView(card.CloseButton, card.CanClose, card.Kind == FullScreenAdKind.Rewarded, card.Rewarded),
        _ => null,
    };
}
