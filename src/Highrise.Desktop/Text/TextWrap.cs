namespace Highrise.Desktop.Text;

/// <summary>One line of laid-out text: a slice of the label's string and its width in pixels.</summary>
public readonly record struct TextLine(int Start, int Length, float Width);

/// <summary>
/// How wide each character of a font is, in the font's own pixels, so text can be measured and
/// wrapped without asking the graphics library (and without a window, in tests).
/// </summary>
public sealed class GlyphWidths(float[] advances, float fallback, float baseSize, float spacing)
{
    /// <summary>Height in pixels the advances were measured at.</summary>
    public float BaseSize => baseSize;

    /// <summary>Gap between characters, in the font's own pixels.</summary>
    public float Spacing => spacing;

    public float Advance(char c) => c < advances.Length ? advances[c] : fallback;

    /// <summary>Width in pixels of a slice of text drawn at a size.</summary>
    public float Measure(ReadOnlySpan<char> text, float size)
    {
        if (text.IsEmpty)
        {
            return 0;
        }

        float sum = 0;
        foreach (var c in text)
        {
            sum += Advance(c);
        }

        return (sum + (spacing * (text.Length - 1))) * size / baseSize;
    }
}

/// <summary>
/// Greedy word wrap: '\n' always breaks, spaces break where a line would run too wide, and a word
/// longer than a line is cut. A run of spaces sets phrases apart ("Time 1:16   FIRST SOLVE"): where
/// the whole does not fit on one line, each phrase starts a line of its own before any breaks inside it.
/// </summary>
public static class TextWrap
{
    /// <summary>Lays the text out into lines no wider than maxWidth (no limit when it is not positive).</summary>
    public static void Wrap(string text, float maxWidth, float size, GlyphWidths widths, List<TextLine> into)
    {
        into.Clear();
        bool limited = maxWidth > 0 && float.IsFinite(maxWidth);
        int paragraphStart = 0;
        while (true)
        {
            int paragraphEnd = text.IndexOf('\n', paragraphStart);
            bool last = paragraphEnd < 0;
            if (last)
            {
                paragraphEnd = text.Length;
            }

            int end = paragraphEnd;
            if (end > paragraphStart && text[end - 1] == '\r')
            {
                end--;
            }

            if (limited)
            {
                WrapPhrases(text, paragraphStart, end, maxWidth, size, widths, into);
            }
            else
            {
                into.Add(Line(text, paragraphStart, end, size, widths));
            }

            if (last)
            {
                return;
            }

            paragraphStart = paragraphEnd + 1;
        }
    }

    private static void WrapPhrases(string text, int start, int end, float maxWidth, float size, GlyphWidths widths, List<TextLine> into)
    {
        if (widths.Measure(text.AsSpan(start, end - start).Trim(' '), size) <= maxWidth || text.IndexOf("  ", start, end - start, StringComparison.Ordinal) < 0)
        {
            WrapParagraph(text, start, end, maxWidth, size, widths, into);
            return;
        }

        int phrase = start;
        for (int i = start; i <= end; i++)
        {
            bool gap = i < end - 1 && text[i] == ' ' && text[i + 1] == ' ';
            if (i == end || gap)
            {
                if (text.AsSpan(phrase, i - phrase).Trim(' ').Length > 0)
                {
                    WrapParagraph(text, phrase, i, maxWidth, size, widths, into);
                }

                while (i < end && text[i] == ' ')
                {
                    i++;
                }

                phrase = i;
            }
        }
    }

    private static void WrapParagraph(string text, int start, int end, float maxWidth, float size, GlyphWidths widths, List<TextLine> into)
    {
        int lineStart = -1, lineEnd = -1, i = start, firstLine = into.Count;
        while (i < end)
        {
            while (i < end && text[i] == ' ')
            {
                i++;
            }

            if (i >= end)
            {
                break;
            }

            int wordStart = i;
            while (i < end && text[i] != ' ')
            {
                i++;
            }

            int wordEnd = i;
            if (lineStart >= 0 && widths.Measure(text.AsSpan(lineStart, wordEnd - lineStart), size) <= maxWidth)
            {
                lineEnd = wordEnd;
                continue;
            }

            if (lineStart >= 0)
            {
                into.Add(Line(text, lineStart, lineEnd, size, widths));
            }

            // The word starts a new line; cut it while it is wider than a whole line.
            lineStart = wordStart;
            while (widths.Measure(text.AsSpan(lineStart, wordEnd - lineStart), size) > maxWidth)
            {
                int cut = lineStart + 1;
                while (cut < wordEnd && widths.Measure(text.AsSpan(lineStart, cut + 1 - lineStart), size) <= maxWidth)
                {
                    cut++;
                }

                into.Add(Line(text, lineStart, cut, size, widths));
                lineStart = cut;
            }

            lineEnd = wordEnd;
            if (lineStart == wordEnd)
            {
                lineStart = -1;
            }
        }

        if (lineStart >= 0)
        {
            into.Add(Line(text, lineStart, lineEnd, size, widths));
        }
        else if (into.Count == firstLine)
        {
            into.Add(new TextLine(start, 0, 0));
        }
    }

    private static TextLine Line(string text, int start, int end, float size, GlyphWidths widths) =>
        new(start, end - start, widths.Measure(text.AsSpan(start, end - start), size));
}
