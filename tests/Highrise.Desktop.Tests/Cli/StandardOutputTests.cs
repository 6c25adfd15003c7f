using System.Diagnostics;
using Highrise.Desktop.Cli;
using Highrise.Tests.Shared;

namespace Highrise.Desktop.Tests.Cli;

/// <summary>
/// The built program's commands printing where printing fails, as a shell sets it up: a reader that
/// goes away after its first line (<c>| head -1</c>), standard output closed (<c>&gt;&amp;-</c>), a full
/// disk (<c>&gt;/dev/full</c>). Each ends at once, with a plain line or none, never a stack trace.
/// </summary>
public sealed class StandardOutputTests
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(2);

    /// <summary>Every command that prints to standard output.</summary>
    public static TheoryData<string> Printing => new()
    {
        "levels",
        "levels --json",
        "levels grade",
        "levels generate --seed 3",
        "endless generate 5x5:hard --count 3",
        "--version",
        "--help",
    };

    [Fact]
    public async Task A_run_of_puzzles_into_a_reader_that_goes_away_ends_at_once_and_says_nothing()
    {
        using var game = Start(["endless", "generate", "5x5:hard", "--count", int.MaxValue.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
        var stderr = game.StandardError.ReadToEndAsync();

        Assert.StartsWith("5x5:hard:1 top ", game.StandardOutput.ReadLine(), StringComparison.Ordinal);
        game.StandardOutput.Close();

        // Before, each line went on being made and "printed" to the gone reader, for ever.
        Assert.True(Ended(game), "the command went on after its reader had gone");
        Assert.Equal((ExitCodes.ReaderGone, ""), (game.ExitCode, await stderr));
    }

    [Theory]
    [MemberData(nameof(Printing))]
    [Promise("141 when the reader of what it prints went away (| head -1): the command then ends at once and says nothing")]
    public async Task Every_printing_command_ends_quietly_when_its_reader_goes_away(string command)
    {
        using var game = Start(command.Split(' '));
        var stderr = game.StandardError.ReadToEndAsync();

        Assert.NotNull(game.StandardOutput.ReadLine());
        game.StandardOutput.Close();

        Assert.True(Ended(game), $"{command} went on after its reader had gone");
        Assert.Equal("", await stderr);
        Assert.Contains(game.ExitCode, new[] { ExitCodes.Ok, ExitCodes.ReaderGone });
    }

    [Theory]
    [MemberData(nameof(Printing))]
    [Promise("could not print (standard output closed, a full disk: the message says which)")]
    public void Closed_standard_output_is_named_as_such(string command)
    {
        var (exit, stderr) = Shell("exec \"$@\" >&-", command);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Equal("highrise: standard output is closed, so there is nowhere to print to; send it to a file or a pipe.\n", stderr);
    }

    [Theory]
    [MemberData(nameof(Printing))]
    public void A_full_disk_under_standard_output_is_named_as_such(string command)
    {
        var (exit, stderr) = Shell("exec \"$@\" >/dev/full", command);

        Assert.Equal(ExitCodes.Failed, exit);
        Assert.Equal("highrise: cannot print to standard output: No space left on device.\n", stderr);
    }

    /// <summary>Whether the command ended by itself; one that did not is ended here.</summary>
    private static bool Ended(Process game)
    {
        if (game.WaitForExit(Patience))
        {
            return true;
        }

        game.Kill(entireProcessTree: true);
        return false;
    }

    private static Process Start(IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(GameProgram.DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { GameProgram.GameAssembly() }.Concat(arguments))
        {
            start.ArgumentList.Add(arg);
        }

        return Process.Start(start)!;
    }

    /// <summary>Runs the command through sh, which sets up its standard output with <paramref name="script"/>; answers the exit code and stderr.</summary>
    private static (int Exit, string Stderr) Shell(string script, string command)
    {
        var start = new ProcessStartInfo("sh")
        {
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { "-c", script, "sh", GameProgram.DotnetHost(), GameProgram.GameAssembly() }.Concat(command.Split(' ')))
        {
            start.ArgumentList.Add(arg);
        }

        using var process = Process.Start(start)!;
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(Patience))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"{command} did not end");
        }

        return (process.ExitCode, stderr.Result);
    }
}
