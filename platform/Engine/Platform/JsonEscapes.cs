using System.Text.Json;

namespace Quarrik.Engine.Platform;

/// <summary>
/// Finds text in a parsed JSON document that cannot be read as a string: a "\ud800" escape with no
/// partner passes the parser but throws when the key or value is read. Readers of outside files check
/// first, so such a file is refused with the place named instead of failing half-way.
/// </summary>
public static class JsonEscapes
{
    /// <summary>The JSON path of the first unreadable key or string, or null when every one reads.</summary>
    public static string? FindBroken(JsonElement element, string path = "$")
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                return Reads(() => element.GetString()) ? null : path;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                {
                    if (FindBroken(item, $"{path}[{i++}]") is { } broken)
                    {
                        return broken;
                    }
                }

                return null;
            case JsonValueKind.Object:
                foreach (var property in element.EnumerateObject())
                {
                    string name = "";
                    if (!Reads(() => name = property.Name))
                    {
                        return path;
                    }

                    if (FindBroken(property.Value, $"{path}.{name}") is { } broken)
                    {
                        return broken;
                    }
                }

                return null;
            default:
                return null;
        }
    }

    static bool Reads(Action read)
    {
        try
        {
            read();
            return true;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }
}
