using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Reflection;
using Highrise.Engine.Prefs;
using Highrise.Puzzle.Endless;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The `highrise` command: with no sub-command it opens the game; sub-commands serve tooling.
/// The environment and the game itself come in as parameters so tests can run the real
/// parser in-process.
/// </summary>
internal static class HighriseCommandLine
{
    public static int Run(
        IReadOnlyList<string> args,
        TextWriter output,
        TextWriter error,
        Func<string, string?> environment,
        Func<LaunchOptions, int> play)
    {
        // "@file" is an argument like any other: no word of the command line is read as a file of more words.
        var parseResult = Create(environment, play).Parse(args, new ParserConfiguration { ResponseFileTokenReplacer = null });

        // Bad arguments get their own exit code and a short message instead of the full help.
        if (parseResult.Action is ParseErrorAction)
        {
            foreach (var parseError in parseResult.Errors)
            {
                error.WriteLine($"highrise: {parseError.Message}");
            }

            error.WriteLine("Run 'highrise --help' to see the options.");
            return ExitCodes.BadArguments;
        }

        try
        {
            int exit = parseResult.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
            output.Flush();
            return exit;
        }
        catch (StandardOutputException e)
        {
            // A reader that has what it wanted (head -1) is no failure: end at once, saying nothing.
            if (e.ReaderGone)
            {
                return ExitCodes.ReaderGone;
            }

            error.WriteLine($"highrise: {e.Message}.");
            return ExitCodes.Failed;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException)
        {
            // A tooling command that failed on the way: a plain line, not a stack trace.
            error.WriteLine($"highrise: {e.Message}");
            return ExitCodes.Failed;
        }
    }

    public static RootCommand Create(Func<string, string?> environment, Func<LaunchOptions, int> play)
    {
        var prefsDir = new Option<string?>("--prefs-dir")
        {
            Description = $"Folder of prefs.json (default: ${StorageFolders.PrefsDirVariable}, else $XDG_CONFIG_HOME/highrise, else ~/.config/highrise)",
            HelpName = "dir",
            CustomParser = result => Folder(result, "--prefs-dir"),
        };
        var stateDir = new Option<string?>("--state-dir")
        {
            Description = $"Folder of highrise.log and the event files (default: ${StorageFolders.StateDirVariable}, else $XDG_STATE_HOME/highrise, else ~/.local/state/highrise)",
            HelpName = "dir",
            CustomParser = result => Folder(result, "--state-dir"),
        };
        var windowed = new Option<WindowSize?>("--windowed")
        {
            Description = $"Open a window of this size, from {WindowSize.Smallest} to {WindowSize.Largest}",
            HelpName = "WxH",
            CustomParser = result => Single(result, LaunchValues.ParseWindowSize),
        };
        var start = new Option<int?>("--start")
        {
            Description = "Go straight into the next level of this board size",
            HelpName = string.Join('|', LaunchValues.BoardSizeNames),
            CustomParser = result => Single(result, LaunchValues.ParseBoardSize),
        };
        var difficulty = new Option<int?>("--difficulty")
        {
            Description = "Difficulty of the level entered with --start",
            HelpName = string.Join('|', LaunchValues.DifficultyNames),
            CustomParser = result => Single(result, LaunchValues.ParseDifficulty),
        };

        var puzzle = new Option<PuzzleCode?>("--puzzle")
        {
            Description = "Go straight into this endless puzzle: board size, grade and seed, such as 5x5:hard:123456",
            HelpName = "code",
            CustomParser = result =>
            {
                if (PuzzleCode.TryParse(result.Tokens[0].Value, out var code, out var message))
                {
                    return code;
                }

                result.AddError($"--puzzle: {message}");
                return null;
            },
        };

        var daily = new Option<int?>("--daily")
        {
            Description = $"Go straight into today's puzzle of this board size, from {PuzzleCode.MinSize}x{PuzzleCode.MinSize} to {PuzzleCode.LargestSize}x{PuzzleCode.LargestSize}",
            HelpName = "NxN",
            CustomParser = result => Single(result, LaunchValues.ParseDailySize),
        };

        var root = new RootCommand("Highrise: fill the board with apartment blocks so that every row and column holds each height once and the side numbers are met.");
        root.Options.Add(prefsDir);
        root.Options.Add(stateDir);
        root.Options.Add(windowed);
        root.Options.Add(start);
        root.Options.Add(difficulty);
        root.Options.Add(puzzle);
        root.Options.Add(daily);
        root.Subcommands.Add(LevelsCommand.Create());
        root.Subcommands.Add(EndlessCommand.Create());
        root.Subcommands.Add(IconCommand.Create());
        root.Options.OfType<VersionOption>().Single().Action = new PrintVersion();
        var help = root.Options.OfType<HelpOption>().Single();
        help.Action = new HelpWithAddresses((SynchronousCommandLineAction)help.Action!);

        root.Validators.Add(result =>
        {
            if (result.GetResult(difficulty) is not null && result.GetResult(start) is null)
            {
                result.AddError("--difficulty needs --start to say which board size to play, such as --start 4x4 --difficulty hard.");
            }

            if (result.GetResult(puzzle) is not null && result.GetResult(start) is not null)
            {
                result.AddError("--puzzle and --start each say what to play; give only one of them.");
            }

            if (result.GetResult(daily) is not null && (result.GetResult(puzzle) is not null || result.GetResult(start) is not null))
            {
                result.AddError("--daily says what to play, as --start and --puzzle do; give only one of them.");
            }
        });

        root.SetAction(parseResult => play(new LaunchOptions(
            StorageFolders.ResolvePrefsFolder(parseResult.GetValue(prefsDir), environment),
            StorageFolders.ResolveStateFolder(parseResult.GetValue(stateDir), environment))
        {
            Windowed = parseResult.GetValue(windowed),
            StartSize = parseResult.GetValue(start),
            StartDifficulty = parseResult.GetValue(difficulty),
            Puzzle = parseResult.GetValue(puzzle),
            DailySize = parseResult.GetValue(daily),
        }));

        return root;
    }

    /// <summary>The game's own version (the entry assembly is not the game when tests run the parser).</summary>
    public static string Version =>
        typeof(HighriseCommandLine).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";

    private delegate T? ValueParser<T>(string text, out string? error)
        where T : struct;

    private static T? Single<T>(ArgumentResult result, ValueParser<T> parse)
        where T : struct
    {
        var value = parse(result.Tokens[0].Value, out var message);
        if (message is not null)
        {
            result.AddError(message);
        }

        return value;
    }

    /// <summary>
    /// A folder given on the command line. An empty one is refused: left to fall back to the usual
    /// profile, a script's unset variable would quietly play on (and write over) the player's own files.
    /// </summary>
    private static string? Folder(ArgumentResult result, string option)
    {
        var text = result.Tokens[0].Value;
        if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
        {
            result.AddError($"{option} takes a folder; '{text}' is not one.");
            return null;
        }

        return text;
    }

    /// <summary>The parser's own help, then where to report a bug and where to find help (the man page's REPORTING BUGS comes from these lines).</summary>
    private sealed class HelpWithAddresses(SynchronousCommandLineAction parserHelp) : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            int exit = parserHelp.Invoke(parseResult);
            var output = parseResult.InvocationConfiguration.Output;
            output.WriteLine($"Report bugs at {ProjectAddresses.BugTracker}, with the crash file (crash-<time>.txt) or highrise.log from the state folder.");
            output.WriteLine($"Help and how to play: {ProjectAddresses.HelpPage}");
            return exit;
        }
    }

    private sealed class PrintVersion : SynchronousCommandLineAction
    {
        public override int Invoke(ParseResult parseResult)
        {
            parseResult.InvocationConfiguration.Output.WriteLine(Version);
            return ExitCodes.Ok;
        }
    }
}
