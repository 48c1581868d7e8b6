namespace Corvel.AppLovinWrapper;

/// <summary>The consent record, Prog/AppLovinConfig.json: whether the question is settled and the player's answer.</summary>
/// <remarks>A missing file, or a missing member, reads as false.</remarks>
public struct AppLovinSave
{
    public const string SaveName = "AppLovinConfig";

    /// <summary>The consent question has been settled: answered, or found not to apply.</summary>
    public bool GdprShown;

    public bool GdprAgreed;

    public AppLovinSave(bool gdprShown, bool gdprAgreed)
    {
        GdprShown = gdprShown;
        GdprAgreed = gdprAgreed;
    }

    /// <summary>The stored record; the default (not shown, not agreed) when there is none or it is broken.</summary>
    public static AppLovinSave Load() => JsonSaver.LoadJson<AppLovinSave>(SaveName);

    public static void Store(bool gdprShown, bool gdprAgreed) => JsonSaver.SaveToJson(new AppLovinSave(gdprShown, gdprAgreed), SaveName);

    /// <summary>The record in the text of a consent file, or the fault that stops it.</summary>
    public static RecordRead<AppLovinSave> Read(ReadOnlySpan<byte> bytes, string file) => RecordReader.Read<AppLovinSave>(bytes, file);
}
