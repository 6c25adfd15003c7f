namespace Highrise.Desktop.Text;

/// <summary>
/// Wrapped lines per label, kept while the label's text, width and size stay the same, so a still
/// screen lays nothing out again. Labels not drawn in a frame are dropped at its end.
/// </summary>
internal sealed class TextLayoutCache(GlyphWidths widths)
{
    private readonly Dictionary<int, Entry> entries = [];
    private readonly List<int> stale = [];
    private long frame;

    public void BeginFrame() => frame++;

    public Entry Get(int id, string text, float maxWidth, float size)
    {
        if (!entries.TryGetValue(id, out var entry))
        {
            entry = new Entry();
            entries.Add(id, entry);
        }

        entry.Seen = frame;
        if (!string.Equals(entry.Text, text, StringComparison.Ordinal) || entry.MaxWidth != maxWidth || entry.Size != size)
        {
            entry.Text = text;
            entry.MaxWidth = maxWidth;
            entry.Size = size;
            TextWrap.Wrap(text, maxWidth, size, widths, entry.Lines);
            entry.Widest = 0;
            foreach (var line in entry.Lines)
            {
                entry.Widest = MathF.Max(entry.Widest, line.Width);
            }
        }

        return entry;
    }

    public void EndFrame()
    {
        stale.Clear();
        foreach (var (id, entry) in entries)
        {
            if (entry.Seen != frame)
            {
                stale.Add(id);
            }
        }

        foreach (var id in stale)
        {
            entries.Remove(id);
        }
    }

    internal sealed class Entry
    {
        public long Seen { get; set; }

        public string? Text { get; set; }

        public float MaxWidth { get; set; }

        public float Size { get; set; }

        public float Widest { get; set; }

        public List<TextLine> Lines { get; } = [];
    }
}
