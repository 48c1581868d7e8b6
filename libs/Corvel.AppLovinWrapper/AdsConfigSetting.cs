namespace Corvel.AppLovinWrapper;

/// <summary>A named remote value as text; kept for authored lists, read by no operation.</summary>
[Serializable]
public class AdsConfigSetting
{
    public string Name = string.Empty;

    public string Value = string.Empty;
}
