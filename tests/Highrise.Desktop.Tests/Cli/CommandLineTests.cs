/*
 * Runs the command line inside the test process and checks what each argument list leads to: an
 * exit code, a message, or the options handed to the game. Both Run helpers end in
 * HighriseCommandLine.Run with a launch callback that only records its LaunchOptions, so no game
 * starts, and null options mean the callback was never reached. The string form splits on spaces,
 * while the array form carries words that are empty or hold spaces. Tests that touch the disk work
 * in a TempFolder, which is deleted when the test ends.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Highrise.Desktop.Cli;

namespace Highrise.Desktop.Tests.Cli;

public sealed class CommandLineTests
{
    /// <summary>
    /// Answers HOME and nothing else, so a folder looked up through it falls back to a path under
    /// /home/player, whatever the machine running the tests has set. Inside this class the name
    /// hides System.Environment.
    /// </summary>
    private static readonly Func<string, string?> Environment = name => name == "HOME" ? "/home/player" : null;

    /// <summary>
    /// Each row is the arguments, then the window size as text, the board's side and the
    /// difficulty's index, with null for what was not given. "--start 5x5" alone leaves the
    /// difficulty null rather than filling one in, and "medium" and "Normal" both give 1.
    /// </summary>
    public static TheoryData<string, string?, int?, int?> GoodArguments => new()
    {
        { "", null, null, null },
        { "--windowed 1280x800", "1280x800", null, null },
        { "--windowed 1024x640", "1024x640", null, null },
        { "--windowed 7680X4320", "7680x4320", null, null },
        { "--start 3x3", null, 3, null },
        { "--start 5x5 --difficulty hard", null, 5, 2 },
        { "--difficulty Easy --start 4x4 --windowed 1024x768", "1024x768", 4, 0 },
        { "--start 4x4 --difficulty medium", null, 4, 1 },
        { "--start 5x5 --difficulty Normal", null, 5, 1 },
    };

    [Theory]
    [MemberData(nameof(GoodArguments))]
    public void Good_arguments_reach_the_game(string args, string? windowed, int? size, int? difficulty)
    {
        var (exit, options, _) = Run(args);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.NotNull(options);
        // Compared as text, which also checks that the size was parsed and printed anew:
        // "7680X4320" comes back with a small x.
        Assert.Equal(windowed, options.Windowed?.ToString());
        Assert.Equal(size, options.StartSize);
        Assert.Equal(difficulty, options.StartDifficulty);
    }

    /// <summary>
    /// Many rows sit one step outside a limit: 1023 and 639 below the smallest window, 7681 above
    /// the widest, 18446744073709551616 one above the largest 64-bit seed. A width of 99999999999
    /// does not fit an int and is answered as a malformed size, not as one out of range.
    /// </summary>
    [Theory]
    [InlineData("--windowed 1280", "WIDTHxHEIGHT")]
    [InlineData("--windowed 1280x", "WIDTHxHEIGHT")]
    [InlineData("--windowed axb", "WIDTHxHEIGHT")]
    [InlineData("--windowed -1280x800", "WIDTHxHEIGHT")]
    [InlineData("--windowed 1280x800x2", "WIDTHxHEIGHT")]
    [InlineData("--windowed 0x0", "WIDTHxHEIGHT")]
    [InlineData("--windowed 1023x640", "at least 1024x640")]
    [InlineData("--windowed 1280x639", "at least 1024x640")]
    [InlineData("--windowed 7681x4320", "at most 7680x4320")]
    [InlineData("--windowed 99999999999x800", "WIDTHxHEIGHT")]
    [InlineData("--start 6x6", "3x3, 4x4, 5x5")]
    [InlineData("--start 3", "3x3, 4x4, 5x5")]
    [InlineData("--start 3x3 --difficulty extreme", "easy, medium, hard")]
    [InlineData("--difficulty hard", "--difficulty needs --start")]
    [InlineData("--start", "--start")]
    [InlineData("--fullscreen", "--fullscreen")]
    [InlineData("--puzzle 5x5", "A puzzle code looks like 5x5:hard:123456")]
    [InlineData("--puzzle 5x5:extreme:1", "The grade is easy, medium, hard or expert, not \"extreme\"")]
    [InlineData("--puzzle 3x3:expert:1", "3x3 puzzles come in easy, medium and hard only")]
    [InlineData("--puzzle 10x10:hard:1", "Endless boards run from 3x3 to 9x9")]
    [InlineData("--puzzle 5x5:hard:-4", "The seed is a whole number")]
    [InlineData("--puzzle 5x5:hard:1 --start 5x5", "give only one of them")]
    [InlineData("icon --size 8", "from 16 to 1024")]
    [InlineData("--daily 10x10", "--daily takes a board size from 3x3 to 9x9")]
    [InlineData("--daily 5x4", "--daily takes a board size from 3x3 to 9x9")]
    [InlineData("--daily 5x5 --start 5x5", "give only one of them")]
    [InlineData("--daily 5x5 --puzzle 5x5:hard:1", "give only one of them")]
    [InlineData("icon --size 1025", "from 16 to 1024")]
    [InlineData("levels generate --seed -1", "--seed is at least 0 and at most 18446744073709551615, a whole number; '-1' is not.")]
    [InlineData("levels generate --seed 18446744073709551616", "'18446744073709551616' is not.")]
    [InlineData("levels generate --seed x", "'x' is not.")]
    public void Bad_arguments_exit_with_two_and_say_why(string args, string message)
    {
        var (exit, options, error) = Run(args);

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // A .NET type name in the message would mean that raw exception text reached the player.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    /// <summary>Values no player types on purpose, but scripts with an unset variable do.</summary>
    [Theory]
    [InlineData(new[] { "icon", "--size", "" }, "--size takes a number of pixels from 16 to 1024; '' is not that")]
    [InlineData(new[] { "icon", "--size", "1e2" }, "'1e2' is not that")]
    [InlineData(new[] { "icon", "--size", " 64x" }, "' 64x' is not that")]
    [InlineData(new[] { "icon", "--out", "" }, "--out takes the path")]
    [InlineData(new[] { "levels", "generate", "--out", " " }, "--out takes the path")]
    [InlineData(new[] { "--prefs-dir", "" }, "--prefs-dir takes a folder")]
    [InlineData(new[] { "--state-dir", " " }, "--state-dir takes a folder")]
    [InlineData(new[] { "--state-dir", "", "--start", "3x3" }, "--state-dir takes a folder")]
    public void Empty_or_malformed_values_are_bad_arguments(string[] args, string message)
    {
        // The words go in as an array because the string form would drop "" and trim the space
        // from " 64x", losing the very case under test.
        var (exit, options, error) = Run(args);

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.Null(options);
        Assert.Contains(message, error, StringComparison.Ordinal);
    }

    /// <summary>
    /// The file holds arguments that are good by themselves, so reading it would start a 3x3 game.
    /// Only an error that quotes the word with its @ shows that it was taken literally, first as a
    /// word of its own and then as the value of --start.
    /// </summary>
    [Fact]
    public void An_at_sign_is_part_of_the_argument_not_a_file_of_more_arguments()
    {
        using var folder = new TempFolder();
        var words = Path.Combine(folder.Path, "words");
        File.WriteAllText(words, "--start 3x3\n");

        var (exit, options, error) = Run(["@" + words]);
        Assert.Equal((ExitCodes.BadArguments, null), (exit, options));
        Assert.Contains($"'@{words}'", error, StringComparison.Ordinal);

        (exit, _, error) = Run(["--start", "@" + words]);
        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.Contains($"'@{words}' is not a board size", error, StringComparison.Ordinal);
    }

    /// <summary>
    /// Paths the tooling cannot write end with one line and exit 1, before any window opens, and
    /// never hang on a pipe or fill a device. "{0}" stands for a fresh folder holding a file, a pipe and a folder.
    /// </summary>
    [Theory]
    [InlineData("{0}/folder", "it is a folder")]
    [InlineData("{0}/file/out.png", "is not a folder")]
    [InlineData("{0}/file/deeper/out.png", "is not a folder")]
    [InlineData("{0}/pipe", "not a regular file")]
    [InlineData("/dev/full", "not a regular file")]
    [InlineData("/dev/null", "not a regular file")]
    public void An_unwritable_output_ends_with_one_and_a_plain_line(string target, string message)
    {
        using var folder = new TempFolder();
        // Rows without "{0}", such as /dev/full, come through the formatting unchanged.
        var path = string.Format(CultureInfo.InvariantCulture, target, folder.Path);
        foreach (var command in new[] { new[] { "icon", "--out", path }, ["levels", "generate", "--out", path] })
        {
            var (exit, _, error) = Run(command);

            // One row runs two commands, so the failure message names the command and shows its
            // error text; a plain Equal would not tell which of them failed.
            Assert.True(exit == ExitCodes.Failed, $"{string.Join(' ', command)}: exit {exit}\n{error}");
            Assert.Contains(message, error, StringComparison.Ordinal);
            // A stack frame in a printed .NET exception starts with these characters, so this
            // keeps stack traces out of the message.
            Assert.DoesNotContain("   at ", error, StringComparison.Ordinal);
        }

        // Only the folder's own three entries may remain, so a refused write leaves no partial or
        // temporary file behind. They are sorted because the file system lists them in no fixed
        // order.
        Assert.Equal(["file", "folder", "pipe"], Directory.EnumerateFileSystemEntries(folder.Path).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_link_at_the_output_path_is_refused_and_the_file_it_leads_to_is_left_alone()
    {
        using var folder = new TempFolder();
        var outside = System.IO.Path.Combine(folder.Path, "file");
        var link = System.IO.Path.Combine(folder.Path, "levels.txt");
        // The link leads to the folder's own regular file, which could be written, so the refusal
        // must come from the link itself and not from what is behind it.
        File.CreateSymbolicLink(link, outside);
        foreach (var command in new[] { new[] { "levels", "generate", "--out", link }, ["icon", "--out", link] })
        {
            var (exit, _, error) = Run(command);

            Assert.Equal(ExitCodes.Failed, exit);
            Assert.Contains($"cannot write {link}: it is a link; the file it leads to is left alone.", error, StringComparison.Ordinal);
        }

        // Two ways of going wrong are ruled out: writing through the link would change the "x",
        // and replacing the link with a new file would lose its target.
        Assert.Equal("x", File.ReadAllText(outside));
        Assert.Equal(outside, new FileInfo(link).LinkTarget);
    }

    [Fact]
    public void The_icon_is_not_drawn_when_the_ico_beside_it_cannot_be_written()
    {
        using var folder = new TempFolder();
        // The pipe takes the name of the .ico that goes with icon.png, while the path of the PNG
        // itself stays free and writable.
        Assert.Equal(0, MakeFifo(Path.Combine(folder.Path, "icon.ico"), 0x180));

        var (exit, _, error) = Run(["icon", "--out", Path.Combine(folder.Path, "icon.png")]);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Contains("icon.ico: it is not a regular file", error, StringComparison.Ordinal);
        // The bad .ico path has to be found before the PNG is left on disk, or a failed run would
        // leave half of the pair.
        Assert.False(File.Exists(Path.Combine(folder.Path, "icon.png")));
    }

    [Fact]
    public void A_generated_catalogue_is_written_into_a_folder_made_for_it()
    {
        using var folder = new TempFolder();
        // The folder "new" does not exist yet, so the command has to create it before it can
        // write.
        var target = Path.Combine(folder.Path, "new", "levels.txt");

        var (exit, _, error) = Run(["levels", "generate", "--seed", "1", "--out", target]);

        Assert.True(exit == ExitCodes.Ok, error);
        // The same seed must give the same text here and in the command, so this also relies on
        // the generator being repeatable for a seed.
        Assert.Equal(Highrise.Puzzle.LevelGenerator.Generate(1), File.ReadAllText(target));
        // The catalogue is alone in its folder: no temporary file stays beside it.
        Assert.Equal(["levels.txt"], Directory.EnumerateFileSystemEntries(Path.GetDirectoryName(target)!).Select(Path.GetFileName));
    }

    /// <summary>
    /// The second row shows a code being put into one form, "7X7:Hard:0" becoming "7x7:hard:0". The
    /// third uses the largest unsigned 64-bit number, the top of the seed's range.
    /// </summary>
    [Theory]
    [InlineData("--puzzle 5x5:hard:123456", "5x5:hard:123456")]
    [InlineData("--puzzle 7X7:Hard:0 --windowed 1024x640", "7x7:hard:0")]
    [InlineData("--puzzle 3x3:easy:18446744073709551615", "3x3:easy:18446744073709551615")]
    public void A_puzzle_code_reaches_the_game(string args, string code)
    {
        var (exit, options, _) = Run(args);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal(code, options!.Puzzle?.ToString());
        // A puzzle code travels in its own option and does not also set the start size, although
        // it names a board size too.
        Assert.Null(options.StartSize);
    }

    [Fact]
    public void Folders_come_from_the_options_before_the_environment()
    {
        var (_, options, _) = Run("--prefs-dir /tmp/p --state-dir /tmp/s");
        // The options are compared as a whole, so everything not given on the command line must be
        // at its default as well.
        Assert.Equal(new LaunchOptions("/tmp/p", "/tmp/s"), options);

        (_, options, _) = Run("");
        // With no folder options and only HOME known, both folders are built under the home
        // folder.
        Assert.Equal(new LaunchOptions("/home/player/.config/highrise", "/home/player/.local/state/highrise"), options);
    }

    [Fact]
    public void Help_lists_every_option_and_sub_command_and_where_to_report_a_bug_without_starting_the_game()
    {
        var output = new StringWriter();
        LaunchOptions? started = null;

        // Calls the command line directly because the Run helper throws standard output away, and
        // the help text is printed there.
        var exit = HighriseCommandLine.Run(["--help"], output, new StringWriter(), Environment, o =>
        {
            started = o;
            return 0;
        });

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Null(started);
        // The option names and value lists are written out here, so renaming an option or changing
        // its choices in the help has to be repeated in this list.
        foreach (var expected in new[] { "--prefs-dir", "--state-dir", "--windowed", "WxH", "--start", "3x3|4x4|5x5", "--difficulty", "easy|medium|hard", "--puzzle", "--help", "--version", "levels", "endless", "icon", ProjectAddresses.BugTracker, ProjectAddresses.HelpPage })
        {
            Assert.Contains(expected, output.ToString(), StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The two rows are the ends of the allowed range, 3x3 and 9x9, the second also with a capital
    /// X.
    /// </summary>
    [Theory]
    [InlineData("--daily 3x3", 3)]
    [InlineData("--daily 9X9", 9)]
    public void Daily_names_the_size_of_the_days_puzzle_to_go_straight_into(string args, int size)
    {
        var (exit, options, _) = Run(args);

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Equal(size, options!.DailySize);
        // Only the size is passed on; the options carry no puzzle code for the day's board.
        Assert.Null(options.Puzzle);
        Assert.Null(options.StartSize);
    }

    [Fact]
    public void Version_prints_the_programs_version_without_starting_the_game()
    {
        var output = new StringWriter();
        LaunchOptions? started = null;

        var exit = HighriseCommandLine.Run(["--version"], output, new StringWriter(), Environment, o =>
        {
            started = o;
            return 0;
        });

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Null(started);
        // Only the start is checked, so whatever follows the version number in the output does not
        // matter.
        Assert.StartsWith("1.0.0", output.ToString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, a plain start of the game, where a
    /// bare Split would give one empty argument.
    /// </summary>
    private static (int Exit, LaunchOptions? Options, string Error) Run(string args) =>
        Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries));

    /// <summary>
    /// Returns the exit code, the options the callback received (null if it was not called) and all
    /// error text. Standard output is discarded, so a test that needs it has to call the command
    /// line itself.
    /// </summary>
    private static (int Exit, LaunchOptions? Options, string Error) Run(string[] args)
    {
        LaunchOptions? started = null;
        var error = new StringWriter();
        var exit = HighriseCommandLine.Run(
            args,
            new StringWriter(),
            error,
            Environment,
            options =>
            {
                started = options;
                return ExitCodes.Ok;
            });
        return (exit, started, error.ToString());
    }

    /// <summary>
    /// Makes a named pipe and returns 0 on success, which each caller asserts. The mode holds Unix
    /// permission bits: 0x180 is octal 600, read and write for the owner. The call needs a system
    /// with libc.
    /// </summary>
    [DllImport("libc", EntryPoint = "mkfifo", SetLastError = true)]
    private static extern int MakeFifo(string path, int mode);

    /// <summary>A fresh folder holding a file, a folder and a pipe, removed afterwards.</summary>
    private sealed class TempFolder : IDisposable
    {
        /// <summary>
        /// The file's "x" and the names "file", "folder" and "pipe" are relied on by the tests
        /// above, so a change here has to be made there too.
        /// </summary>
        public TempFolder()
        {
            Path = Directory.CreateTempSubdirectory("highrise-cli-").FullName;
            File.WriteAllText(System.IO.Path.Combine(Path, "file"), "x");
            Directory.CreateDirectory(System.IO.Path.Combine(Path, "folder"));
            Assert.Equal(0, MakeFifo(System.IO.Path.Combine(Path, "pipe"), 0x180));
        }

        /// <summary>
        /// Hides System.IO.Path inside this class, which is why the constructor spells that name
        /// out in full.
        /// </summary>
        public string Path { get; }

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }
}
