/*
 * Wraps one banner unit of the advertising SDK: the constructor creates and colours it under its
 * ad id, and Show and Hide then switch that same unit and keep IsShowing in step.
 */
using Quarrik.Engine.Rendering;
using Quarrik.Engine.Services;

namespace Corvel.AppLovinWrapper;

/// <summary>The banner: created hidden at its docking position, then shown or hidden as the configuration says.</summary>
public class BannerAd : AdWrapper
{
    public Color backgroundColor = Color.White;
    public BannerPosition position = BannerPosition.BottomCenter;

    public BannerAd(AppLovin appLovin, string adId, Color backgroundColor, BannerPosition position)
        : base(appLovin, adId)
    {
        this.backgroundColor = backgroundColor;
        this.position = position;
        // The unit is created first, since the colour call addresses it by the same id.
        Banners.Create(adId, position);
        Banners.SetBackgroundColor(adId, backgroundColor);
    }

    IBannerAdUnits Banners => appLovin.Sdk.Banners;

    public override void Show()
    {
        IsShowing = true;
        Banners.Show(adId);
    }

    public void Hide()
    {
        IsShowing = false;
        Banners.Hide(adId);
    }
}
