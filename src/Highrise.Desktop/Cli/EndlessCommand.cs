/*
 * Builds the `endless` command tree that HighriseCommandLine.Create adds to the root command.
 * Create wraps CreateGenerate, whose action runs only once the parsed command line is invoked.
 * That action checks the count and the puzzle code before it prints, so refused arguments leave
 * the output empty. Exceptions are not caught here but pass up to HighriseCommandLine.Run.
 */
using System.CommandLine;
using System.Globalization;
using System.Text;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The `endless` sub-command: `endless generate 6x6:hard --count 3 --seed 10` prints endless puzzles,
/// one a line, in the form of `EndlessPuzzle.ToLine` (also in the README).
/// </summary>
internal static class EndlessCommand
{
    public static Command Create()
    {
        Command command = new("endless", "Endless puzzles");
        command.Subcommands.Add(CreateGenerate());
        return command;
    }

    private static Command CreateGenerate()
    {
        Argument<string> kind = new("size:grade")
        {
            Description = "Board size and grade, such as 6x6:hard (grades: easy, medium, hard, expert)",
        };
        Option<int> count = new("--count")
        {
            Description = "How many puzzles to print",
            DefaultValueFactory = _ => 1,
        };
        Option<ulong> seed = new("--seed")
        {
            Description = "Seed of the first puzzle; the next ones take the seeds after it",
            DefaultValueFactory = _ => 1,
        };
        Command generate = new("generate", "Print endless puzzles, one a line: code, side numbers, given blocks")
        {
            kind,
            count,
            seed,
        };
        // The lambda looks values up by the same argument and option objects that were added to
        // the command above.
        generate.SetAction(parseResult =>
        {
            string text = parseResult.GetValue(kind) ?? "";
            int many = parseResult.GetValue(count);
            ulong first = parseResult.GetValue(seed);
            TextWriter error = parseResult.InvocationConfiguration.Error;
            // Without this check a count of 0 or less would skip the loop and return Ok with
            // nothing printed.
            if (many < 1)
            {
                error.WriteLine($"highrise: --count is at least 1, not {many.ToString(CultureInfo.InvariantCulture)}.");
                return ExitCodes.BadArguments;
            }

            // Joins the seed to the text, so `6x6:hard` with `--seed 10` is parsed as
            // `6x6:hard:10`, the form `--puzzle` takes.
            if (!PuzzleCode.TryParse($"{text}:{first.ToString(CultureInfo.InvariantCulture)}", out PuzzleCode? code, out string message))
            {
                error.WriteLine($"highrise: {message}");
                return ExitCodes.BadArguments;
            }

            TextWriter output = parseResult.InvocationConfiguration.Output;
            for (int i = 0; i < many; i++)
            {
                // Seeds past the largest wrap round to 0.
                PuzzleCode next = code! with { Seed = unchecked(first + (ulong)i) };
                // Each puzzle is written before the next is generated, so a failure midway leaves
                // the earlier lines printed.
                output.Write(EndlessGenerator.Generate(next).ToLine());
                // Unlike WriteLine, this ends lines the same way on every platform.
                output.Write('\n');
            }

            return ExitCodes.Ok;
        });
        return generate;
    }
}
