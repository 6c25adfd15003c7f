namespace Highrise.Game;

/// <summary>
/// How much room a text takes once the window wraps it, estimated before it is drawn, so a panel can
/// grow or set its text smaller to keep every line inside.
/// </summary>
public static class TextFit
{
    /// <summary>Height of a text line, in font sizes, as the window sets wrapped text.</summary>
    public const float LineSpacing = 1.18f;

    /// <summary>A generous width of one character, in font sizes, so an estimate never promises more room than there is.</summary>
    private const float CharacterWidth = 0.56f;

    /// <summary>How many lines <paramref name="text"/> wraps to in a box <paramref name="width"/> wide, by a generous estimate of its characters' widths.</summary>
    public static int LinesAt(string text, float width, float fontSize)
    {
        int perLine = Math.Max(1, (int)(width / (fontSize * CharacterWidth)));
        int lines = 1;
        int used = 0;
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            int length = word.Length;
            if (used > 0 && used + 1 + length > perLine)
            {
                lines++;
                used = 0;
            }

            used += (used > 0 ? 1 : 0) + length;
            while (used > perLine)
            {
                lines++;
                used -= perLine;
            }
        }

        return lines;
    }
}
