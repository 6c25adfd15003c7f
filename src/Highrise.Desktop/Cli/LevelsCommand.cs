/*
 * Builds a command tree in which `levels` runs on its own and also holds two children. Building it
 * only wires options and lambdas; the work happens in the actions, which run after parsing and
 * return the exit code. They print through the invocation's configured Output and Error rather
 * than the console directly, so a caller can redirect both.
 */
using System.CommandLine;
using System.Text;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Desktop.Cli;

/// <summary>
/// The `levels` sub-command: prints the built-in level catalogue as a table, or as JSON with
/// `--json`; `levels generate` writes a fresh catalogue file from a seed; `levels grade` prints how
/// hard the deduction engine finds every level.
/// </summary>
internal static class LevelsCommand
{
    public static Command Create()
    {
        // Not marked Recursive, so it belongs to `levels` alone and `levels grade --json` is a
        // parse error.
        Option<bool> json = new("--json")
        {
            Description = "Print every level as one JSON document and nothing else",
        };
        Command command = new("levels", "Print the built-in level catalogue")
        {
            json,
            CreateGenerate(),
            CreateGrade(),
        };
        command.SetAction(parseResult =>
        {
            TextWriter output = parseResult.InvocationConfiguration.Output;
            if (parseResult.GetValue(json))
            {
                CatalogueReport.WriteJson(output);
            }
            else
            {
                CatalogueReport.WriteTable(output);
            }

            return 0;
        });
        return command;
    }

    private static Command CreateGenerate()
    {
        Option<ulong> seed = WholeNumberOption.Create("--seed", "Seed of the generator; the same seed always gives the same file", 0UL, ulong.MaxValue, LevelGenerator.DefaultSeed);
        Option<string?> outFile = new("--out")
        {
            Description = "File to write the catalogue to; standard output when left out",
            HelpName = "file",
            CustomParser = result =>
            {
                var text = result.Tokens[0].Value;
                // Path.GetFullPath throws on an empty path or a NUL, so both are refused while
                // parsing, before any generating starts.
                if (string.IsNullOrWhiteSpace(text) || text.Contains('\0', StringComparison.Ordinal))
                {
                    result.AddError("--out takes the path of the file to write.");
                }

                // Returned even when refused, but the recorded error keeps the action from running
                // with it.
                return text;
            },
        };
        Command generate = new("generate", "Generate the level catalogue data file (solutions and shown side numbers)")
        {
            seed,
            outFile,
        };
        generate.SetAction(parseResult =>
        {
            // The whole text is built before the target is touched, so an exception in the
            // generator leaves an existing file as it was.
            string text = LevelGenerator.Generate(parseResult.GetValue(seed));
            string? target = parseResult.GetValue(outFile);
            if (target is null)
            {
                // Only the catalogue goes to standard output, with no added newline or message, so
                // it can be piped.
                parseResult.InvocationConfiguration.Output.Write(text);
            }
            else if (OutputFile.Write(target, Encoding.UTF8.GetBytes(text)) is { } failed)
            {
                parseResult.InvocationConfiguration.Error.WriteLine($"highrise: {failed}");
                return ExitCodes.Failed;
            }
            else
            {
                // The full path shows where a relative name landed: `--out a.txt` run in /tmp
                // reports /tmp/a.txt.
                parseResult.InvocationConfiguration.Output.WriteLine($"Wrote {Path.GetFullPath(target)}");
            }

            return 0;
        });
        return generate;
    }

    private static Command CreateGrade()
    {
        Command grade = new("grade", "Print the grade and steps of every level, as the deduction engine solves it");
        grade.SetAction(parseResult =>
        {
            GradeReport.Write(parseResult.InvocationConfiguration.Output);
            // The grades don't affect the exit code.
            return 0;
        });
        return grade;
    }
}
