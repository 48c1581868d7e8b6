using System.Text;
using Quarrik.Engine.Platform;
using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.UI;

/// <summary>A stretch of label text in one colour, or one inline sprite.</summary>
/// <param name="Text">The characters; empty for a sprite.</param>
/// <param name="Color">The span's colour; null takes the label's colour.</param>
/// <param name="Sprite">The inline sprite, or null for text.</param>
public readonly record struct RichTextRun(string Text, Color? Color, Sprite? Sprite)
{
    public bool IsSprite => Sprite is not null;
}

/// <summary>
/// Reads the tags labels understand: <c>&lt;color=#RRGGBB&gt;</c>...<c>&lt;/color&gt;</c> spans (also
/// #RRGGBBAA, nested) and inline <c>&lt;sprite name="..."&gt;</c> sprites.
/// </summary>
/// <remarks>
/// Anything else in angle brackets, a colour that does not parse and a closing tag with nothing
/// open are shown as typed, so a stray "&lt;" never eats text. A sprite the atlas does not hold shows
/// as nothing and is logged once per name.
/// </remarks>
public static class RichText
{
    static readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);

    static RichText() => AppStatics.Register("RichText.reportedMissing", static () =>
    {
        lock (reportedMissing)
        {
            reportedMissing.Clear();
        }
    });

    /// <summary>Splits <paramref name="text"/> into runs; sprites are looked up in <paramref name="atlas"/>.</summary>
    public static List<RichTextRun> Parse(string text, SpriteAtlas? atlas)
    {
        var runs = new List<RichTextRun>();
        var colours = new Stack<Color>();
        var pending = new StringBuilder();
        Color? current = null;

        void Flush()
        {
            if (pending.Length == 0)
            {
                return;
            }

            var s = pending.ToString();
            pending.Clear();
            // Neighbouring text of one colour stays one run, so it measures and draws as one.
            if (runs.Count > 0 && runs[^1] is { IsSprite: false } last && last.Color == current)
            {
                runs[^1] = last with { Text = last.Text + s };
            }
            else
            {
                runs.Add(new RichTextRun(s, current, null));
            }
        }

        var i = 0;
        while (i < text.Length)
        {
            var ch = text[i];
            if (ch == '<')
            {
                var end = text.IndexOf('>', i + 1);
                var nextOpen = text.IndexOf('<', i + 1);
                if (end > i && (nextOpen < 0 || nextOpen > end))
                {
                    var tag = text.AsSpan(i + 1, end - i - 1).Trim();
                    if (TryColourOpen(tag, out var colour))
                    {
                        Flush();
                        if (current is { } c)
                        {
                            colours.Push(c);
                        }

                        current = colour;
                        i = end + 1;
                        continue;
                    }

                    if (tag.Equals("/color", StringComparison.OrdinalIgnoreCase) && current is not null)
                    {
                        Flush();
                        current = colours.Count > 0 ? colours.Pop() : null;
                        i = end + 1;
                        continue;
                    }

                    if (TrySpriteName(tag, out var name))
                    {
                        Flush();
                        var sprite = atlas?.Get(name);
                        if (sprite is not null)
                        {
                            runs.Add(new RichTextRun(string.Empty, null, sprite));
                        }
                        else
                        {
                            ReportMissing(name);
                        }

                        i = end + 1;
                        continue;
                    }
                }
            }

            pending.Append(ch);
            i++;
        }

        Flush();
        return runs;
    }

    /// <summary>The text with the tags this parser understands taken out (sprites dropped).</summary>
    public static string PlainText(string text, SpriteAtlas? atlas)
    {
        var sb = new StringBuilder();
        foreach (var run in Parse(text, atlas))
        {
            sb.Append(run.Text);
        }

        return sb.ToString();
    }

    static bool TryColourOpen(ReadOnlySpan<char> tag, out Color colour)
    {
        colour = default;
        if (!tag.StartsWith("color", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = tag[5..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=')
        {
            return false;
        }

        var value = Unquote(rest[1..].Trim());
        return value.Length > 0 && value[0] == '#' && Color.TryParseHex(value.ToString(), out colour);
    }

    static bool TrySpriteName(ReadOnlySpan<char> tag, out string name)
    {
        name = string.Empty;
        if (!tag.StartsWith("sprite", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        var rest = tag[6..];
        if (rest.Length == 0 || !char.IsWhiteSpace(rest[0]))
        {
            return false;
        }

        rest = rest.TrimStart();
        if (!rest.StartsWith("name", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        rest = rest[4..].TrimStart();
        if (rest.Length == 0 || rest[0] != '=')
        {
            return false;
        }

        var value = rest[1..].Trim();
        if (value.Length >= 2 && value[0] == '"')
        {
            if (value[^1] != '"' || value[1..^1].Contains('"'))
            {
                return false;
            }

            value = value[1..^1];
        }
        else if (value.Contains('"') || value.ContainsAny(' ', '\t'))
        {
            return false;
        }

        if (value.Length == 0)
        {
            return false;
        }

        name = value.ToString();
        return true;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> value) =>
        value.Length >= 2 && value[0] == '"' && value[^1] == '"' ? value[1..^1] : value;

    static void ReportMissing(string name)
    {
        bool first;
        lock (reportedMissing)
        {
            first = reportedMissing.Add(name);
        }

        if (first)
        {
            Log.Error($"Rich text: no sprite named '{name}' in the sprite atlas; it is left out");
        }
    }
}
