/*
 * Checks how TextWrap splits text into lines and how GlyphWidths measures it, using hand-made
 * width tables so that expected widths follow from plain arithmetic. Wrap fills a list the caller
 * passes in, and each TextLine points into the source text by start and length and carries its own
 * width.
 */
using Highrise.Desktop.Text;

namespace Highrise.Desktop.Tests.Text;

public sealed class TextWrapTests
{
    // Every character 10 px wide at size 10, no gap: widths are easy to reason about.
    private static readonly GlyphWidths Even = new(Enumerable.Repeat(10f, 128).ToArray(), 10f, 10f, 0f);

    /// <summary>
    /// A width of 0 means no limit, and a line that fits exactly stays whole: 11 characters take
    /// 110 px, so 110 keeps one line and 100 breaks it. Spaces at a break are dropped, those inside
    /// a line stay. Even a width below one character yields that character, and empty text yields
    /// one empty line.
    /// </summary>
    [Theory]
    [InlineData("hello world", 0f, new[] { "hello world" })]
    [InlineData("hello world", 110f, new[] { "hello world" })]
    [InlineData("hello world", 100f, new[] { "hello", "world" })]
    [InlineData("a b c d e f", 30f, new[] { "a b", "c d", "e f" })]
    [InlineData("one\ntwo three", 200f, new[] { "one", "two three" })]
    [InlineData("one\n\ntwo", 200f, new[] { "one", "", "two" })]
    [InlineData("line\r\nnext", 200f, new[] { "line", "next" })]
    [InlineData("  spaced   out  ", 60f, new[] { "spaced", "out" })]
    [InlineData("abcdefghij", 40f, new[] { "abcd", "efgh", "ij" })]
    [InlineData("go abcdefgh", 40f, new[] { "go", "abcd", "efgh" })]
    [InlineData("x", 5f, new[] { "x" })]
    [InlineData("", 100f, new[] { "" })]
    [InlineData("Time 1:16   FIRST SOLVE", 230f, new[] { "Time 1:16   FIRST SOLVE" })]
    [InlineData("Time 1:16   FIRST SOLVE", 150f, new[] { "Time 1:16", "FIRST SOLVE" })]
    [InlineData("Time 1:16   FIRST SOLVE", 100f, new[] { "Time 1:16", "FIRST", "SOLVE" })]
    public void Lines_break_at_spaces_and_new_lines_and_long_words_are_cut(string text, float width, string[] expected)
    {
        var lines = new List<TextLine>();
        TextWrap.Wrap(text, width, 10f, Even, lines);
        Assert.Equal(expected, lines.Select(l => text.Substring(l.Start, l.Length)));
        // Holds only if the spaces dropped at a break are left out of the width too.
        Assert.All(lines, l => Assert.Equal(l.Length * 10f, l.Width));
    }

    [Fact]
    public void Widths_scale_with_size_and_count_the_gap_between_letters()
    {
        var spaced = new GlyphWidths(Enumerable.Repeat(10f, 128).ToArray(), 10f, 10f, 2f);
        // Three letters and the two gaps between them make 34 px at size 10, doubled at size 20 to
        // 68.
        Assert.Equal((30f + 4f) * 2f, spaced.Measure("abc", 20f));
        // This character lies beyond the 128 table entries, so its width comes from a fallback,
        // with no gap added.
        Assert.Equal(10f, spaced.Advance('\u2603'));

        // At twice the size the same text needs twice the room.
        var lines = new List<TextLine>();
        // The whole text needs 50 + 4 × 2 = 58 px at size 10 but 116 at size 20, over the 100
        // allowed.
        TextWrap.Wrap("ab cd", 100f, 20f, spaced, lines);
        Assert.Equal(2, lines.Count);
    }
}
