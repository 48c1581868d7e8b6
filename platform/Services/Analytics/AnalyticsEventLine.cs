/*
 * Turns analytics events into single JSON lines and back. Format writes the four fields in a fixed
 * order, passing each parameter through WriteValue, which picks the JSON type from the runtime
 * type. TryParse checks a line field by field, stops at the first fault and reports it as a
 * phrase, and otherwise builds the record whose Param gives parameters back as text.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quarrik.Services.Analytics;

/// <summary>
/// One event of the local analytics file: one JSON object a line with "name", "value", "params"
/// (an object) and "time" (UTC, ISO 8601).
/// </summary>
public sealed record AnalyticsEventLine(string Name, double? Value, IReadOnlyDictionary<string, JsonElement> Params, DateTimeOffset Time)
{
    /// <summary>The parameter as text: a string as it is, anything else as its JSON; null when absent.</summary>
    public string? Param(string key) =>
        Params.TryGetValue(key, out var v) ? v.ValueKind == JsonValueKind.String ? v.GetString() : v.GetRawText() : null;

    /// <summary>The line for an event, without its line break.</summary>
    public static string Format(string name, float? value, IReadOnlyDictionary<string, object> parameters, DateTimeOffset time)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes it, so this block has to end before the buffer is read.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteString("name", name);
            // JSON has no NaN or infinity and the writer throws on them, so they become null, just
            // as a missing value does.
            if (value is { } v && float.IsFinite(v))
            {
                json.WriteNumber("value", v);
            }
            else
            {
                json.WriteNull("value");
            }

            json.WriteStartObject("params");
            foreach (var (key, p) in parameters)
            {
                json.WritePropertyName(key);
                WriteValue(json, p);
            }

            json.WriteEndObject();
            // Converted to UTC first, which makes the literal Z true: 14:30 at +02:00 is written
            // as 12:30:00.000Z.
            json.WriteString("time", time.UtcDateTime.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>Reads one line; false with the reason when it is not an event line.</summary>
    public static bool TryParse(string line, out AnalyticsEventLine? entry, out string problem)
    {
        entry = null;
        problem = string.Empty;
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "is not a JSON object";
                return false;
            }

            // An empty name is refused like a missing one.
            if (!root.TryGetProperty("name", out var name) || name.ValueKind != JsonValueKind.String || name.GetString() is not { Length: > 0 } nameText)
            {
                problem = "has no \"name\" text";
                return false;
            }

            // A missing or non-numeric value is no fault; it reads as null, matching what Format
            // writes for an event without one.
            double? value = root.TryGetProperty("value", out var v) && v.ValueKind == JsonValueKind.Number ? v.GetDouble() : null;
            if (!root.TryGetProperty("params", out var ps) || ps.ValueKind != JsonValueKind.Object)
            {
                problem = "has no \"params\" object";
                return false;
            }

            // A time written without an offset is taken as UTC rather than the machine's zone.
            if (!root.TryGetProperty("time", out var t) || t.ValueKind != JsonValueKind.String ||
                !DateTimeOffset.TryParse(t.GetString(), CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var time))
            {
                problem = "has no ISO 8601 \"time\"";
                return false;
            }

            var parameters = new Dictionary<string, JsonElement>(StringComparer.Ordinal);
            foreach (var p in ps.EnumerateObject())
            {
                // Elements belong to the document, which is disposed on return; the clone keeps
                // them readable afterwards. A repeated name keeps its last value.
                parameters[p.Name] = p.Value.Clone();
            }

            entry = new AnalyticsEventLine(nameText, value, parameters, time);
            return true;
        }
        catch (JsonException e)
        {
            problem = "is not JSON (" + e.Message + ")";
            return false;
        }
    }

    static void WriteValue(Utf8JsonWriter json, object value)
    {
        switch (value)
        {
            case null:
                json.WriteNullValue();
                break;
            case bool b:
                json.WriteBooleanValue(b);
                break;
            case int or long or short or byte:
                json.WriteNumberValue(Convert.ToInt64(value, CultureInfo.InvariantCulture));
                break;
            // NaN and infinities fail this guard and reach the default case, so float.NaN is
            // written as the text "NaN".
            case float f when float.IsFinite(f):
                json.WriteNumberValue(f);
                break;
            case double d when double.IsFinite(d):
                json.WriteNumberValue(d);
                break;
            // Strings land here, as do types without a case: a decimal 1.5 becomes the text "1.5"
            // under any system culture.
            default:
                json.WriteStringValue(Convert.ToString(value, CultureInfo.InvariantCulture));
                break;
        }
    }
}
