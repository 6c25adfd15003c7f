/*
 * Builds a random prefs.json for each case in a folder of its own, opens the store on it, and
 * checks that the file was either used unchanged or set aside whole, and that saving works
 * afterwards. Plant asks Make for a case and puts it on disk; Check then compares the store with
 * ReadAsTheGameShould, a second reading of the same bytes that does not use the store. One seeded
 * Random runs through all of it, so adding, removing or reordering a draw changes the cases that
 * follow.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>
/// Seeded random files of every bad shape a disk can hold, fed to the store one after another.
/// Set HIGHRISE_LONG_RUNS=1 for a long run.
/// </summary>
public sealed class PrefsFileFuzzTests : IDisposable
{
    private static readonly string[] GameKeys =
    [
        "ApartmentCount", "Difficulty", "Sound_On", "HasPlayed",
        "CurrentLevel3x3Easy", "CurrentLevel3x3Medium", "CurrentLevel3x3Hard",
        "CurrentLevel4x4Easy", "CurrentLevel4x4Medium", "CurrentLevel4x4Hard",
        "CurrentLevel5x5Easy", "CurrentLevel5x5Medium", "CurrentLevel5x5Hard",
    ];

    /// <summary>
    /// These are JSON values of the wrong kind, numbers an int cannot hold (2147483648 is one above
    /// the maximum, -2147483649 one below the minimum) and text that is not JSON, such as 01, +1
    /// and NaN. 1e2 equals 100 but is not written as a whole number, so it counts as wrong too.
    /// </summary>
    private static readonly string[] WrongValues =
    [
        "\"3\"", "3.5", "1e2", "true", "false", "null", "[]", "{}", "NaN", "Infinity", "-Infinity",
        "\"NaN\"", "1e400", "2147483648", "-2147483649", "99999999999999999999999999", "-", "0x10", "01", "+1",
    ];

    private readonly TempFolder temp = new();

    public void Dispose() => temp.Dispose();

    public static int Cases => LongRuns.Enabled ? 20_000 : 300;

    [Fact]
    public void No_file_stops_the_game_loses_its_original_or_keeps_the_game_from_saving()
    {
        // The fixed seed makes a case number mean the same file in each run, and a long run starts
        // with the same cases as a short one.
        var random = new Random(20261223);
        for (int i = 0; i < Cases; i++)
        {
            var folder = temp.Combine("case" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var planted = Plant(random, folder);
            try
            {
                // The value to save is drawn here, from the same sequence, so it is repeated along
                // with the case.
                Check(folder, planted, random.Next());
            }
            catch (Exception e)
            {
                // The failed assertion does not know which case it belongs to, so it is wrapped
                // with the number and the description.
                throw new InvalidOperationException($"case {i} ({planted.What}) failed", e);
            }

            // Deleting as it goes keeps a long run from filling the disk. The folder of a failed
            // case is not deleted here, because the exception leaves the loop first.
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Both outcomes leave in loaded what the store should now hold, so the save and the second
    /// start are checked the same way for each.
    /// </summary>
    private static void Check(string folder, Planted planted, int newValue)
    {
        var path = Path.Combine(folder, JsonFilePreferenceStore.FileName);
        var lines = new CapturingLogSink();
        var log = new GameLog();
        log.AddSink(lines);

        Dictionary<string, int> loaded;
        using (var store = new JsonFilePreferenceStore(folder, log))
        {
            var aside = Directory.GetFileSystemEntries(folder, JsonFilePreferenceStore.FileName + ".bad-*");
            if (aside.Length == 0)
            {
                // Used: the file is where it was, as it was, and its values are the game's.
                var expected = ReadAsTheGameShould(planted.Content);
                // Catches used files that the second reading rejects, including damaged ones whose
                // fate was not known when they were made.
                Assert.True(expected is not null, "a file that is not good preferences was used");
                // Needed beside the check above for a link to a good file: its bytes read well, so
                // only Valid tells that it should not have been used.
                Assert.True(planted.Valid != false, "a bad file was used");
                // Loading alone must not rewrite the file, not even to tidy its spacing.
                Assert.Equal(planted.Content, File.ReadAllBytes(path));
                Assert.All(expected!, pair => Assert.Equal(pair.Value, store.GetInt(pair.Key)));
                loaded = expected!;
            }
            else
            {
                // Set aside whole, and the game starts from nothing.
                Assert.True(planted.Valid != true, "a good file was set aside: " + lines.Lines[^1].Text);
                var kept = Assert.Single(aside);
                Assert.False(Path.Exists(path));
                // A folder has no bytes to compare, and for a link Content holds the target's
                // bytes, which are checked at the end.
                if (planted.Content is not null && planted.Kind == EntryKind.File)
                {
                    Assert.Equal(planted.Content, File.ReadAllBytes(kept));
                }

                Assert.All(GameKeys, key => Assert.False(store.HasKey(key)));
                loaded = [];
            }

            Assert.Null(store.SaveProblem);
            store.SetInt("ApartmentCount", newValue);
            Assert.Null(store.SaveProblem);
        }

        // The saved key replaces or joins the loaded ones, so the next start has to find both the
        // change and everything that was there before.
        loaded["ApartmentCount"] = newValue;
        using var next = new JsonFilePreferenceStore(folder, new GameLog());
        Assert.All(loaded, pair => Assert.Equal(pair.Value, next.GetInt(pair.Key)));
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
        // Only the link to a good file carries TargetContent. Links to devices, to nothing or to
        // themselves have no content to compare.
        if (planted is { LinkTarget: { } target, TargetContent: not null })
        {
            Assert.Equal(planted.TargetContent, File.ReadAllBytes(target));
        }
    }

    /// <summary>What the game should make of these bytes, worked out apart from the store: null when unusable.</summary>
    private static Dictionary<string, int>? ReadAsTheGameShould(byte[]? content)
    {
        // A file of exactly MaxFileBytes is still accepted; one byte more is not.
        if (content is null || content.Length > JsonFilePreferenceStore.MaxFileBytes)
        {
            return null;
        }

        var json = content.AsMemory();
        if (json.Span.StartsWith("\uFEFF"u8))
        {
            // The mark is one character but three bytes, EF BB BF. JsonDocument does not skip it
            // in a block of memory, so it is cut off first.
            json = json[3..];
        }

        try
        {
            // With duplicates disallowed, a repeated name throws a JsonException; by default it
            // would be let through.
            using var document = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false });
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return null;
            }

            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var property in document.RootElement.EnumerateObject())
            {
                var name = property.Name;
                // Half a surrogate pair is encoded as the replacement character, so such a name
                // does not survive the round trip. The kind is tested before TryGetInt32, which
                // throws on anything but a number; for 3.5 or 2147483648 it returns false.
                if (Encoding.UTF8.GetString(Encoding.UTF8.GetBytes(name)) != name
                    || property.Value.ValueKind != JsonValueKind.Number
                    || !property.Value.TryGetInt32(out var value))
                {
                    return null;
                }

                values[name] = value;
            }

            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException is caught as well because reading a property name throws
            // it when the name cannot be turned into text.
            return null;
        }
    }

    private enum EntryKind
    {
        File,
        Folder,
        Link,
    }

    /// <summary>What was put in place of prefs.json; Valid is null when only the oracle can tell.</summary>
    private sealed record Planted(string What, byte[]? Content, bool? Valid, EntryKind Kind = EntryKind.File)
    {
        public string? LinkTarget { get; init; }

        /// <summary>
        /// Set only when the link leads to a regular file whose bytes can be compared after the
        /// save.
        /// </summary>
        public byte[]? TargetContent { get; init; }
    }

    private static Planted Plant(Random random, string folder)
    {
        var path = Path.Combine(folder, JsonFilePreferenceStore.FileName);
        var planted = Make(random, folder);
        switch (planted.Kind)
        {
            case EntryKind.Folder:
                Directory.CreateDirectory(path);
                break;
            case EntryKind.Link:
                File.CreateSymbolicLink(path, planted.LinkTarget!);
                break;
            default:
                // Each case of kind File comes with bytes, so Content is not null here.
                File.WriteAllBytes(path, planted.Content!);
                break;
        }

        return planted;
    }

    /// <summary>
    /// Picks one kind of damage and says whether the result is good, bad or, with null, left to the
    /// second reading. The good values are drawn first even for cases that do not use them.
    /// </summary>
    private static Planted Make(Random random, string folder)
    {
        var good = GoodValues(random);
        // The draw runs from 0 to 12 and the numbered cases end at 11, so about one file in
        // thirteen is left undamaged.
        switch (random.Next(13))
        {
            case 0:
                {
                    var bytes = Encode(good, random);
                    // The length kept runs from 0 to one less than the whole, so at least the last
                    // byte is missing and the file can be empty.
                    return new("truncated", bytes[..random.Next(bytes.Length)], null);
                }

            case 1:
                {
                    var bytes = Encode(good, random);
                    // The new byte may equal the old one or turn one digit into another, which
                    // leaves a good file, so the outcome is not fixed here.
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    return new("one byte changed", bytes, null);
                }

            case 2:
                {
                    var key = GameKeys[random.Next(GameKeys.Length)];
                    var wrong = WrongValues[random.Next(WrongValues.Length)];
                    var text = Encoding.UTF8.GetString(Encode(good, random));
                    // The wrong value goes in front of the old one, which moves to a new key:
                    // {"Difficulty":5} with true becomes {"Difficulty":true,"_was":5}. When the
                    // key was not drawn, the file holds just the one bad pair.
                    text = good.ContainsKey(key)
                        ? text.Replace($"\"{key}\":", $"\"{key}\":{wrong},\"_was\":", StringComparison.Ordinal)
                        : $"{{\"{key}\":{wrong}}}";
                    var bytes = Encoding.UTF8.GetBytes(text);
                    return new($"{key} = {wrong}", bytes, false);
                }

            case 3:
                {
                    int depth = random.Next(2, 3000);
                    // A shallow nest is bad because an array is not a number; a deep one also
                    // passes JsonDocument's default depth limit of 64.
                    var text = "{\"ApartmentCount\":" + new string('[', depth) + "3" + new string(']', depth) + "}";
                    return new($"nested {depth} deep", Encoding.UTF8.GetBytes(text), false);
                }

            case 4:
                {
                    var bytes = Encode(good, random);
                    long size = JsonFilePreferenceStore.MaxFileBytes + random.Next(-3, 4);
                    // The padding goes before the closing brace, so the JSON stays good and only
                    // its size decides. Sizes run from three bytes under the limit to three over.
                    var padded = bytes[..^1].Concat(Enumerable.Repeat((byte)' ', (int)(size - bytes.Length))).Append((byte)'}').ToArray();
                    return new($"{padded.Length} bytes", padded, padded.Length <= JsonFilePreferenceStore.MaxFileBytes);
                }

            case 5:
                {
                    var bytes = Encode(good, random).ToList();
                    // In turn: a byte UTF-8 never uses, an overlong form of NUL, an encoded
                    // surrogate, a character cut short and a five-byte form.
                    byte[][] broken = [[0xFF], [0xC0, 0x80], [0xED, 0xA0, 0x80], [0xE6, 0x97], [0xF8, 0x88, 0x80, 0x80, 0x80]];
                    // The position lies after the opening brace and before the closing one, so the
                    // damage is always inside the object.
                    bytes.InsertRange(random.Next(1, bytes.Count - 1), broken[random.Next(broken.Length)]);
                    return new("invalid UTF-8", [.. bytes], false);
                }

            case 6:
                return new("byte order mark", [0xEF, 0xBB, 0xBF, .. Encode(good, random)], true);

            case 7:
                {
                    var bytes = Encode(good, random).ToList();
                    // The zero byte can land anywhere, both ends included, since JSON allows it
                    // nowhere unescaped.
                    bytes.Insert(random.Next(bytes.Count + 1), 0);
                    return new("NUL byte", [.. bytes], false);
                }

            case 8:
                {
                    var key = GameKeys[random.Next(GameKeys.Length)];
                    var text = $"{{\"{key}\":{random.Next()},\"{key}\":{random.Next()}}}";
                    // Which of the two values was meant cannot be told: the file is damaged.
                    return new("duplicate key", Encoding.UTF8.GetBytes(text), false);
                }

            case 9:
                return new("a folder", null, false, EntryKind.Folder);

            case 10:
                {
                    // The target lies beside the case's folder, so it is not among the entries the
                    // store finds there.
                    var target = Path.Combine(folder, "..", Path.GetFileName(folder) + "-elsewhere.json");
                    var bytes = Encode(good, random);
                    File.WriteAllBytes(target, bytes);
                    // Never read through: the link is set aside and what it leads to is left as it was.
                    return new("a link to a good file", bytes, false, EntryKind.Link) { LinkTarget = Path.GetFullPath(target), TargetContent = bytes };
                }

            case 11:
                {
                    // The last target is the link's own path, a loop that can never be resolved.
                    string[] targets = ["/dev/zero", "/dev/null", "/dev/urandom", Path.Combine(folder, "missing.json"), Path.Combine(folder, JsonFilePreferenceStore.FileName)];
                    var target = targets[random.Next(targets.Length)];
                    return new($"a link to {target}", null, false, EntryKind.Link) { LinkTarget = target };
                }

            default:
                return new("good", Encode(good, random), true);
        }
    }

    private static Dictionary<string, int> GoodValues(Random random)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        // Each key is kept two times out of three, so the set can be empty. Where runs lazily, so
        // the draw for keeping a key is followed by the draws for its value; collecting the keys
        // first would change the sequence.
        foreach (var key in GameKeys.Where(_ => random.Next(3) > 0))
        {
            // Half the values are the ends of the int range, where a parser is most likely to
            // overflow.
            values[key] = random.Next(4) switch
            {
                0 => int.MinValue,
                1 => int.MaxValue,
                _ => random.Next(-5, 200),
            };
        }

        if (random.Next(4) == 0)
        {
            // One set in four gets a name outside ASCII, with a character that needs a surrogate
            // pair.
            values["Étage " + random.Next(1000).ToString(CultureInfo.InvariantCulture) + " 🏢"] = 1;
        }

        return values;
    }

    /// <summary>Written the many ways people and programs write JSON: compact, spaced, escaped.</summary>
    private static byte[] Encode(Dictionary<string, int> values, Random random)
    {
        var options = new JsonWriterOptions { Indented = random.Next(2) == 0 };
        using var buffer = new MemoryStream();
        // The writer holds bytes back until it is disposed, so the buffer is read only after this
        // block.
        using (var writer = new Utf8JsonWriter(buffer, options))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in values)
            {
                writer.WriteNumber(key, value);
            }

            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }
}
