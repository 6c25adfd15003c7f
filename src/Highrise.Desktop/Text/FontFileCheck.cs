using System.Buffers.Binary;

namespace Highrise.Desktop.Text;

/// <summary>
/// Looks a TrueType or OpenType file over before the native font loader reads it. That loader
/// trusts every offset and count in the file: one wrong byte in the table directory can make it
/// read outside the file (a crash) or follow a glyph that refers to itself (no end). So every
/// table must lie inside the file, the tables the loader reads must be there, and the numbers in
/// them must agree: the glyph locations, the character map's segments, the metrics, and each
/// glyph's outline or parts. A file that passes can be rasterised without reading outside it.
/// </summary>
public static class FontFileCheck
{
    /// <summary>Largest font file read at all; a font of the game's kind is well under a megabyte.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;

    /// <summary>The pixel height the game loads its glyphs at, which sets how large a glyph's bitmap may come out.</summary>
    public const int LoadPixels = 64;

    /// <summary>Largest width or height of one glyph's bitmap at <see cref="LoadPixels"/>: real glyphs come out under 200.</summary>
    private const float MaxGlyphPixels = 512f;

    private const int MaxTables = 512;
    private const int MaxComponentDepth = 8;

    /// <summary>Null when the file can be handed to the font loader, else what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> file)
    {
        try
        {
            return Check(file);
        }
        catch (ArgumentOutOfRangeException)
        {
            // A read past a table's end that the checks above it did not foresee: still a bad file.
            return "a table is cut short";
        }
    }

    private static string? Check(ReadOnlySpan<byte> file)
    {
        if (file.Length < 12 || file.Length > MaxFileBytes)
        {
            return $"the file is {file.Length} bytes, not the size of a font";
        }

        uint version = U32(file, 0);
        bool cff = version == 0x4F54544F; // "OTTO"
        if (version is not (0x00010000 or 0x74727565) && !cff)
        {
            return version == 0x74746366 ? "it is a font collection; give one font file" : "it does not start like a TrueType or OpenType font";
        }

        int count = U16(file, 4);
        if (count == 0 || count > MaxTables || 12 + (16 * count) > file.Length)
        {
            return $"its table directory ({count} tables) does not fit the file";
        }

        var tables = new Dictionary<uint, (int Offset, int Length)>();
        for (int i = 0; i < count; i++)
        {
            int record = 12 + (16 * i);
            uint tag = U32(file, record);
            long offset = U32(file, record + 8), length = U32(file, record + 12);
            if (offset + length > file.Length || offset < 12 + (16 * count) && length > 0)
            {
                return $"table '{Tag(tag)}' lies outside the file";
            }

            tables.TryAdd(tag, ((int)offset, (int)length));
        }

        foreach (var required in new[] { "cmap", "head", "hhea", "hmtx", "maxp" })
        {
            if (!tables.ContainsKey(TagOf(required)))
            {
                return $"it has no '{required}' table";
            }
        }

        bool outlines = tables.ContainsKey(TagOf("glyf")) && tables.ContainsKey(TagOf("loca"));
        if (!outlines && !(cff && tables.ContainsKey(TagOf("CFF "))))
        {
            return "it has no glyph outlines (glyf and loca, or CFF)";
        }

        var head = Table(file, tables, "head");
        if (head.Length < 54 || U32(head, 12) != 0x5F0F3CF5)
        {
            return "its 'head' table is not one";
        }

        int unitsPerEm = U16(head, 18), locaFormat = S16(head, 50);
        if (unitsPerEm is < 16 or > 16384 || locaFormat is not (0 or 1))
        {
            return "its 'head' table holds impossible numbers";
        }

        var maxp = Table(file, tables, "maxp");
        int glyphs = maxp.Length >= 6 ? U16(maxp, 4) : 0;
        if (glyphs == 0)
        {
            return "it holds no glyphs";
        }

        var hhea = Table(file, tables, "hhea");
        if (hhea.Length < 36)
        {
            return "its 'hhea' table is cut short";
        }

        int ascent = S16(hhea, 4), descent = S16(hhea, 6), longMetrics = U16(hhea, 34);
        if (ascent - descent < unitsPerEm / 8 || longMetrics == 0 || longMetrics > glyphs)
        {
            return "its 'hhea' table holds impossible numbers";
        }

        if (Table(file, tables, "hmtx").Length < (4 * longMetrics) + (2 * (glyphs - longMetrics)))
        {
            return "its 'hmtx' table is shorter than its glyphs need";
        }

        if (CharacterMap(Table(file, tables, "cmap")) is { } mapProblem)
        {
            return mapProblem;
        }

        // The loader scales glyphs so that ascent to descent is the pixel height.
        float scale = LoadPixels / (float)(ascent - descent);
        return outlines ? Outlines(Table(file, tables, "glyf"), Table(file, tables, "loca"), locaFormat, glyphs, scale) : null;
    }

    /// <summary>The Unicode maps the loader may choose must each be whole and consistent.</summary>
    private static string? CharacterMap(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4)
        {
            return "its 'cmap' table is cut short";
        }

        int count = U16(cmap, 2);
        if (4 + (8 * count) > cmap.Length)
        {
            return "its 'cmap' table lists more maps than it holds";
        }

        bool unicode = false;
        for (int i = 0; i < count; i++)
        {
            int record = 4 + (8 * i);
            int platform = U16(cmap, record), encoding = U16(cmap, record + 2);
            long offset = U32(cmap, record + 4);
            if (!(platform == 0 || (platform == 3 && encoding is 1 or 10)))
            {
                continue;
            }

            if (offset + 4 > cmap.Length)
            {
                return "a character map lies outside the 'cmap' table";
            }

            if (Subtable(cmap[(int)offset..]) is { } problem)
            {
                return problem;
            }

            unicode = true;
        }

        return unicode ? null : "it has no Unicode character map";
    }

    private static string? Subtable(ReadOnlySpan<byte> map)
    {
        int format = U16(map, 0);
        switch (format)
        {
            case 0:
                return U16(map, 2) is var size && size >= 262 && size <= map.Length ? null : "its byte character map is cut short";
            case 6:
                return map.Length >= 10 && 10 + (2 * U16(map, 8)) <= map.Length ? null : "its trimmed character map is cut short";
            case 12 or 13:
                return map.Length >= 16 && 16 + (12 * (long)U32(map, 12)) <= map.Length ? null : "its character map groups are cut short";
            case 4:
                return SegmentMap(map);
            default:
                return $"its character map has format {format}, which the game cannot read";
        }
    }

    private static string? SegmentMap(ReadOnlySpan<byte> map)
    {
        if (map.Length < 14)
        {
            return "its character map is cut short";
        }

        int doubled = U16(map, 6), segments = doubled / 2;
        if (segments == 0 || doubled % 2 != 0 || 16 + (8 * segments) > map.Length)
        {
            return "its character map's segments do not fit it";
        }

        // The loader's search steps by these header numbers; they must be the ones the segment count gives.
        int searchRange = 2, selector = 0;
        while (searchRange * 2 <= doubled)
        {
            searchRange *= 2;
            selector++;
        }

        if (U16(map, 8) != searchRange || U16(map, 10) != selector || U16(map, 12) != doubled - searchRange)
        {
            return "its character map's search numbers do not match its segments";
        }

        int ends = 14, starts = 16 + doubled, ranges = 16 + (3 * doubled);
        for (int i = 0; i < segments; i++)
        {
            int end = U16(map, ends + (2 * i)), start = U16(map, starts + (2 * i)), range = U16(map, ranges + (2 * i));
            if (start > end || (i > 0 && end <= U16(map, ends + (2 * (i - 1)))))
            {
                return "its character map's segments are out of order";
            }

            // A segment that reads its glyphs from the table must find all of them inside it.
            if (range != 0 && (long)ranges + (2 * i) + range + (2L * (end - start)) + 2 > map.Length)
            {
                return "a character map segment points outside the map";
            }
        }

        return null;
    }

    private static string? Outlines(ReadOnlySpan<byte> glyf, ReadOnlySpan<byte> loca, int format, int glyphs, float scale)
    {
        if (loca.Length < (glyphs + 1) * (format == 0 ? 2 : 4))
        {
            return "its glyph locations are fewer than its glyphs";
        }

        var starts = new int[glyphs + 1];
        for (int g = 0; g <= glyphs; g++)
        {
            long at = format == 0 ? U16(loca, 2 * g) * 2L : U32(loca, 4 * g);
            if (at > glyf.Length || (g > 0 && at < starts[g - 1]))
            {
                return $"glyph {g}'s location lies outside its outlines";
            }

            starts[g] = (int)at;
        }

        var state = new byte[glyphs]; // 0 unseen, 1 being checked, 2 good
        for (int g = 0; g < glyphs; g++)
        {
            if (Glyph(glyf, starts, g, scale, state, 0) is { } problem)
            {
                return problem;
            }
        }

        return null;
    }

    private static string? Glyph(ReadOnlySpan<byte> glyf, int[] starts, int g, float scale, byte[] state, int depth)
    {
        if (state[g] == 2)
        {
            return null;
        }

        if (state[g] == 1 || depth > MaxComponentDepth)
        {
            return $"glyph {g} is made of itself";
        }

        state[g] = 1;
        var glyph = glyf[starts[g]..starts[g + 1]];
        string? problem = glyph.Length == 0 ? null : glyph.Length < 10 ? $"glyph {g} is cut short" : null;
        if (glyph.Length >= 10)
        {
            int contours = S16(glyph, 0);
            int xMin = S16(glyph, 2), yMin = S16(glyph, 4), xMax = S16(glyph, 6), yMax = S16(glyph, 8);
            if (xMin > xMax || yMin > yMax || (xMax - xMin) * scale > MaxGlyphPixels || (yMax - yMin) * scale > MaxGlyphPixels)
            {
                problem = $"glyph {g} has an impossible size";
            }
            else
            {
                problem = contours >= 0 ? SimpleGlyph(glyph, contours, g) : CompositeGlyph(glyf, starts, glyph, g, scale, state, depth);
            }
        }

        state[g] = problem is null ? (byte)2 : (byte)1;
        return problem;
    }

    /// <summary>Contour ends that rise, then flags and coordinates that end inside the glyph.</summary>
    private static string? SimpleGlyph(ReadOnlySpan<byte> glyph, int contours, int g)
    {
        if (contours == 0)
        {
            return null;
        }

        int at = 10 + (2 * contours);
        if (at + 2 > glyph.Length)
        {
            return $"glyph {g}'s contours are cut short";
        }

        int last = -1;
        for (int c = 0; c < contours; c++)
        {
            int end = U16(glyph, 10 + (2 * c));
            if (end <= last)
            {
                return $"glyph {g}'s contours are out of order";
            }

            last = end;
        }

        int points = last + 1;
        at += 2 + U16(glyph, at);
        long xBytes = 0, yBytes = 0;
        for (int p = 0; p < points;)
        {
            if (at >= glyph.Length)
            {
                return $"glyph {g}'s points are cut short";
            }

            int flag = glyph[at++], times = 1;
            if ((flag & 0x08) != 0)
            {
                if (at >= glyph.Length)
                {
                    return $"glyph {g}'s points are cut short";
                }

                times += glyph[at++];
            }

            times = Math.Min(times, points - p);
            xBytes += times * ((flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2);
            yBytes += times * ((flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2);
            p += times;
        }

        return at + xBytes + yBytes <= glyph.Length ? null : $"glyph {g}'s points are cut short";
    }

    /// <summary>Parts that name glyphs there are, placed by offsets (not by matching points), none made of itself.</summary>
    private static string? CompositeGlyph(ReadOnlySpan<byte> glyf, int[] starts, ReadOnlySpan<byte> glyph, int g, float scale, byte[] state, int depth)
    {
        int at = 10;
        int glyphs = starts.Length - 1;
        for (bool more = true; more;)
        {
            if (at + 4 > glyph.Length)
            {
                return $"glyph {g}'s parts are cut short";
            }

            int flags = U16(glyph, at), part = U16(glyph, at + 2);
            at += 4 + ((flags & 0x01) != 0 ? 4 : 2);
            at += (flags & 0x08) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (at > glyph.Length)
            {
                return $"glyph {g}'s parts are cut short";
            }

            if ((flags & 0x02) == 0)
            {
                return $"glyph {g} places its parts by matching points, which the game cannot read";
            }

            if (part >= glyphs)
            {
                return $"glyph {g} is made of a glyph that is not there";
            }

            if (Glyph(glyf, starts, part, scale, state, depth + 1) is { } problem)
            {
                return problem;
            }

            more = (flags & 0x20) != 0;
        }

        return null;
    }

    private static ReadOnlySpan<byte> Table(ReadOnlySpan<byte> file, Dictionary<uint, (int Offset, int Length)> tables, string tag)
    {
        var (offset, length) = tables[TagOf(tag)];
        return file.Slice(offset, length);
    }

    private static uint TagOf(string tag) => ((uint)tag[0] << 24) | ((uint)tag[1] << 16) | ((uint)tag[2] << 8) | tag[3];

    private static string Tag(uint tag)
    {
        Span<char> chars = stackalloc char[4];
        for (int i = 0; i < 4; i++)
        {
            char c = (char)((tag >> (24 - (8 * i))) & 0xFF);
            chars[i] = c is >= ' ' and <= '~' ? c : '?';
        }

        return new string(chars);
    }

    private static int U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static int S16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
