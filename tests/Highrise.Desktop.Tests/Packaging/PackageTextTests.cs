/*
 * Holds the game's published texts to the code they describe, so a changed table, address or
 * command fails here until the wording follows. The sentence tests fetch a text through Text,
 * which folds its white space, build the expected wording from LevelCatalogue, Difficulties and
 * PuzzleCode, and search for it. The man page and desktop entry tests work on the real command
 * line instead, given callbacks that only record or return a value. Files are read anew on each
 * access, and the tests share no changing state.
 */
using System.CommandLine;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Highrise.Desktop.Cli;
using Highrise.Game;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Desktop.Tests.Packaging;

/// <summary>
/// Every text that describes the game says what it does: the board sizes, the difficulties and the
/// grades are read from the game's own tables, and each text is held to the sentence they make.
/// </summary>
public sealed partial class PackageTextTests
{
    /// <summary>
    /// Indexed by the number itself, so Words[4] is "four"; a count above nine has no word here and
    /// throws.
    /// </summary>
    private static readonly string[] Words = ["no", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine"];

    private static string Metainfo => File.ReadAllText(Repository.PathOf("packaging", "linux", "org.example.Highrise.metainfo.xml"));

    private static string BuildScript => File.ReadAllText(Repository.PathOf("packaging", "linux", "build-deb.sh"));

    /// <summary>The package's description, as dpkg shows it: its lines joined, "x" read as "×".</summary>
    private static string ControlDescription()
    {
        var script = BuildScript;
        // The slice ends at the line that closes the CONTROL block. If either marker is missing,
        // its index is -1 and the call or the slice throws, so the test fails instead of reading
        // the wrong text.
        int from = script.IndexOf("Description: ", StringComparison.Ordinal), to = script.IndexOf("\nCONTROL", from, StringComparison.Ordinal);
        return Spaces().Replace(script[from..to], " ").Replace(" x ", " × ", StringComparison.Ordinal);
    }

    /// <summary>
    /// A name added here needs its own case in Text, where every unlisted name gets the how-to-play
    /// panel's text.
    /// </summary>
    public static TheoryData<string> Texts => new() { "metainfo", "package description", "changelog", "readme", "how to play" };

    /// <summary>
    /// Runs of white space become one space, so a sentence wrapped over several lines still matches
    /// one written on a single line.
    /// </summary>
    private static string Text(string name) => Spaces().Replace(
        name switch
        {
            "metainfo" => Metainfo,
            "package description" => ControlDescription(),
            "changelog" => File.ReadAllText(Repository.PathOf("CHANGELOG.md")),
            "readme" => File.ReadAllText(Repository.PathOf("README.md")),
            _ => HowToPlayPanel.Rules + " " + HowToPlayPanel.Controls + " " + HowToPlayPanel.Leaving,
        },
        " ");

    private static string Board(int n) => $"{n} × {n}";

    [Theory]
    [InlineData("metainfo")]
    [InlineData("package description")]
    [InlineData("changelog")]
    public void The_texts_that_sum_the_game_up_give_its_levels_and_its_endless_boards_and_grades_as_the_game_has_them(string name)
    {
        string text = Text(name);
        var sizes = LevelCatalogue.Sizes.Select(Board).ToList();
        // Sizes 5, 10 and 15, for instance, would read "5 × 5, 10 × 10 and 15 × 15 boards".
        string levels = $"{LevelCatalogue.All().Count()} built-in levels on {string.Join(", ", sizes[..^1])} and {sizes[^1]} boards in {Words[Difficulties.Count]} difficulties";
        int smallest = PuzzleCode.MinSize, largest = PuzzleCode.LargestSize;
        string endless = $"from {Board(smallest)} to {Board(largest)} in {Words[Difficulties.GradeCount]} grades ({Board(smallest)} in {Words[PuzzleCode.AllGrades(smallest).Count]})";

        Assert.Contains(levels, text, StringComparison.Ordinal);
        // Case is ignored so that the phrase may open a sentence with "From".
        Assert.Contains(endless, text, StringComparison.OrdinalIgnoreCase);
        // The sentence promises the full number of grades up to the largest board, which is true
        // only if that board offers them all.
        Assert.Equal(Difficulties.GradeCount, PuzzleCode.AllGrades(largest).Count);
    }

    [Fact]
    public void The_readme_gives_the_board_sizes_and_the_level_count_as_the_game_has_them()
    {
        string readme = Text("readme");

        Assert.Contains($"N = {string.Join(", ", LevelCatalogue.Sizes.SkipLast(1))} or {LevelCatalogue.Sizes[^1]} for the built-in levels, up to {PuzzleCode.LargestSize} for endless puzzles", readme, StringComparison.Ordinal);
        Assert.Contains($"ships {LevelCatalogue.All().Count()} built-in levels in {Words[Difficulties.Count]} difficulties", readme, StringComparison.Ordinal);
        // The readme writes this range with the letter x, and Text leaves it so; only the package
        // description has it turned into "×".
        Assert.Contains($"(board size {PuzzleCode.MinSize}x{PuzzleCode.MinSize} to {PuzzleCode.LargestSize}x{PuzzleCode.LargestSize}, grade, seed;", readme, StringComparison.Ordinal);
    }

    [Theory]
    [MemberData(nameof(Texts))]
    public void No_text_puts_the_largest_endless_board_below_the_largest_the_game_makes(string name)
    {
        // A text with no such claim passes.
        foreach (Match claim in UpTo().Matches(Text(name)))
        {
            Assert.True(int.Parse(claim.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) >= PuzzleCode.LargestSize, $"{name}: \"{claim.Value}\"");
        }
    }

    [Fact]
    public void The_metainfo_and_the_package_name_the_addresses_the_program_gives()
    {
        var urls = XDocument.Parse(Metainfo).Root!.Elements("url").ToDictionary(e => e.Attribute("type")!.Value, e => e.Value);

        Assert.Equal(ProjectAddresses.Homepage, urls["homepage"]);
        Assert.Equal(ProjectAddresses.BugTracker, urls["bugtracker"]);
        Assert.Equal(ProjectAddresses.HelpPage, urls["help"]);
        // The script is searched unfolded, so the line break proves the address ends there and is
        // not the start of a longer one.
        Assert.Contains($"Homepage: {ProjectAddresses.Homepage}\n", BuildScript, StringComparison.Ordinal);
    }

    [Fact]
    public void The_man_pages_synopsis_names_every_sub_command_and_it_has_the_keys()
    {
        string page = File.ReadAllText(Repository.PathOf("packaging", "linux", "highrise.h2m"));
        var root = HighriseCommandLine.Create(_ => null, _ => 0);

        var leaves = Leaves(root, "").ToList();
        // A known nested path proves the walk went down the tree; an empty list would let the loop
        // below pass unchecked.
        Assert.Contains("endless generate", leaves);
        foreach (var path in leaves)
        {
            // The closing line break keeps a longer command's line from standing in for a shorter
            // one.
            Assert.Contains($".B highrise {path}\n", page, StringComparison.Ordinal);
        }

        foreach (var option in new[] { "start", "puzzle", "daily" })
        {
            Assert.Contains($"\\fB\\-\\-{option}\\fR", page, StringComparison.Ordinal);
        }

        Assert.Contains("[KEYS]", page, StringComparison.Ordinal);
        Assert.Contains("/usr/share/doc/highrise/README.md.gz", page, StringComparison.Ordinal);
        Assert.Contains("\"$doc/README.md.gz\"", BuildScript, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_desktop_action_starts_what_it_names()
    {
        var entry = File.ReadAllLines(Repository.PathOf("packaging", "linux", "highrise.desktop"));
        var actions = entry.Single(l => l.StartsWith("Actions=", StringComparison.Ordinal))["Actions=".Length..].Split(';', StringSplitOptions.RemoveEmptyEntries);
        var started = new Dictionary<string, LaunchOptions>();
        foreach (var action in actions)
        {
            int at = Array.IndexOf(entry, $"[Desktop Action {action}]");
            Assert.True(at > 0, $"no group for the action {action}");
            // Stopping at the next group header keeps another action's Exec line out. The split is
            // on plain spaces, so a quoted argument containing a space would be cut in two.
            var exec = entry.Skip(at + 1).TakeWhile(l => !l.StartsWith('[')).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal))["Exec=".Length..].Split(' ');
            Assert.Equal("highrise", exec[0]);
            // The real parser reads the arguments, while the last callback stores the options in
            // place of starting the game.
            int exit = HighriseCommandLine.Run(exec[1..], new StringWriter(), new StringWriter(), _ => null, options =>
            {
                started[action] = options;
                return 0;
            });
            Assert.Equal(ExitCodes.Ok, exit);
        }

        Assert.Equal(5, started["quick-5x5"].StartSize);
        Assert.Equal(5, started["daily"].DailySize);
    }

    /// <summary>
    /// Yields the full path of each command that can be run, depth first: those without
    /// sub-commands, and groups that have an action of their own. The root's path is empty, so its
    /// own action is left out.
    /// </summary>
    private static IEnumerable<string> Leaves(Command command, string path)
    {
        if (command.Subcommands.Count == 0)
        {
            yield return path;
            yield break;
        }

        if (path.Length > 0 && command.Action is not null)
        {
            yield return path;
        }

        foreach (var sub in command.Subcommands)
        {
            foreach (var leaf in Leaves(sub, path.Length == 0 ? sub.Name : $"{path} {sub.Name}"))
            {
                yield return leaf;
            }
        }
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();

    /// <summary>
    /// Group 1 is the board's first side: "up to 25 × 25" gives 25.
    /// </summary>
    [GeneratedRegex(@"up to (\d+) [×x] \d+", RegexOptions.IgnoreCase)]
    private static partial Regex UpTo();
}
