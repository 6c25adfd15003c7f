/*
 * Checks how a font is chosen and looked over before raylib's native loader reads it. FontLocator
 * reads a named file or falls back to the shipped font, and FontFileCheck.Problem returns null or
 * the reason for refusal. In the damage test a copy reaches LoadGlyphs only after passing that
 * check, as a crash in native code cannot be caught as a test failure. GlyphOf and Format4 read
 * the character map themselves, so glyph coverage is judged independently of the loader.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Runtime.InteropServices;
using Highrise.Desktop.Text;
using Raylib_cs;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Text;

/// <summary>
/// A font file from outside is looked over before the native loader reads it; whatever it holds,
/// the loader is either never given it or reads it without harm.
/// </summary>
public sealed class FontFileTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// Shared by the tests, so it must not be written to; damage is done to clones.
    /// </summary>
    private static readonly byte[] Shipped = FontLocator.Shipped();

    /// <summary>
    /// xUnit creates a new instance for each test case, so every case works in a folder of its own.
    /// </summary>
    private readonly string temp = Directory.CreateTempSubdirectory("highrise-font-").FullName;

    public void Dispose() => Directory.Delete(temp, recursive: true);

    public static TheoryData<string> InstalledFonts()
    {
        var data = new TheoryData<string>();
        foreach (var folder in new[] { "/usr/share/fonts/truetype/dejavu", "/usr/share/fonts/truetype" })
        {
            if (Directory.Exists(folder))
            {
                // Sorting before taking 30 keeps the choice the same from run to run on one
                // machine.
                foreach (var file in Directory.EnumerateFiles(folder, "*.ttf", SearchOption.AllDirectories).Order().Take(30))
                {
                    data.Add(file);
                }

                // The first folder that exists is used alone, even if it holds no .ttf file.
                break;
            }
        }

        // xUnit fails a theory that has no rows, so a machine without these fonts still gets one.
        if (data.Count == 0)
        {
            data.Add("");
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(InstalledFonts))]
    public void The_shipped_font_and_the_systems_fonts_pass_the_check(string path)
    {
        Assert.Null(FontFileCheck.Problem(Shipped));
        // A row without a path checks the shipped font alone.
        if (path.Length > 0)
        {
            Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(path)));
        }
    }

    /// <summary>
    /// Codepoints up to U+0020, the no-break space U+00A0 and the soft hyphen U+00AD are left out
    /// of the search, since they need no visible shape.
    /// </summary>
    [Fact]
    public void The_shipped_font_has_every_glyph_the_game_loads()
    {
        // The character map's own answer for each codepoint: no glyph falls back to the empty box.
        var missing = FontBackend.Codepoints().Where(c => c > 0x20 && c != 0xA0 && c != 0xAD && GlyphOf(Shipped, c) == 0).ToList();
        Assert.True(missing.Count == 0, "no glyph for " + string.Join(", ", missing.Select(c => $"U+{c:X4}")));
        // The search above would also pass if the list itself lost letters, so samples of signs,
        // Cyrillic, Greek and accented Latin must be in it.
        foreach (var c in "×…·ЖжλΩéŁ")
        {
            Assert.Contains(c, FontBackend.Codepoints());
        }
    }

    [Theory]
    [InlineData("missing", "there is no such file")]
    [InlineData("folder", "it is a folder")]
    [InlineData("pipe", "it is not a regular file")]
    [InlineData("/dev/zero", "it is not a regular file")]
    [InlineData("huge", "it is larger than 32 MB")]
    [InlineData("empty", "not the size of a font")]
    [InlineData("text", "does not start like a TrueType")]
    [InlineData("cut", "lies outside the file")]
    public void A_file_that_is_no_font_is_refused_with_its_reason(string name, string reason)
    {
        Directory.CreateDirectory(Path.Combine(temp, "folder"));
        // 0x180 is octal 600, read and write for the owner, and 0 means the pipe was made. Opening
        // a pipe for reading waits for a writer, so it must be refused without a plain open, or
        // the test would hang.
        Assert.Equal(0, MakeFifo(Path.Combine(temp, "pipe"), 0x180));
        using (var huge = File.Create(Path.Combine(temp, "huge")))
        {
            // One byte over the limit is the smallest size that must be refused, and setting the
            // length avoids writing 32 MB from here.
            huge.SetLength(FontFileCheck.MaxFileBytes + 1);
        }

        File.WriteAllBytes(Path.Combine(temp, "empty"), []);
        File.WriteAllText(Path.Combine(temp, "text"), "not a font at all, only words");
        // The first 4096 bytes keep the start of the font, so it still looks like one, but tables
        // it lists now reach past the end.
        File.WriteAllBytes(Path.Combine(temp, "cut"), Shipped[..4096]);

        // An absolute name such as /dev/zero is used as it stands; that one has no end, so reading
        // it whole would never finish.
        var (data, problem) = FontLocator.Read(name.StartsWith('/') ? name : Path.Combine(temp, name));

        Assert.Null(data);
        Assert.Contains(reason, problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_setting_that_cannot_be_used_gives_one_note_and_the_shipped_font()
    {
        var notes = new List<string>();
        var (data, name) = FontLocator.Find(Path.Combine(temp, "gone.ttf"), notes);
        Assert.Equal(Shipped, data);
        Assert.Equal("the game's own font", name);
        Assert.Equal([$"The font '{Path.Combine(temp, "gone.ttf")}' is not used: there is no such file; drawing with the game's own font."], notes);

        var good = Path.Combine(temp, "good.ttf");
        File.WriteAllBytes(good, Shipped);
        // Find adds to the caller's list, so the earlier note has to go before the empty check.
        notes.Clear();
        (data, name) = FontLocator.Find(good, notes);
        Assert.Equal(Shipped, data);
        Assert.Equal(good, name);
        Assert.Empty(notes);
    }

    /// <summary>
    /// Seeded damage to the table directory, to the tables' headers and to random bytes anywhere:
    /// each copy is refused by the check or loads through the native loader (a crash there ends the
    /// whole test run). HIGHRISE_LONG_RUNS=1 tries many more.
    /// </summary>
    [Fact]
    public void Damaged_copies_are_refused_or_load_without_harm()
    {
        int copies = Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1" ? 10_000 : 600;
        // The fixed seed repeats the same damage in each run, so a failure can be reproduced.
        // Adding or removing a random draw changes all the copies after it.
        var random = new Random(20261226);
        int tables = BinaryPrimitives.ReadUInt16BigEndian(Shipped.AsSpan(4));
        int refused = 0, loaded = 0;
        var clock = Stopwatch.StartNew();
        for (int n = 0; n < copies; n++)
        {
            var copy = (byte[])Shipped.Clone();
            // The three kinds of damage take turns, 200 copies each in a run of 600.
            switch (n % 3)
            {
                case 0: // the table directory
                    for (int k = random.Next(1, 4); k > 0; k--)
                    {
                        // The header is 12 bytes and each table record 16, so with 10 tables this
                        // hits bytes 4 to 171, the table count among them. One write in three is
                        // 0xFF, which favours very large offsets and lengths.
                        copy[random.Next(4, 12 + (16 * tables))] = random.Next(3) == 0 ? (byte)0xFF : (byte)random.Next(256);
                    }

                    break;
                case 1: // the first bytes of one table
                    int record = 12 + (16 * random.Next(tables));
                    // A record holds its table's offset at byte 8 and its length at byte 12, both
                    // big-endian. The directory is still intact here, so they can be relied on for
                    // the write below.
                    int offset = (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(record + 8));
                    int length = (int)BinaryPrimitives.ReadUInt32BigEndian(copy.AsSpan(record + 12));
                    for (int k = random.Next(1, 5); k > 0; k--)
                    {
                        // Damage stays within the first 64 bytes, or within the whole table if it
                        // is shorter.
                        copy[offset + random.Next(Math.Min(length, 64))] = (byte)random.Next(256);
                    }

                    break;
                default: // anywhere
                    for (int k = random.Next(1, 16); k > 0; k--)
                    {
                        copy[random.Next(copy.Length)] = (byte)random.Next(256);
                    }

                    break;
            }

            if (FontFileCheck.Problem(copy) is not null)
            {
                refused++;
                continue;
            }

            // There is no result to check: coming back from the native call is the pass.
            LoadGlyphs(copy);
            loaded++;
        }

        output.WriteLine($"{copies} damaged copies: {refused} refused, {loaded} loaded, in {clock.Elapsed.TotalSeconds:F1} s");
        Assert.Equal(copies, refused + loaded);
        // If all were refused the loader would go untested, and if none were, the check would.
        Assert.True(refused > 0 && loaded > 0, $"{refused} refused, {loaded} loaded: the damage should give both");
    }

    /// <summary>The native loader's glyphs for every codepoint the game loads (no window needed: it is all on the CPU).</summary>
    private static unsafe void LoadGlyphs(byte[] font)
    {
        var codepoints = FontBackend.Codepoints();
        // Both arrays are pinned because native code gets their raw addresses, and the garbage
        // collector could otherwise move them during the call.
        fixed (byte* data = font)
        fixed (int* wanted = codepoints)
        {
            var glyphs = Raylib.LoadFontData(data, font.Length, FontFileCheck.LoadPixels, wanted, codepoints.Length, FontType.Default);
            // A null result means the loader gave up by itself, which counts as harmless and
            // leaves nothing to free.
            if (glyphs != null)
            {
                Raylib.UnloadFontData(glyphs, codepoints.Length);
            }
        }
    }

    /// <summary>The glyph the font's Unicode character map gives a codepoint (format 4 maps only; 0 when none).</summary>
    private static int GlyphOf(byte[] font, int codepoint)
    {
        var span = font.AsSpan();
        int tables = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
        for (int i = 0; i < tables; i++)
        {
            var record = span.Slice(12 + (16 * i), 16);
            if (record[..4].SequenceEqual("cmap"u8))
            {
                // This offset counts from the start of the file, while those inside the character
                // map count from the start of that table.
                var cmap = span[(int)BinaryPrimitives.ReadUInt32BigEndian(record[8..])..];
                for (int m = 0; m < BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]); m++)
                {
                    var entry = cmap.Slice(4 + (8 * m), 8);
                    var map = cmap[(int)BinaryPrimitives.ReadUInt32BigEndian(entry[4..])..];
                    // Platform 3 is Windows. The first such entry in format 4 decides, and later
                    // ones are not tried.
                    if (BinaryPrimitives.ReadUInt16BigEndian(entry) == 3 && BinaryPrimitives.ReadUInt16BigEndian(map) == 4)
                    {
                        return Format4(map, codepoint);
                    }
                }
            }
        }

        return 0;
    }

    /// <summary>
    /// Looks a codepoint up in parallel arrays, one entry per segment. With 3 segments the end
    /// codes start at byte 14, the start codes at 22 after two bytes of padding, the deltas at 28
    /// and the range offsets at 34. A codepoint in no segment gives 0.
    /// </summary>
    private static int Format4(ReadOnlySpan<byte> map, int c)
    {
        // The field stores twice the number of segments.
        int segments = BinaryPrimitives.ReadUInt16BigEndian(map[6..]) / 2;
        for (int i = 0; i < segments; i++)
        {
            int end = BinaryPrimitives.ReadUInt16BigEndian(map[(14 + (2 * i))..]);
            int start = BinaryPrimitives.ReadUInt16BigEndian(map[(16 + (2 * segments) + (2 * i))..]);
            if (c < start || c > end)
            {
                continue;
            }

            int delta = BinaryPrimitives.ReadInt16BigEndian(map[(16 + (4 * segments) + (2 * i))..]);
            int rangeAt = 16 + (6 * segments) + (2 * i);
            int range = BinaryPrimitives.ReadUInt16BigEndian(map[rangeAt..]);
            if (range == 0)
            {
                // The sum wraps at 65536: codepoint 65 with a delta of -29 gives glyph 36.
                return (c + delta) & 0xFFFF;
            }

            // The range offset counts from its own position in the table. With rangeAt 34, range 6
            // and a codepoint two past the start, the glyph is read at 34 + 6 + 4 = 44.
            int glyph = BinaryPrimitives.ReadUInt16BigEndian(map[(rangeAt + range + (2 * (c - start)))..]);
            // A stored 0 means no glyph and must stay 0; adding the delta would make it look like
            // a real one.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        return 0;
    }

    /// <summary>
    /// Calls the C library to make a named pipe, so the test that uses it needs a Unix-like system.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);
}
