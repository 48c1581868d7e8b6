using Quarrik.Engine.Platform;

namespace Corvel.AppLovinWrapper;

/// <summary>
/// The library's JSON files in the saves folder it shares with the game's save ("/Prog/" under the
/// data folder). Writes replace the file atomically; a file that holds no record is moved aside
/// as the save would be, and reads as T's default.
/// </summary>
public static class JsonSaver
{
    public const string SavesPath = "/Prog/";

    static string Folder => Corvel.GameSaver.JsonSaver.SavesDirectory;

    /// <summary>Writes the object's public fields as compact JSON to name + ".json", replacing the file.</summary>
    public static void SaveToJson(object objectToSave, string name) => Corvel.GameSaver.JsonSaver.SaveToJson(objectToSave, name);

    /// <summary>The record in name + ".json"; T's default when there is no file or it holds no record.</summary>
    public static T LoadJson<T>(string name) where T : new()
    {
        var file = Folder + name + ".json";
        // The same rule as the game's save: only a regular file of a record's size is read, anything else set aside.
        var found = OutsideFile.Read(file, Corvel.GameSaver.JsonSaver.MaxRecordBytes);
        if (found.Status == OutsideFileStatus.Missing)
        {
            return new T();
        }

        if (!found.IsRead)
        {
            Corvel.GameSaver.JsonSaver.MoveAside(file, found.Problem);
            return new T();
        }

        var read = RecordReader.Read<T>(found.Bytes!, file);
        if (read.Error is { } error)
        {
            Corvel.GameSaver.JsonSaver.MoveAside(file, $"is not a valid record ({error.Path}: {error.Reason})");
        }

        return read.Record;
    }

    public static void CheckDirectory(string directory) => Corvel.GameSaver.JsonSaver.CheckDirectory(directory);

    /// <summary>Deletes every file directly in the saves folder; sub-folders stay.</summary>
    public static void DeleteSaves() => Corvel.GameSaver.JsonSaver.DeleteSaves();
}
