using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;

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

    /// <summary>Writes the texture as a PNG to the saves folder as <paramref name="name"/> + ".png".</summary>
    /// <remarks>The name is a plain file name: one with a folder in it is refused, so nothing is written outside the saves folder.</remarks>
    public static void SaveTexture(Texture2D texture, string name)
    {
        ArgumentNullException.ThrowIfNull(texture);
        SaveTexturePng(texture.EncodePng(), name);
    }

    /// <summary>
    /// A new texture of the PNG saved as <paramref name="name"/>, the image's own size; null when there is
    /// no such file, or when it holds no readable image (then with an error naming it; the file stays).
    /// </summary>
    public static Texture2D? LoadTexture(string name)
    {
        if (LoadTexturePng(name) is not { } bytes)
        {
            return null;
        }

        try
        {
            return Texture2D.DecodePng(bytes, name);
        }
        catch (InvalidDataException e)
        {
            Log.Error($"Saved texture {JsonSaver.SavesDirectory}{name}.png: {e.Message}");
            return null;
        }
    }

    /// <summary>Writes already encoded PNG bytes as <paramref name="name"/> + ".png".</summary>
    public static void SaveTexturePng(ReadOnlySpan<byte> pngBytes, string name) => JsonSaver.SaveBytes(pngBytes, name + ".png");

    /// <summary>The PNG bytes saved as <paramref name="name"/>, or null if there is no such file.</summary>
    public static byte[]? LoadTexturePng(string name) => JsonSaver.LoadBytes(name + ".png");

    static void SavesDeleted()
    {
        save = null;
        JsonSaver.SaveToJson(null, SaveName);
    }
}
