/*
 * Plays a short game to get one good file, then damages a copy of it for each case and starts a
 * new game on the result. Spoil picks one of nine treatments, two of which leave the board's
 * content as it was, and Check judges the outcome by the files left in the folder, the error log
 * and the board. A case has three accepted ends: the file is used, one board of it is set aside,
 * or the whole level starts empty. After each of them a mark is made and the game closed, to show
 * that saving still works. One seeded Random drives every choice, so a failing case comes up again
 * under the same number.
 */
using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;
using Highrise.Engine.Diagnostics;
using Highrise.Game.Tests.Board;

namespace Highrise.Game.Tests.Saving;

/// <summary>
/// Seeded random damage to a good saved-board file, each case fed to a fresh game that enters the
/// level: the game never fails, the board comes back whole or the level starts empty with the file
/// set aside as it was, and play goes on saving. Set HIGHRISE_LONG_RUNS=1 for a long run.
/// </summary>
public sealed class SavedBoardFuzzTests : IDisposable
{
    /// <summary>
    /// JSON texts, not strings: each is parsed before it replaces a value, so "\"x\"" becomes a
    /// string, "1e9" a number and "null" no node at all.
    /// </summary>
    private static readonly string[] WrongValues = ["-1", "0", "5", "9", "2147483647", "-2147483648", "1e9", "3.5", "\"x\"", "null", "true", "[]", "{}", "\"Joker\"", "\"Given\""];

    private readonly string root = Path.Combine(Path.GetTempPath(), "highrise-boards-fuzz-" + Guid.NewGuid().ToString("N"));

    public static int Cases => Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1" ? 3000 : 40;

    public void Dispose()
    {
        if (Directory.Exists(root))
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void No_saved_board_file_stops_the_game_half_restores_a_board_or_keeps_it_from_saving()
    {
        var good = GoodFile(Path.Combine(root, "good"));
        // All cases draw from this one stream in turn, so a long run begins with the same 40 cases
        // as a short one, and a new call to random in Spoil changes the cases after it.
        var random = new Random(20261226);
        for (int i = 0; i < Cases; i++)
        {
            var folder = Path.Combine(root, "case" + i.ToString(CultureInfo.InvariantCulture));
            Directory.CreateDirectory(folder);
            var (what, planted) = Spoil(good, random);
            File.WriteAllBytes(Path.Combine(folder, SavedBoards.FileName), planted);
            try
            {
                Check(folder, planted);
            }
            catch (Exception e)
            {
                // The case number and the kind of damage go into the message, as an assertion in
                // Check knows neither; the failure itself is kept as the inner exception.
                throw new InvalidOperationException($"case {i} ({what}) failed", e);
            }

            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Check(string folder, byte[] planted)
    {
        var game = Enter(folder);
        var aside = Directory.GetFiles(folder, SavedBoards.FileName + ".bad-*");
        var errors = game.Host.Log.Lines.Where(l => l.Level == LogLevel.Error).ToList();
        // One damaged file may cost one error line at most, so the same damage reported both on
        // reading and on entering the level would fail here.
        Assert.True(errors.Count <= 1, string.Join(" | ", errors.Select(l => l.Text)));
        Assert.All(errors, l => Assert.StartsWith("Saved boards:", l.Text, StringComparison.Ordinal));
        var board = game.Board();
        if (aside.Length == 0)
        {
            // Used: every block of the file stands where the file says.
            Assert.Empty(errors);
            // JsonNode.Parse does not accept a byte order mark in front of UTF-8 bytes, so its
            // three bytes are cut off before the file is read for comparison.
            var boards = JsonNode.Parse(planted.AsSpan().StartsWith("\uFEFF"u8) ? planted[3..] : planted)!["boards"] as JsonArray;
            // With no board in the list, or no list, the level must be empty, hence sixteen zeros.
            // Otherwise the first board's heights are compared row by row: k = 6 is row 1, column
            // 2.
            var heights = boards is [{ } saved, ..] ? saved["board"]!["heights"]!.AsArray().Select(h => h!.GetValue<int>()).ToArray() : new int[16];
            for (int k = 0; k < 16; k++)
            {
                Assert.Equal(heights[k], board[k / 4, k % 4]);
            }
        }
        else if (errors.Single().Text.Contains("the other boards are kept", StringComparison.Ordinal))
        {
            // A board of the file was set aside alone: the file was kept as it was, and the boards left were written back and used.
            Assert.Equal(planted, File.ReadAllBytes(Assert.Single(aside)));
            // TryParse returns null when it finds nothing wrong, and the rewritten file must then
            // hold exactly one board, the one now standing.
            Assert.Null(SavedBoards.TryParse(File.ReadAllBytes(Path.Combine(folder, SavedBoards.FileName)), out var left));
            var heights = Assert.Single(left).Board!.Heights;
            Assert.Equal(heights, Enumerable.Range(0, 16).Select(k => board[k / 4, k % 4]));
        }
        else
        {
            Assert.Equal(planted, File.ReadAllBytes(Assert.Single(aside)));
            Assert.Single(errors);
            Assert.Equal(new int[4, 4], board);
            Assert.False(game.Controller.Marks.Any);
        }

        // The mark needs a cell without a block. The good board has three blocks and a joker's, so
        // there is room even after its heights are shuffled.
        int empty = Enumerable.Range(0, 16).First(k => board[k / 4, k % 4] == 0);
        // The operation the keys and the mouse share: the view may be turned any way, and the keys follow it.
        game.Controller.ToggleMark(empty / 4, empty % 4, 1);
        game.Host.RunFrames();
        Assert.True(game.Controller.Marks.Any, "the mark was not noted");
        // Closing writes the board out, so the file is looked at only after this call; a leftover
        // .tmp file would mean a write that was not finished.
        game.Host.Close();
        Assert.True(File.Exists(Path.Combine(folder, SavedBoards.FileName)), string.Join(" | ", game.Host.Log.Lines.Select(l => l.Text)));
        Assert.Null(SavedBoards.TryParse(File.ReadAllBytes(Path.Combine(folder, SavedBoards.FileName)), out var kept));
        Assert.Single(kept);
        Assert.Empty(Directory.GetFiles(folder, "*.tmp"));
    }

    private static GameFixture Enter(string folder)
    {
        var game = new GameFixture();
        game.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        // The store has to be registered before the start, so that the level finds the planted
        // file when it is entered.
        SavedBoards.InFolder(folder, game.World.Log).Register(game.World);
        GameSetup.Start(game.World, 4);
        game.Host.RunFrames(3);
        return game;
    }

    /// <summary>Blocks, marks, an undone step and a joker's block on 4 × 4 Easy level 1, left by closing the game.</summary>
    private static byte[] GoodFile(string folder)
    {
        var game = Enter(folder);
        BoardPlay.WithMouse(game, "place 1 0 0");
        BoardPlay.WithMouse(game, "place 2 1 0");
        BoardPlay.WithMouse(game, "place 3 2 2");
        BoardPlay.WithKeys(game, "mark 2 0 3");
        BoardPlay.WithKeys(game, "mark 4 3 3");
        // Takes back the last step, the mark 4 in the corner, so that the file has a redo history
        // to damage as well.
        game.Controller.Undo();
        game.Controller.OnCompletion(GameController.ApartmentJokerName);
        game.Host.RunFrames();
        game.Host.Close();
        return File.ReadAllBytes(Path.Combine(folder, SavedBoards.FileName));
    }

    private static (string What, byte[] Bytes) Spoil(byte[] good, Random random)
    {
        switch (random.Next(9))
        {
            case 0:
                // Next leaves out its upper bound, so the cut takes off at least one byte and may
                // leave none.
                return ("truncated", good[..random.Next(good.Length)]);
            case 1:
                {
                    var bytes = (byte[])good.Clone();
                    // The new byte can equal the old one, in which case the file is still good;
                    // Check decides by what the game did, not by the kind of damage.
                    bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
                    return ("one byte changed", bytes);
                }

            case 2:
                {
                    var doc = JsonNode.Parse(good)!;
                    var values = Leaves(doc).ToList();
                    var wrong = WrongValues[random.Next(WrongValues.Length)];
                    values[random.Next(values.Count)].ReplaceWith(JsonNode.Parse(wrong));
                    return ($"a value set to {wrong}", Encoding.UTF8.GetBytes(doc.ToJsonString()));
                }

            case 3:
                {
                    var doc = JsonNode.Parse(good)!;
                    var arrays = Nodes(doc).OfType<JsonArray>().Where(a => a.Count > 0).ToList();
                    var array = arrays[random.Next(arrays.Count)];
                    int at = random.Next(array.Count);
                    if (random.Next(2) == 0)
                    {
                        array.RemoveAt(at);
                    }
                    else
                    {
                        // A node can have only one parent, so adding the element itself a second
                        // time would throw; its copy can be added.
                        array.Add(array[at]?.DeepClone());
                    }

                    return ("an array one longer or shorter", Encoding.UTF8.GetBytes(doc.ToJsonString()));
                }

            case 4:
                {
                    var doc = JsonNode.Parse(good)!;
                    var objects = Nodes(doc).OfType<JsonObject>().Where(o => o.Count > 0).ToList();
                    var obj = objects[random.Next(objects.Count)];
                    var name = obj.ElementAt(random.Next(obj.Count)).Key;
                    obj.Remove(name);
                    return ($"\"{name}\" left out", Encoding.UTF8.GetBytes(doc.ToJsonString()));
                }

            case 5:
                {
                    int depth = random.Next(2, 3000);
                    // The real heights move to an unknown key and a nested array takes their
                    // place: depth 2 gives "heights":[[1]],"was": and then the old list.
                    var text = Encoding.UTF8.GetString(good).Replace("\"heights\":", "\"heights\":" + new string('[', depth) + "1" + new string(']', depth) + ",\"was\":", StringComparison.Ordinal);
                    return ($"nested {depth} deep", Encoding.UTF8.GetBytes(text));
                }

            case 6:
                {
                    var doc = JsonNode.Parse(good)!;
                    var heights = doc["boards"]![0]!["board"]!["heights"]!.AsArray();
                    // The same heights stay in the list but move to other cells, while owners,
                    // marks and history stay put, so the parts of the board may contradict each
                    // other.
                    var shuffled = heights.Select(h => h!.GetValue<int>()).OrderBy(_ => random.Next()).ToArray();
                    for (int k = 0; k < shuffled.Length; k++)
                    {
                        heights[k] = shuffled[k];
                    }

                    return ("heights shuffled", Encoding.UTF8.GetBytes(doc.ToJsonString()));
                }

            case 7:
                return ("byte order mark", [0xEF, 0xBB, 0xBF, .. good]);
            default:
                return ("good", good);
        }
    }

    /// <summary>
    /// Yields the node and then everything below it, parents first. JSON nulls have no node and are
    /// skipped, so they are never picked for damage.
    /// </summary>
    private static IEnumerable<JsonNode> Nodes(JsonNode node)
    {
        yield return node;
        IEnumerable<JsonNode?> children = node switch
        {
            JsonObject o => o.Select(p => p.Value),
            JsonArray a => a,
            _ => [],
        };
        foreach (var child in children)
        {
            if (child != null)
            {
                foreach (var inner in Nodes(child))
                {
                    yield return inner;
                }
            }
        }
    }

    /// <summary>
    /// ReplaceWith works through the parent, so a value without one is left out.
    /// </summary>
    private static IEnumerable<JsonNode> Leaves(JsonNode node) => Nodes(node).Where(n => n is JsonValue && n.Parent != null);
}
