using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.Services;

/// <summary>Banner units: a strip docked at the screen's edge, hidden until shown.</summary>
public interface IBannerAdUnits
{
    void Create(string adUnitId, BannerPosition position);

    void SetBackgroundColor(string adUnitId, Color color);

    void Show(string adUnitId);

    void Hide(string adUnitId);
}
