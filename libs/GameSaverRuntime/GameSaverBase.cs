using Quarrik.Engine;
using Quarrik.Engine.Platform;

namespace Corvel.GameSaver;

/// <summary>
/// The saver as a scene component, and the names every saver shares. The saver itself reads only
/// the static <see cref="SaveName"/> and <see cref="SavesFolder"/>; the authored names are kept for scenes.
/// </summary>
public class GameSaverBase : Component
{
    const string DefaultSaveName = "SData";
    const string DefaultSavesFolder = "Prog";

    public string saveName = DefaultSaveName;
    public string savesFolder = DefaultSavesFolder;

    static GameSaverBase()
    {
        AppStatics.Register(nameof(GameSaverBase), static () =>
        {
            SaveName = DefaultSaveName;
            SavesFolder = DefaultSavesFolder;
        });
    }

    public string SaveFileName => saveName;

    public string SavesFolderName => savesFolder;

    /// <summary>The record's file name, without extension.</summary>
    public static string SaveName { get; set; } = DefaultSaveName;

    /// <summary>The folder under the data folder that holds the record and the saved textures.</summary>
    public static string SavesFolder { get; set; } = DefaultSavesFolder;

    /// <summary>Called after all saves were deleted; the record type's saver sets it when first used.</summary>
    public static Action? OnSavesDeleted { get; set; }

    /// <summary>Deletes every file in the saves folder, then lets the saver forget its record.</summary>
    public static void DeleteAllSaves()
    {
        JsonSaver.DeleteSaves();
        OnSavesDeleted?.Invoke();
    }
}
