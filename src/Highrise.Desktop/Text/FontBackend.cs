using System.Numerics;
using Raylib_cs;

namespace Highrise.Desktop.Text;

/// <summary>
/// The font the renderer draws with, loaded once at a large size with smooth filtering so it
/// scales to any label size, and the widths of its glyphs for layout.
/// </summary>
internal sealed unsafe class FontBackend : IDisposable
{
    private const int LoadSize = 64;

    /// <summary>
    /// The glyphs loaded: Latin with its accented letters (Latin-1 holds the game's × and ·), Greek,
    /// Cyrillic, and the typographic marks the game's texts use (dashes, quotes, the bullet, …, ✓, ★).
    /// </summary>
    public static readonly (int First, int Last)[] Ranges =
    [
        (0x20, 0x7E), (0xA0, 0xFF), (0x100, 0x17F), (0x218, 0x21B),
        (0x384, 0x38A), (0x38C, 0x38C), (0x38E, 0x3A1), (0x3A3, 0x3CE), (0x400, 0x45F), (0x490, 0x491),
        (0x2013, 0x2014), (0x2018, 0x2019), (0x201C, 0x201D), (0x2022, 0x2022), (0x2026, 0x2026),
        (0x2713, 0x2713), (0x2605, 0x2605),
    ];

    private readonly bool owned;

    private FontBackend(Font font, bool owned)
    {
        Font = font;
        this.owned = owned;
        Widths = MeasureGlyphs(font, owned);
    }

    public Font Font { get; }

    public GlyphWidths Widths { get; }

    /// <summary>Loads a TrueType font from its bytes (checked by <see cref="FontFileCheck"/> when they came from outside), else the built-in font.</summary>
    public static FontBackend Load(byte[] data, string name, Action<string> note)
    {
        var font = LoadWithMipmaps(data, Codepoints());
        if (font.Texture.Id != 0 && font.GlyphCount > 0 && font.BaseSize > 0)
        {
            var texture = font.Texture;
            Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);

            // The atlas ends in a small white square: panels and text drawn from one texture
            // share draw calls, which a software renderer pays dearly for.
            Raylib.SetShapesTexture(texture, new Rectangle(texture.Width - 2, texture.Height - 2, 1, 1));
            return new FontBackend(font, owned: true);
        }

        note($"Could not load {name}; using the built-in font.");
        return BuiltIn();
    }

    /// <summary>The graphics library's own small bitmap font.</summary>
    public static FontBackend BuiltIn() => new(Raylib.GetFontDefault(), owned: false);

    /// <summary>Draws one line of text with its top left at a point.</summary>
    public void DrawLine(string text, TextLine line, Vector2 topLeft, float size, Color color)
    {
        float scale = size / Widths.BaseSize, spacing = Widths.Spacing * scale;
        float x = topLeft.X;
        for (int i = line.Start; i < line.Start + line.Length; i++)
        {
            char c = text[i];
            if (c != ' ')
            {
                Raylib.DrawTextCodepoint(Font, c, new Vector2(x, topLeft.Y), size, color);
            }

            x += (Widths.Advance(c) * scale) + spacing;
        }
    }

    public void Dispose()
    {
        if (owned)
        {
            var white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetShapesTexture(white, new Rectangle(0, 0, 1, 1));
            Raylib.UnloadFont(Font);
        }
    }

    /// <summary>
    /// Loads the font's glyphs into an atlas whose smaller sizes are made on the CPU before it is
    /// uploaded: a software GL driver takes about a tenth of a second to make them itself, at every start.
    /// </summary>
    private static Font LoadWithMipmaps(byte[] data, int[] codepoints)
    {
        if (data.Length == 0)
        {
            return default;
        }

        fixed (byte* bytes = data)
        {
            var font = new Font { BaseSize = LoadSize, GlyphCount = codepoints.Length, GlyphPadding = GlyphPadding };
            fixed (int* wanted = codepoints)
            {
                font.Glyphs = Raylib.LoadFontData(bytes, data.Length, LoadSize, wanted, codepoints.Length, FontType.Default);
            }

            if (font.Glyphs == null)
            {
                return default;
            }

            Rectangle* recs = null;
            var atlas = Raylib.GenImageFontAtlas(font.Glyphs, &recs, font.GlyphCount, LoadSize, GlyphPadding, 0);
            font.Recs = recs;
            Raylib.ImageMipmaps(ref atlas);
            font.Texture = Raylib.LoadTextureFromImage(atlas);
            Raylib.UnloadImage(atlas);

            if (font.Texture.Id == 0)
            {
                // No atlas on the card: the glyphs and their rectangles were made for nothing.
                Raylib.UnloadFontData(font.Glyphs, font.GlyphCount);
                Raylib.MemFree(recs);
                return default;
            }

            return font;
        }
    }

    /// <summary>Space around each glyph in the atlas, as the library's own loader leaves.</summary>
    private const int GlyphPadding = 4;

    public static int[] Codepoints()
    {
        var list = new List<int>();
        foreach (var (first, last) in Ranges)
        {
            for (int c = first; c <= last; c++)
            {
                list.Add(c);
            }
        }

        return [.. list];
    }

    private static GlyphWidths MeasureGlyphs(Font font, bool trueType)
    {
        int highest = 0;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            highest = Math.Max(highest, font.Glyphs[i].Value);
        }

        var advances = new float[Math.Min(highest, char.MaxValue) + 1];
        Array.Fill(advances, float.NaN);
        float fallback = font.BaseSize * 0.5f;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var glyph = font.Glyphs[i];
            float advance = glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[i].Width + glyph.OffsetX;
            if (glyph.Value < advances.Length)
            {
                advances[glyph.Value] = advance;
            }

            if (glyph.Value == '?')
            {
                fallback = advance;
            }
        }

        for (int c = 0; c < advances.Length; c++)
        {
            if (float.IsNaN(advances[c]))
            {
                advances[c] = fallback;
            }
        }

        // The built-in bitmap font wants a pixel between letters; TrueType advances already hold it.
        float spacing = trueType ? 0f : 1f;
        return new GlyphWidths(advances, fallback, font.BaseSize, spacing);
    }
}
