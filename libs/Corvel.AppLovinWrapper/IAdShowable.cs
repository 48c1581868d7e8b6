namespace Corvel.AppLovinWrapper;

/// <summary>A full-screen advertisement whose appearing and closing the wrapper follows (to hold the game and start cool-downs).</summary>
public interface IAdShowable
{
    event Action<AdWrapper>? OnShown;

    event Action<AdWrapper>? OnHidden;
}
