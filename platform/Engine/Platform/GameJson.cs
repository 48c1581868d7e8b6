using System.Text.Json;
using System.Text.Json.Serialization;

namespace Quarrik.Engine.Platform;

/// <summary>
/// JSON of plain records by field name: public fields and properties, keys as declared, compact.
/// Keys missing from the text keep the record's defaults; unknown keys are ignored.
/// </summary>
public static class GameJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        WriteIndented = false,
        PropertyNamingPolicy = null,
        NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    public static string Serialize<T>(T value) => JsonSerializer.Serialize(value, Options);

    public static string Serialize(object value, Type type) => JsonSerializer.Serialize(value, type, Options);

    /// <summary>Parses <paramref name="json"/>; null for the literal <c>null</c>. Throws <see cref="JsonException"/> on bad text.</summary>
    public static T? Deserialize<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    public static object? Deserialize(string json, Type type) => JsonSerializer.Deserialize(json, type, Options);
}
