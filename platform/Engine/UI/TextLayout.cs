using Quarrik.Engine.Rendering;

namespace Quarrik.Engine.UI;

/// <summary>How wide text is in a font; the window backend measures its TrueType font, tests use a fixed width.</summary>
public interface IFontMetrics
{
    /// <summary>The advance width of <paramref name="text"/> at <paramref name="fontSize"/>, in the units of the size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);

    /// <summary>Distance between the tops of two lines at <paramref name="fontSize"/>.</summary>
    float LineHeight(float fontSize, bool bold);
}

/// <summary>Every character is <see cref="Advance"/> ems wide: predictable layout for tests and headless runs.</summary>
public sealed class FixedWidthFontMetrics : IFontMetrics
{
    public float Advance { get; init; } = 0.5f;

    public float LineSpacing { get; init; } = 1.25f;

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * Advance * fontSize;

    public float LineHeight(float fontSize, bool bold) => LineSpacing * fontSize;
}

/// <summary>A placed piece of a label: text in one colour, or an inline sprite.</summary>
/// <param name="X">Left edge, from the left of the label's box.</param>
/// <param name="Y">Top edge, downwards from the top of the label's box.</param>
/// <param name="Height">The line height for text; the sprite's drawn height for a sprite.</param>
public readonly record struct TextPiece(string Text, Color? Color, Sprite? Sprite, float X, float Y, float Width, float Height);

/// <summary>What <see cref="TextLayout"/> settles: pieces in reading order and the block's size.</summary>
public sealed class TextLayoutResult
{
    public List<TextPiece> Pieces { get; } = new();

    /// <summary>Width of each line without its trailing blanks, top line first.</summary>
    public List<float> LineWidths { get; } = new();

    public int LineCount => LineWidths.Count;

    public float LineHeight { get; init; }

    public float Width => LineWidths.Count == 0 ? 0f : LineWidths.Max();

    public float Height => LineCount * LineHeight;
}

/// <summary>Word wrap and alignment of rich text runs inside a label's box.</summary>
/// <remarks>
/// Lines break at newlines and, with wrapping, at blanks: a word that does not fit on a line that
/// already holds something starts the next line, and the blanks at the break are dropped. A word
/// wider than the whole box is broken between characters. Inline sprites are one em high (the
/// font size), keep their aspect ratio, sit in the middle of the line and break like a character.
/// </remarks>
public static class TextLayout
{
    const float Epsilon = 1e-3f;

    public static TextLayoutResult Layout(
        IReadOnlyList<RichTextRun> runs,
        IFontMetrics metrics,
        float fontSize,
        float boxWidth,
        float boxHeight,
        TextAlignment alignment,
        bool wordWrap,
        bool bold = false)
    {
        var builder = new Builder(metrics, fontSize, bold, wordWrap ? MathF.Max(boxWidth, 0f) : float.PositiveInfinity);
        foreach (var run in runs)
        {
            if (run.IsSprite)
            {
                builder.AddSprite(run.Sprite!);
                continue;
            }

            var text = run.Text;
            var start = 0;
            for (var i = 0; i <= text.Length; i++)
            {
                var atEnd = i == text.Length;
                var c = atEnd ? '\0' : text[i];
                if (!atEnd && c != ' ' && c != '\n' && c != '\t' && c != '\r')
                {
                    continue;
                }

                if (i > start)
                {
                    builder.AddWordPart(text[start..i], run.Color);
                }

                if (!atEnd)
                {
                    if (c == '\n')
                    {
                        builder.NewLine();
                    }
                    else if (c != '\r')
                    {
                        builder.AddBlank(c == '\t' ? "    " : " ", run.Color);
                    }
                }

                start = i + 1;
            }
        }

        return builder.Finish(boxWidth, boxHeight, alignment);
    }

    /// <summary>Horizontal (0 left, 0.5 centre, 1 right) and vertical (0 top, 0.5 middle, 1 bottom) placement.</summary>
    public static (float X, float Y) AlignmentFactors(TextAlignment alignment) => alignment switch
    {
        TextAlignment.TopLeft => (0f, 0f),
        TextAlignment.Top => (0.5f, 0f),
        TextAlignment.TopRight => (1f, 0f),
        TextAlignment.Left => (0f, 0.5f),
        TextAlignment.Center => (0.5f, 0.5f),
        TextAlignment.Right => (1f, 0.5f),
        TextAlignment.BottomLeft => (0f, 1f),
        TextAlignment.Bottom => (0.5f, 1f),
        _ => (1f, 1f),
    };

    sealed class Builder(IFontMetrics metrics, float fontSize, bool bold, float maxWidth)
    {
        readonly float lineHeight = metrics.LineHeight(fontSize, bold);
        readonly List<(TextPiece Piece, int Line)> placed = new();
        readonly List<float> lineWidths = new();

        // The word being gathered (it may span colours and sprites) and the blanks before it.
        readonly List<TextPiece> word = new();
        readonly List<TextPiece> blanks = new();
        float wordWidth;
        float blanksWidth;
        int line;
        float x;
        float contentEnd;
        bool lineHasContent;

        public void AddWordPart(string text, Color? color)
        {
            var w = metrics.MeasureWidth(text, fontSize, bold);
            word.Add(new TextPiece(text, color, null, 0f, 0f, w, lineHeight));
            wordWidth += w;
        }

        public void AddSprite(Sprite sprite)
        {
            var h = fontSize;
            var w = h * sprite.AspectRatio;
            word.Add(new TextPiece(string.Empty, null, sprite, 0f, (lineHeight - h) * 0.5f, w, h));
            wordWidth += w;
        }

        public void AddBlank(string text, Color? color)
        {
            PlaceWord();
            var w = metrics.MeasureWidth(text, fontSize, bold);
            blanks.Add(new TextPiece(text, color, null, 0f, 0f, w, lineHeight));
            blanksWidth += w;
        }

        public void NewLine()
        {
            PlaceWord();
            blanks.Clear();
            blanksWidth = 0f;
            EndLine();
        }

        public TextLayoutResult Finish(float boxWidth, float boxHeight, TextAlignment alignment)
        {
            PlaceWord();
            EndLine();
            var result = new TextLayoutResult { LineHeight = lineHeight };
            result.LineWidths.AddRange(lineWidths);
            var (ax, ay) = AlignmentFactors(alignment);
            var top = (boxHeight - lineWidths.Count * lineHeight) * ay;
            foreach (var (piece, l) in placed)
            {
                var left = (boxWidth - lineWidths[l]) * ax;
                result.Pieces.Add(piece with { X = piece.X + left, Y = piece.Y + top + l * lineHeight });
            }

            return result;
        }

        void PlaceWord()
        {
            if (word.Count == 0)
            {
                return;
            }

            if (lineHasContent && x + blanksWidth + wordWidth > maxWidth + Epsilon)
            {
                // The word moves down; the blanks before it vanish at the break.
                EndLine();
            }
            else
            {
                foreach (var b in blanks)
                {
                    Put(b);
                }
            }

            blanks.Clear();
            blanksWidth = 0f;
            if (wordWidth > maxWidth + Epsilon)
            {
                BreakLongWord();
            }
            else
            {
                foreach (var p in word)
                {
                    Put(p);
                }
            }

            word.Clear();
            wordWidth = 0f;
        }

        void BreakLongWord()
        {
            foreach (var p in word)
            {
                if (p.Sprite is not null)
                {
                    if (lineHasContent && x + p.Width > maxWidth + Epsilon)
                    {
                        EndLine();
                    }

                    Put(p);
                    continue;
                }

                var start = 0;
                for (var i = 1; i <= p.Text.Length; i++)
                {
                    var chunk = p.Text[start..i];
                    var w = metrics.MeasureWidth(chunk, fontSize, bold);
                    if (x + w > maxWidth + Epsilon && (lineHasContent || i - start > 1))
                    {
                        if (i - start > 1)
                        {
                            var fits = p.Text[start..(i - 1)];
                            Put(p with { Text = fits, Width = metrics.MeasureWidth(fits, fontSize, bold) });
                            start = i - 1;
                        }

                        EndLine();
                    }
                }

                if (start < p.Text.Length)
                {
                    var rest = p.Text[start..];
                    Put(p with { Text = rest, Width = metrics.MeasureWidth(rest, fontSize, bold) });
                }
            }
        }

        void Put(TextPiece p)
        {
            placed.Add((p with { X = x }, line));
            x += p.Width;
            if (p.Text.Length == 0 || !string.IsNullOrWhiteSpace(p.Text))
            {
                lineHasContent = true;
                contentEnd = x;
            }
        }

        void EndLine()
        {
            lineWidths.Add(contentEnd);
            line++;
            x = 0f;
            contentEnd = 0f;
            lineHasContent = false;
        }
    }
}
