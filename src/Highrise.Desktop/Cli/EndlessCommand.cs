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
        Option<int> count = WholeNumberOption.Create("--count", "How many puzzles to print", 1, int.MaxValue, 1);
        Option<ulong> seed = WholeNumberOption.Create("--seed", "Seed of the first puzzle; the next ones take the seeds after it", 0UL, ulong.MaxValue, 1UL);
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

            if (!PuzzleCode.TryParse($"{text}:{first.ToString(CultureInfo.InvariantCulture)}", out PuzzleCode? code, out string message))
            {
                error.WriteLine($"highrise: {message}");
                return ExitCodes.BadArguments;
            }

            // The seeds after the largest would wrap round to 0: a run of puzzles never does.
            if ((ulong)(many - 1) > ulong.MaxValue - first)
            {
                error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"highrise: --count {many} from --seed {first} goes past the largest seed, {ulong.MaxValue}; the seed of {many} puzzles is at most {ulong.MaxValue - (ulong)(many - 1)}."));
                return ExitCodes.BadArguments;
            }

            TextWriter output = parseResult.InvocationConfiguration.Output;
            for (int i = 0; i < many; i++)
            {
                PuzzleCode next = code! with { Seed = first + (ulong)i };
                output.Write(EndlessGenerator.Generate(next).ToLine());
                output.Write('\n');

                // Each line goes out as soon as it is made: a reader sees it at once, and a reader
                // that has gone is found before the next puzzle is made for no one.
                output.Flush();
            }

            return ExitCodes.Ok;
        });
        return generate;
    }
}
