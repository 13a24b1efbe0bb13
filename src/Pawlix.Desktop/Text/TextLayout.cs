using System.Numerics;
using Pawlix.Engine;

namespace Pawlix.Desktop.Text;

/// <summary>Measures a run of text at a font size, in pixels.</summary>
internal interface ITextMeasure
{
    float Width(ReadOnlySpan<char> text, float fontSize);
}

/// <summary>One laid-out line: a slice of the source string and its width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>Breaks text into lines that fit a width and places them in a box. Knows nothing of Raylib.</summary>
internal static class TextLayout
{
    /// <summary>Gap between lines as a fraction of the font size.</summary>
    public const float LineGap = 0.12f;

    /// <summary>
    /// Splits at "\n", then wraps each paragraph at spaces so no line is wider than <paramref name="maxWidth"/>.
    /// A single word wider than the box is broken between characters. Lines keep no leading or trailing spaces.
    /// </summary>
    public static void Wrap(string text, float fontSize, float maxWidth, ITextMeasure measure, List<TextLine> lines)
    {
        lines.Clear();
        var paragraphStart = 0;
        while (true)
        {
            var end = text.IndexOf('\n', paragraphStart);
            var paragraphEnd = end < 0 ? text.Length : end;
            WrapParagraph(text, paragraphStart, paragraphEnd, fontSize, maxWidth, measure, lines);
            if (end < 0) break;
            paragraphStart = end + 1;
        }
    }

    private static void WrapParagraph(string text, int start, int end, float fontSize, float maxWidth, ITextMeasure measure, List<TextLine> lines)
    {
        if (end > start && text[end - 1] == '\r') end--;
        var lineStart = SkipSpaces(text, start, end);
        if (lineStart >= end) { lines.Add(new TextLine(start, 0, 0)); return; }

        while (lineStart < end)
        {
            // Grow the line word by word while it fits.
            var lineEnd = lineStart;
            var lineWidth = 0f;
            var i = lineStart;
            while (i < end)
            {
                var wordEnd = i;
                while (wordEnd < end && text[wordEnd] != ' ') wordEnd++;
                var width = measure.Width(text.AsSpan(lineStart, wordEnd - lineStart), fontSize);
                if (width > maxWidth && lineEnd > lineStart) break;
                lineEnd = wordEnd;
                lineWidth = width;
                i = SkipSpaces(text, wordEnd, end);
                if (width > maxWidth) break;
            }

            if (lineWidth > maxWidth)
            {
                // One word alone is too wide: cut it where it stops fitting (at least one character per line).
                var cut = lineStart + 1;
                while (cut < lineEnd && measure.Width(text.AsSpan(lineStart, cut + 1 - lineStart), fontSize) <= maxWidth) cut++;
                if (char.IsHighSurrogate(text[cut - 1]) && cut < lineEnd) cut++;
                lineEnd = cut;
                lineWidth = measure.Width(text.AsSpan(lineStart, lineEnd - lineStart), fontSize);
                i = lineEnd;
            }

            lines.Add(new TextLine(lineStart, lineEnd - lineStart, lineWidth));
            lineStart = SkipSpaces(text, i, end);
        }
    }

    private static int SkipSpaces(string text, int i, int end)
    {
        while (i < end && text[i] == ' ') i++;
        return i;
    }

    /// <summary>Height of a block of lines: each line is one font size tall, with a gap between lines.</summary>
    public static float BlockHeight(int lineCount, float fontSize) =>
        lineCount <= 0 ? 0 : lineCount * fontSize + (lineCount - 1) * fontSize * LineGap;

    /// <summary>
    /// Top-left corner of line <paramref name="index"/> in a y-down space, for a box whose top-left is
    /// <paramref name="boxTopLeft"/> and whose size is <paramref name="boxSize"/>.
    /// </summary>
    public static Vector2 LinePosition(TextAlign align, Vector2 boxTopLeft, Vector2 boxSize, float lineWidth, int index, int lineCount, float fontSize)
    {
        var column = (int)align % 3; // 0 left, 1 centre, 2 right
        var row = (int)align / 3;    // 0 upper, 1 middle, 2 lower
        var x = column switch
        {
            0 => boxTopLeft.X,
            1 => boxTopLeft.X + (boxSize.X - lineWidth) / 2,
            _ => boxTopLeft.X + boxSize.X - lineWidth,
        };
        var block = BlockHeight(lineCount, fontSize);
        var top = row switch
        {
            0 => boxTopLeft.Y,
            1 => boxTopLeft.Y + (boxSize.Y - block) / 2,
            _ => boxTopLeft.Y + boxSize.Y - block,
        };
        return new Vector2(x, top + index * fontSize * (1 + LineGap));
    }
}
