/*
 * Turns the JSON text of a level into checked values while collecting faults in one shared
 * ErrorSink instead of throwing at the first. Control runs from Parse to Open on an object, then
 * through the typed readers, and ends with Finish. Each typed reader goes through Take, which
 * looks the key up and marks it as known; Finish then compares the keys present with the known
 * ones, so it belongs after the last read. Nested objects get their own JsonFields through Object,
 * with the same sink and a longer path. Since a bad value can come back as an ordinary default,
 * the sink tells whether the result may be used.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Quarrik.Engine.Rendering;

namespace Quarrik.Content.Levels;

/// <summary>The faults found in one file so far.</summary>
internal sealed class ErrorSink
{
    public ErrorSink(string file) => File = file;

    public string File { get; }

    /// <summary>
    /// Kept in the order found. ReadNumbers compares the count before and after a read to learn
    /// whether it failed, so entries must not be removed during reading.
    /// </summary>
    public List<LevelFileError> Errors { get; } = new();

    public void Add(string path, string reason) => Errors.Add(new LevelFileError(File, path, reason));
}

/// <summary>Allowed range of a number, and how to say it.</summary>
internal readonly record struct NumberRange(float Min, float Max, bool MinExclusive)
{
    /// <summary>
    /// Still bounded: 1e39 fits a double but becomes infinity as a float, which lies above
    /// float.MaxValue and is refused.
    /// </summary>
    public static readonly NumberRange Any = new(float.MinValue, float.MaxValue, false);

    /// <summary>
    /// Zero itself is refused, while max is allowed.
    /// </summary>
    public static NumberRange Positive(float max = 1e6f) => new(0f, max, true);

    public static NumberRange AtLeast(float min, float max = 1e6f) => new(min, max, false);

    public static NumberRange Between(float min, float max) => new(min, max, false);

    /// <summary>
    /// The upper end is inclusive in both forms; MinExclusive changes the lower end alone. NaN
    /// fails the comparisons and so is outside any range.
    /// </summary>
    public bool Contains(float value) => (MinExclusive ? value > Min : value >= Min) && value <= Max;

    public string Describe()
    {
        // The invariant culture keeps the decimal point as JSON writes it, whatever the machine's
        // locale.
        var min = Min.ToString(CultureInfo.InvariantCulture);
        var max = Max.ToString(CultureInfo.InvariantCulture);
        return MinExclusive ? $"must be greater than {min} and at most {max}" : $"must be between {min} and {max}";
    }
}

/// <summary>
/// Reads one JSON object of a level file, field by field, into values. Every fault is reported
/// with its path; a bad field yields its default so reading can go on and find the rest. Keys the
/// reader never asked for are reported as unknown by <see cref="Finish"/>, so typos are caught.
/// </summary>
internal sealed class JsonFields
{
    static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>
    /// Ordinal comparison makes keys case-sensitive: "Mass" does not satisfy a read of "mass" and
    /// ends up as an unknown key. The elements point into their JsonDocument, so the document must
    /// not be disposed before reading is done.
    /// </summary>
    readonly Dictionary<string, JsonElement> properties = new(StringComparer.Ordinal);
    /// <summary>
    /// Keys in file order without repeats, so that Finish reports unknown ones in the order they
    /// stand in the file.
    /// </summary>
    readonly List<string> order = new();
    /// <summary>
    /// Keys in the order they were asked for, which is also how the unknown-key message lists them.
    /// </summary>
    readonly List<string> known = new();
    readonly ErrorSink errors;

    /// <summary>
    /// The element must be an object, or EnumerateObject throws; Open checks this first and turns
    /// the wrong kind into a fault.
    /// </summary>
    JsonFields(JsonElement element, string path, ErrorSink errors)
    {
        Path = path;
        this.errors = errors;
        foreach (var property in element.EnumerateObject())
        {
            // The first value wins: {"a": 1, "a": 2} reads as 1 with a fault at the key's path.
            // The repeat stays out of the order list, so an unknown key that is also doubled is
            // reported as unknown just once.
            if (!properties.TryAdd(property.Name, property.Value))
            {
                errors.Add(KeyPath(property.Name), "duplicate key");
                continue;
            }

            order.Add(property.Name);
        }
    }

    public string Path { get; }

    public ErrorSink Errors => errors;

    /// <summary>The object at <paramref name="path"/>, or null (with a fault) when it is not an object.</summary>
    public static JsonFields? Open(JsonElement element, string path, ErrorSink errors)
    {
        if (element.ValueKind != JsonValueKind.Object)
        {
            errors.Add(path, $"expected an object, got {Describe(element)}");
            return null;
        }

        return new JsonFields(element, path, errors);
    }

    /// <summary>The content files' JSON (comments and trailing commas allowed), or null with a fault naming line and column.</summary>
    public static JsonDocument? Parse(string json, ErrorSink errors)
    {
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e)
        {
            // JsonException counts lines and positions from zero, so one is added for people; a
            // missing value becomes 1. The column counts bytes, so non-ASCII characters earlier in
            // the line push it further right than an editor shows.
            var line = (e.LineNumber ?? 0) + 1;
            var column = (e.BytePositionInLine ?? 0) + 1;
            var reason = e.Message;
            // The exception's message ends with its own zero-based position, which would
            // contradict the numbers given here, so the text is cut there. Without that marker the
            // message stays whole.
            var cut = reason.IndexOf(" LineNumber:", StringComparison.Ordinal);
            if (cut > 0)
            {
                reason = reason[..cut];
            }

            errors.Add("$", $"not valid JSON at line {line}, column {column}: {reason}");
            return null;
        }
    }

    /// <summary>
    /// Gives "$.spawn" for the key "spawn" in the root object at "$".
    /// </summary>
    public string KeyPath(string key) => Path + "." + key;

    /// <summary>
    /// Does not mark the key as known; a key merely tested here is still reported by Finish.
    /// </summary>
    public bool Has(string key) => properties.ContainsKey(key);

    /// <summary>Reports every key that was not asked for.</summary>
    public void Finish()
    {
        // Call it after all reads and Accept calls, since a key asked for later would already have
        // been reported as unknown.
        foreach (var key in order)
        {
            if (!known.Contains(key))
            {
                errors.Add(KeyPath(key), $"unknown key '{key}'; known: {string.Join(", ", known)}");
            }
        }
    }

    /// <summary>Marks keys as known without reading them (after a fault that makes them unreadable).</summary>
    public void Accept(params string[] keys) => known.AddRange(keys);

    /// <summary>
    /// The key becomes known even when it is absent, so the unknown-key message can offer optional
    /// fields too. An explicit null counts as present: it returns true here and then fails the
    /// reader's type check, rather than giving the default silently.
    /// </summary>
    bool Take(string key, bool required, out JsonElement value)
    {
        // Keeps a key that is read twice from appearing twice in the message.
        if (!known.Contains(key))
        {
            known.Add(key);
        }

        if (properties.TryGetValue(key, out value))
        {
            return true;
        }

        if (required)
        {
            errors.Add(KeyPath(key), "missing required field");
        }

        return false;
    }

    /// <summary>
    /// The fallback serves both a missing and a bad value and is not itself checked against the
    /// range.
    /// </summary>
    public float Number(string key, float fallback, NumberRange range, bool required = false) =>
        Take(key, required, out var value) ? ReadNumber(value, KeyPath(key), range, fallback) : fallback;

    /// <summary>
    /// Null means the key is absent. A value that is present but bad gives 0 with a fault, so it
    /// still counts as given.
    /// </summary>
    public float? OptionalNumber(string key, NumberRange range) =>
        Take(key, false, out var value) ? ReadNumber(value, KeyPath(key), range, 0f) : null;

    public int Integer(string key, int fallback, int min, int max)
    {
        if (!Take(key, false, out var value))
        {
            return fallback;
        }

        return ReadInteger(value, KeyPath(key), min, max, fallback);
    }

    public bool Bool(string key, bool fallback)
    {
        if (!Take(key, false, out var value))
        {
            return fallback;
        }

        // JSON's own true and false are accepted, with no conversion: the string "true" and the
        // number 1 are faults.
        if (value.ValueKind is JsonValueKind.True or JsonValueKind.False)
        {
            return value.GetBoolean();
        }

        errors.Add(KeyPath(key), $"expected true or false, got {Describe(value)}");
        return fallback;
    }

    /// <summary>A non-empty string.</summary>
    public string String(string key, string fallback, bool required = false)
    {
        if (!Take(key, required, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            errors.Add(KeyPath(key), $"expected a string, got {Describe(value)}");
            return fallback;
        }

        var text = value.GetString()!;
        // Text of spaces alone counts as empty, but accepted text is returned untrimmed.
        if (text.Trim().Length == 0)
        {
            errors.Add(KeyPath(key), "must not be empty");
            return fallback;
        }

        return text;
    }

    /// <summary>One of <paramref name="options"/>; <paramref name="what"/> names the choice in the message ("kind").</summary>
    public string? Choice(string key, IReadOnlyList<string> options, string? fallback, string what, bool required = false)
    {
        // Missing and wrong differ here: an absent key gives the fallback, while a wrong type or
        // unknown option gives null even when a fallback was passed. Callers must handle null in
        // both cases if the fallback can be null.
        if (!Take(key, required, out var value))
        {
            return fallback;
        }

        if (value.ValueKind != JsonValueKind.String)
        {
            errors.Add(KeyPath(key), $"expected a string, got {Describe(value)}");
            return null;
        }

        var text = value.GetString()!;
        if (!options.Contains(text))
        {
            errors.Add(KeyPath(key), $"unknown {what} '{text}'; known: {string.Join(", ", options)}");
            return null;
        }

        return text;
    }

    public Vector3 Vector3(string key, Vector3 fallback, NumberRange range, bool required = false)
    {
        if (!Take(key, required, out var value))
        {
            return fallback;
        }

        var parts = ReadNumbers(value, KeyPath(key), 3, range);
        // All or nothing: one bad component drops the whole vector to the fallback, so read and
        // default components are never mixed.
        return parts is null ? fallback : new Vector3(parts[0], parts[1], parts[2]);
    }

    public Vector2 Vector2(string key, Vector2 fallback, NumberRange range, bool required = false)
    {
        if (!Take(key, required, out var value))
        {
            return fallback;
        }

        var parts = ReadNumbers(value, KeyPath(key), 2, range);
        return parts is null ? fallback : new Vector2(parts[0], parts[1]);
    }

    /// <summary>A size or scale: one number for all three axes, or three.</summary>
    public Vector3 Scale(string key, Vector3 fallback, NumberRange range)
    {
        if (!Take(key, false, out var value))
        {
            return fallback;
        }

        if (value.ValueKind == JsonValueKind.Number)
        {
            // NaN marks failure, because ReadNumber never returns it for a value it accepted. A
            // plain 2 becomes (2, 2, 2).
            var k = ReadNumber(value, KeyPath(key), range, float.NaN);
            return float.IsNaN(k) ? fallback : new Vector3(k);
        }

        var parts = ReadNumbers(value, KeyPath(key), 3, range);
        return parts is null ? fallback : new Vector3(parts[0], parts[1], parts[2]);
    }

    /// <summary>A colour written "#RRGGBB" or "#RRGGBBAA".</summary>
    public Color Color(string key, Color fallback)
    {
        if (!Take(key, false, out var value))
        {
            return fallback;
        }

        return ReadColor(value, KeyPath(key), fallback);
    }

    public static Color ReadColor(JsonElement value, string path, Color fallback, ErrorSink errors)
    {
        // The type name is written in full because this class has a method called Color, which
        // hides the type in an expression.
        if (value.ValueKind == JsonValueKind.String && Quarrik.Engine.Rendering.Color.TryParseHex(value.GetString()!, out var color))
        {
            return color;
        }

        errors.Add(path, value.ValueKind == JsonValueKind.String
            ? $"'{value.GetString()}' is not a colour; write #RRGGBB or #RRGGBBAA"
            : $"expected a colour string such as \"#FF8800\", got {Describe(value)}");
        return fallback;
    }

    Color ReadColor(JsonElement value, string path, Color fallback) => ReadColor(value, path, fallback, errors);

    /// <summary>The items of an array with their paths; empty (with a fault) when the value is not an array.</summary>
    public IReadOnlyList<(JsonElement Value, string Path)> Array(string key, bool required = false)
    {
        if (!Take(key, required, out var value))
        {
            // Missing and empty arrays look alike to the caller; the difference is a fault, and
            // for a missing one that needs required.
            return [];
        }

        var path = KeyPath(key);
        if (value.ValueKind != JsonValueKind.Array)
        {
            errors.Add(path, $"expected an array, got {Describe(value)}");
            return [];
        }

        var items = new List<(JsonElement, string)>();
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The path carries the index, as in "$.props[2]", so faults inside an item point to
            // that item.
            items.Add((item, $"{path}[{i}]"));
            i++;
        }

        return items;
    }

    /// <summary>
    /// Null covers both an absent key and a value of the wrong kind; an absent optional key leaves
    /// no fault.
    /// </summary>
    public JsonFields? Object(string key, bool required = false) =>
        Take(key, required, out var value) ? Open(value, KeyPath(key), errors) : null;

    float ReadNumber(JsonElement value, string path, NumberRange range, float fallback) => ReadNumber(value, path, range, fallback, errors);

    public static float ReadNumber(JsonElement value, string path, NumberRange range, float fallback, ErrorSink errors)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            errors.Add(path, $"expected a number, got {Describe(value)}");
            return fallback;
        }

        // Read as a double, then tested as the float that will be returned. With
        // NumberRange.Positive, 1e-50 rounds to 0 as a float and is refused, although the written
        // number is above zero.
        var number = value.GetDouble();
        if (double.IsNaN(number) || double.IsInfinity(number) || !range.Contains((float)number))
        {
            errors.Add(path, $"out of range: {value.GetRawText()}; {range.Describe()}");
            return fallback;
        }

        return (float)number;
    }

    public static int ReadInteger(JsonElement value, string path, int min, int max, int fallback, ErrorSink errors)
    {
        if (value.ValueKind != JsonValueKind.Number)
        {
            errors.Add(path, $"expected a whole number, got {Describe(value)}");
            return fallback;
        }

        if (!value.TryGetInt32(out var number))
        {
            // Picks the clearer message for a number that did not read as an int: 3000000000 is
            // whole but too large, so it gets the range, while 2.5 is told that a whole number is
            // expected.
            if (value.TryGetDouble(out var d) && d == Math.Floor(d) && Math.Abs(d) < 1e15)
            {
                errors.Add(path, $"out of range: {value.GetRawText()}; must be between {min} and {max}");
            }
            else
            {
                errors.Add(path, $"expected a whole number, got {value.GetRawText()}");
            }

            return fallback;
        }

        if (number < min || number > max)
        {
            errors.Add(path, $"out of range: {number}; must be between {min} and {max}");
            return fallback;
        }

        return number;
    }

    int ReadInteger(JsonElement value, string path, int min, int max, int fallback) => ReadInteger(value, path, min, max, fallback, errors);

    float[]? ReadNumbers(JsonElement value, string path, int count, NumberRange range)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            var got = value.ValueKind == JsonValueKind.Array ? $"{value.GetArrayLength()} numbers" : Describe(value);
            errors.Add(path, $"expected an array of {count} numbers, got {got}");
            return null;
        }

        var result = new float[count];
        var ok = true;
        var i = 0;
        foreach (var item in value.EnumerateArray())
        {
            // The 0 returned for a bad item could equally be a real value, so failure is
            // recognised by the sink having grown. The loop carries on after a failure so that
            // each bad item gets its own fault.
            var before = errors.Errors.Count;
            result[i] = ReadNumber(item, $"{path}[{i}]", range, 0f);
            ok &= errors.Errors.Count == before;
            i++;
        }

        return ok ? result : null;
    }

    /// <summary>
    /// Wording for the "got ..." part of messages. Numbers use their raw text, so they appear
    /// exactly as written in the file.
    /// </summary>
    public static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.String => $"the string \"{value.GetString()}\"",
        JsonValueKind.Number => $"the number {value.GetRawText()}",
        JsonValueKind.True or JsonValueKind.False => $"{value.GetRawText()}",
        _ => "null",
    };
}
