/*
 * Turns the bytes of a record file into an object plus a list of the values it had to replace. The
 * public reads end in one of three results: empty, no record with a reason, or a record with its
 * repairs. The bytes are first checked as a whole, and a failure there yields no record; after
 * that each key is matched to a settable member and fails alone. JsonSaver acts on the result,
 * moving the file aside or rewriting it, while nothing here touches the disk. RecordRanges shares
 * the options below, so both see the same member names.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using Quarrik.Engine.Platform;

namespace Corvel.GameSaver;

/// <summary>
/// Reads a record key by key, so one bad value costs that value and not the player's whole progress:
/// every field that reads correctly is kept, an array keeps its good entries, anything else stays at
/// its default and is named in the repairs. Numbers must be finite and in the record's ranges.
/// </summary>
public static class RecordReader
{
    /// <summary>How records are read and written: the game's JSON, but numbers only as plain finite numbers.</summary>
    public static readonly JsonSerializerOptions Options = new(GameJson.Options)
    {
        NumberHandling = JsonNumberHandling.Strict,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
    };

    static readonly JsonDocumentOptions documentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Reads UTF-8 bytes as found in a record file (a byte order mark is allowed).</summary>
    public static RecordReading<T> Read<T>(ReadOnlyMemory<byte> utf8) where T : class, new()
    {
        var span = utf8.Span;
        // The parser rejects a byte order mark in a memory buffer, so it is cut off first.
        if (span.StartsWith(Encoding.UTF8.Preamble))
        {
            utf8 = utf8[Encoding.UTF8.Preamble.Length..];
            span = utf8.Span;
        }

        // Also true for zero bytes. It must come before parsing, which would throw on blank text
        // and make an empty file count as a broken one.
        if (span.IndexOfAnyExcept(" \t\r\n"u8) < 0)
        {
            return RecordReading<T>.Empty;
        }

        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(utf8, documentOptions);
        }
        catch (JsonException e)
        {
            return RecordReading<T>.NoRecord($"is not a valid record ({e.Message})");
        }

        // The elements point into the document's memory, so the record is completely built before
        // the document is disposed.
        using (document)
        {
            // Checked before any member is read, so one broken escape costs the whole record, not
            // just its value.
            return JsonEscapes.FindBroken(document.RootElement) is { } broken
                ? RecordReading<T>.NoRecord($"is not a valid record (a broken \\u escape at {broken})")
                : Read<T>(document.RootElement);
        }
    }

    public static RecordReading<T> Read<T>(string text) where T : class, new() => Read<T>(Encoding.UTF8.GetBytes(text));

    static RecordReading<T> Read<T>(JsonElement root) where T : class, new()
    {
        if (root.ValueKind == JsonValueKind.Null)
        {
            return RecordReading<T>.NoRecord("holds null instead of a record");
        }

        if (root.ValueKind != JsonValueKind.Object)
        {
            return RecordReading<T>.NoRecord($"is not a valid record (it holds {Kind(root.ValueKind)}, not an object)");
        }

        // Two instances: one takes the file's values, the other stays untouched as the source of
        // defaults.
        var record = new T();
        var defaults = new T();
        var repairs = new RecordRepairs();
        var members = Options.GetTypeInfo(typeof(T)).Properties;
        // Driven by the file's keys: an unknown key is skipped and a missing one leaves the
        // constructor's value, both without a repair. Names must match exactly, including case. If
        // a key occurs twice, the later one decides.
        foreach (var property in root.EnumerateObject())
        {
            foreach (var member in members)
            {
                if (member.Name == property.Name && member.Set is not null && member.Get is not null)
                {
                    ReadMember(record, member, member.Get(defaults), property.Value, repairs);
                    break;
                }
            }
        }

        // Runs last because range rules may need the whole record, and a number too large for a
        // double can still have been read as infinity.
        RecordRanges.Apply(record, repairs);
        return RecordReading<T>.Read(record, repairs.List);
    }

    static void ReadMember(object record, JsonPropertyInfo member, object? fallback, JsonElement value, RecordRepairs repairs)
    {
        var type = member.PropertyType;
        // A null is accepted only where the default is null too, so a member that starts non-null
        // never becomes null from the file.
        if (TryRead(value, type, out var read) && (read is not null || fallback is null))
        {
            member.Set!(record, read);
            return;
        }

        // Reached when the array failed as a whole. For an int array, [1,"x",3] becomes 1, 0, 3
        // with one repair at index 1.
        if (type.IsArray && value.ValueKind == JsonValueKind.Array)
        {
            member.Set!(record, ReadEntries(member.Name, type.GetElementType()!, value, repairs));
            return;
        }

        // Set explicitly, since an earlier duplicate key may already have stored another value.
        member.Set!(record, fallback);
        repairs.Add(member.Name, $"{Shown(value)} is not {Expected(type)}; used the default {Json(fallback, type)}");
    }

    static Array ReadEntries(string name, Type entryType, JsonElement array, RecordRepairs repairs)
    {
        var entries = Array.CreateInstance(entryType, array.GetArrayLength());
        // A bad entry becomes zero or null, not the member's default entry; it keeps its slot so
        // later entries don't shift.
        var blank = entryType.IsValueType ? Activator.CreateInstance(entryType) : null;
        var i = 0;
        foreach (var item in array.EnumerateArray())
        {
            if (TryRead(item, entryType, out var read) && (read is not null || !entryType.IsValueType))
            {
                entries.SetValue(read, i);
            }
            else
            {
                entries.SetValue(blank, i);
                repairs.Add($"{name}[{i}]", $"{Shown(item)} is not {Expected(entryType)}; set to {Json(blank, entryType)}");
            }

            i++;
        }

        return entries;
    }

    static bool TryRead(JsonElement value, Type type, out object? read)
    {
        // Only these exceptions mean a bad value; others reach the caller.
        try
        {
            read = value.Deserialize(type, Options);
            return true;
        }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException or ArgumentException or FormatException or OverflowException)
        {
            read = null;
            return false;
        }
    }

    static string Expected(Type type)
    {
        if (type == typeof(bool))
        {
            return "true or false";
        }

        // Covers fractions and overflow alike: 3.5 for an int or 300 for a byte.
        if (type.IsEnum || type == typeof(int) || type == typeof(long) || type == typeof(short) || type == typeof(byte))
        {
            return "a whole number in range";
        }

        if (type == typeof(double) || type == typeof(float))
        {
            return "a number";
        }

        if (type == typeof(string))
        {
            return "text";
        }

        return type.IsArray ? $"a list of {Plural(type.GetElementType()!)}" : $"a {type.Name}";
    }

    static string Plural(Type type) => type == typeof(bool) ? "true or false" : type == typeof(string) ? "texts" : "numbers";

    /// <summary>
    /// Null and objects are handled before the call, leaving only the two booleans for the last
    /// case.
    /// </summary>
    static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "a list",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        _ => "true or false",
    };

    static string Shown(JsonElement value)
    {
        var raw = value.GetRawText();
        // Caps the logged text at 40 characters: 37 plus three dots.
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    static string Json(object? value, Type type) => JsonSerializer.Serialize(value, type, Options);
}
