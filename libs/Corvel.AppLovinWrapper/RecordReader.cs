using System.Text.Json;
using Quarrik.Engine.Platform;

namespace Corvel.AppLovinWrapper;

/// <summary>What reading one record file came to: the record, or the fault that stopped it (then the record is T's default).</summary>
public sealed record RecordRead<T>(T Record, DataFileError? Error)
{
    public bool IsRead => Error is null;
}

/// <summary>Turns the bytes of a record file into the record, or into a fault naming the file and the place.</summary>
public static class RecordReader
{
    /// <summary>Members missing from the text keep T's defaults; unknown members are ignored.</summary>
    public static RecordRead<T> Read<T>(ReadOnlySpan<byte> bytes, string file) where T : new()
    {
        if (IsBlank(bytes))
        {
            return new(new T(), new DataFileError(file, "$", "the file is empty"));
        }

        try
        {
            var record = JsonSerializer.Deserialize<T>(bytes, GameJson.Options);
            return record is null
                ? new(new T(), new DataFileError(file, "$", "holds null instead of a record"))
                : new(record, null);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            return new(new T(), new DataFileError(file, e.Path ?? "$", FirstSentence(e.Message) + where));
        }
    }

    static bool IsBlank(ReadOnlySpan<byte> bytes)
    {
        // A byte-order mark alone is as empty as nothing.
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        foreach (var b in bytes)
        {
            if (b is not ((byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n'))
            {
                return false;
            }
        }

        return true;
    }

    // The serializer appends its own path and position; those are reported on their own.
    static string FirstSentence(string message)
    {
        var cut = message.IndexOf(" Path: ", StringComparison.Ordinal);
        return cut > 0 ? message[..cut] : message;
    }
}
