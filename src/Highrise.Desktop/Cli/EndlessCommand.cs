using System.CommandLine;
using System.Globalization;
using System.Text;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The `endless` sub-command: `endless generate 6x6:hard --count 3 --seed 10` prints endless puzzles,
/// one a line: the code, then the side numbers and the given blocks (the form is in the README).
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
        generate.SetAction(parseResult =>
        {
            string text = parseResult.GetValue(kind) ?? "";
            int many = parseResult.GetValue(count);
            ulong first = parseResult.GetValue(seed);
            TextWriter error = parseResult.InvocationConfiguration.Error;
            if (many < 1)
            {
                error.WriteLine($"highrise: --count is at least 1, not {many.ToString(CultureInfo.InvariantCulture)}.");
                return ExitCodes.BadArguments;
            }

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
                output.Write(Line(EndlessGenerator.Generate(next)));
                output.Write('\n');
            }

            return ExitCodes.Ok;
        });
        return generate;
    }

    /// <summary>
    /// "5x5:hard:7 top 0 2 0 0 3 bottom ... left ... right ... given -": sides in the order top, bottom,
    /// left, right, each its N numbers from left to right or top to bottom (0 = hidden); then the given
    /// blocks as row,column=height counted from 1, or "-" for none.
    /// </summary>
    internal static string Line(EndlessPuzzle puzzle)
    {
        int n = puzzle.Code.Size;
        StringBuilder line = new(puzzle.Code.ToString());
        foreach ((string name, int side) in (ReadOnlySpan<(string, int)>)[("top", 2), ("bottom", 3), ("left", 0), ("right", 1)])
        {
            line.Append(' ').Append(name);
            for (int i = 0; i < n; i++)
            {
                line.Append(' ').Append(puzzle.Clues.At(side, i).ToString(CultureInfo.InvariantCulture));
            }
        }

        line.Append(" given");
        if (puzzle.Givens.Count == 0)
        {
            line.Append(" -");
        }

        foreach (GivenBlock given in puzzle.Givens)
        {
            line.Append(CultureInfo.InvariantCulture, $" {given.Cell.Row + 1},{given.Cell.Column + 1}={given.Height}");
        }

        return line.ToString();
    }
}
