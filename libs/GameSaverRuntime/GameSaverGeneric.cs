using Quarrik.Engine;

namespace Corvel.GameSaver;

/// <summary>
/// The one in-memory record of type <typeparamref name="T"/> and its file. Change fields of
/// <see cref="Save"/> directly, then call <see cref="SaveChanged"/> at once.
/// </summary>
/// <remarks>Main thread only. The record lives for the whole app, across scene loads.</remarks>
public class GameSaverGeneric<T> : GameSaverBase where T : class, new()
{
    /// <summary>The record, null until first loaded.</summary>
    protected static T? save;

    static GameSaverGeneric()
    {
        OnSavesDeleted = SavesDeleted;
        AppStatics.Register($"GameSaverGeneric<{typeof(T).Name}>", static () =>
        {
            save = null;
            OnSavesDeleted = SavesDeleted;
        });
    }

    /// <summary>The record, loaded from its file or created with defaults (and written) on first use.</summary>
    public static T Save
    {
        get
        {
            if (save is null)
            {
                JsonSaver.SavesPath = "/" + SavesFolder + "/";
                JsonSaver.RemoveLeftoverTemporaryFiles();
                var loaded = JsonSaver.LoadJson<T>(SaveName);
                if (loaded is null)
                {
                    loaded = new T();
                    JsonSaver.SaveToJson(loaded, SaveName);
                }

                save = loaded;
            }

            return save;
        }
    }

    /// <summary>Writes the record now. Before the record was ever loaded there is nothing to write.</summary>
    public static void SaveChanged()
    {
        // Writing "no record" here would blank the player's file before it was ever read.
        if (save is not null)
        {
            JsonSaver.SaveToJson(save, SaveName);
        }
    }

    /// <summary>Writes PNG bytes to the saves folder as <paramref name="name"/> + ".png".</summary>
    public static void SaveTexture(ReadOnlySpan<byte> pngBytes, string name) => JsonSaver.SaveBytes(pngBytes, name + ".png");

    /// <summary>The PNG bytes saved as <paramref name="name"/>, or null if there is no such file.</summary>
    public static byte[]? LoadTexture(string name) => JsonSaver.LoadBytes(name + ".png");

    static void SavesDeleted()
    {
        save = null;
        JsonSaver.SaveToJson(null, SaveName);
    }
}
