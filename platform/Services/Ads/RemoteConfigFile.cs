using System.Text.Json;
using Quarrik.Engine.Platform;

namespace Quarrik.Services.Ads;

/// <summary>What a remote configuration file came to: the variables it sets, and every fault in it (a faulty entry sets nothing).</summary>
public sealed record RemoteConfigRead(IReadOnlyDictionary<string, string> Variables, IReadOnlyList<DataFileError> Errors)
{
    public bool IsClean => Errors.Count == 0;
}

/// <summary>
/// The remote variables the local network hands out, from one JSON object in the data folder:
/// names to text, numbers or true/false, for example {"interstitial_timer": 45.5, "ad_banner": true}.
/// </summary>
/// <remarks>
/// Variables travel as text: a number keeps its written form, true and false become 1 and 0 (the
/// game reads a switch as a whole number above 0). A file that is not an object sets nothing.
/// </remarks>
public static class RemoteConfigFile
{
    /// <summary>Far more than any configuration needs; a larger file is not read.</summary>
    public const int MaxBytes = 1 << 20;

    static readonly JsonDocumentOptions DocumentOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>Reads the text of a remote configuration file; <paramref name="check"/> says whether the game can use a variable (null: every one).</summary>
    public static RemoteConfigRead Parse(ReadOnlySpan<byte> bytes, string file, Func<string, string, string?>? check = null)
    {
        var variables = new Dictionary<string, string>(StringComparer.Ordinal);
        var errors = new List<DataFileError>();
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(bytes.ToArray(), DocumentOptions);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, byte {e.BytePositionInLine + 1})" : "";
            errors.Add(new DataFileError(file, "$", "is not JSON" + where));
            return new RemoteConfigRead(variables, errors);
        }

        using (document)
        {
            var root = document.RootElement;
            // A lone "\ud800" escape parses but throws once its name or text is read.
            if (JsonEscapes.FindBroken(root) is { } broken)
            {
                errors.Add(new DataFileError(file, broken, "holds a \\u escape that is half of a character pair; nothing in the file is used"));
                return new RemoteConfigRead(variables, errors);
            }

            if (root.ValueKind != JsonValueKind.Object)
            {
                errors.Add(new DataFileError(file, "$", $"wants an object of remote variables, not {Kind(root.ValueKind)}"));
                return new RemoteConfigRead(variables, errors);
            }

            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var property in root.EnumerateObject())
            {
                var path = "$." + property.Name;
                if (!seen.Add(property.Name))
                {
                    errors.Add(new DataFileError(file, path, "is set twice; the first value is used"));
                    continue;
                }

                if (Text(property.Value) is not { } text)
                {
                    errors.Add(new DataFileError(file, path, $"wants text, a number or true/false, not {Kind(property.Value.ValueKind)}"));
                    continue;
                }

                if (check?.Invoke(property.Name, text) is { } problem)
                {
                    errors.Add(new DataFileError(file, path, problem));
                    continue;
                }

                variables[property.Name] = text;
            }
        }

        return new RemoteConfigRead(variables, errors);
    }

    static string? Text(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.String => value.GetString(),
        JsonValueKind.Number => value.GetRawText(),
        JsonValueKind.True => "1",
        JsonValueKind.False => "0",
        _ => null,
    };

    static string Kind(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Object => "an object",
        JsonValueKind.Array => "an array",
        JsonValueKind.Null => "null",
        JsonValueKind.String => "text",
        JsonValueKind.Number => "a number",
        _ => "true/false",
    };
}
