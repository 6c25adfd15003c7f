/*
 * Runs the `endless generate` command inside the test process and checks its exit code, output and
 * error text. The tests go through the Run helper, which captures both streams. Printed puzzles
 * are compared with ones generated again from the code at the start of their line, so the same
 * code has to give the same puzzle each time. Refused arguments must leave the output empty and
 * explain themselves on the error stream.
 */
using Highrise.Desktop.Cli;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Desktop.Tests.Cli;

public class EndlessGenerateCommandTests
{
    [Fact]
    public void Each_line_is_the_code_then_the_side_numbers_and_given_blocks_of_its_puzzle()
    {
        var (exit, output, error) = Run("endless generate 9x9:expert --count 2 --seed 41");

        Assert.Equal((ExitCodes.Ok, ""), (exit, error));
        string[] lines = output.Split('\n');
        // Each line ends in a newline, so Split leaves an empty last entry; the loop below drops
        // it with `[..^1]`. With --count 2 the seeds are consecutive: 41, then 42.
        Assert.Equal(["9x9:expert:41", "9x9:expert:42", ""], lines.Select(l => l.Split(' ')[0]));
        foreach (string line in lines[..^1])
        {
            string[] words = line.Split(' ');
            EndlessPuzzle puzzle = EndlessGenerator.Generate(PuzzleCode.Parse(words[0]));
            int n = puzzle.Code.Size;

            // top, bottom, left, right: N numbers each, left to right or top to bottom.
            foreach ((string name, int side, int at) in (ReadOnlySpan<(string, int, int)>)[("top", 2, 1), ("bottom", 3, 11), ("left", 0, 21), ("right", 1, 31)])
            {
                Assert.Equal(name, words[at]);
                // The word offsets hold for N = 9 only: each label is followed by nine numbers, so
                // "top" at 1 puts "bottom" at 11, "left" at 21, "right" at 31 and "given" at 41.
                // Another board size would need other offsets.
                Assert.Equal(Enumerable.Range(0, n).Select(i => puzzle.Clues.At(side, i).ToString(System.Globalization.CultureInfo.InvariantCulture)), words[(at + 1)..(at + 1 + n)]);
            }

            Assert.Equal("given", words[41]);
            string[] givens = [.. puzzle.Givens.Select(g => $"{g.Cell.Row + 1},{g.Cell.Column + 1}={g.Height}")];
            // Givens print as row,column=height counted from 1, so a height of 5 in the top left
            // cell reads "1,1=5". A board with none prints a single "-".
            Assert.Equal(givens.Length == 0 ? ["-"] : givens, words[42..]);
        }
    }

    [Fact]
    public void Without_options_one_puzzle_of_seed_1_is_printed_and_a_board_without_givens_says_so()
    {
        var (exit, output, _) = Run("endless generate 4x4:easy");

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.Matches(@"^4x4:easy:1 top( \d){4} bottom( \d){4} left( \d){4} right( \d){4} given -\n$", output);
        // The size and grade are read without regard to case but printed in lower case, so this
        // spelling gives the same text, and the default seed is 1.
        Assert.Equal(output, Run("endless generate 4X4:Easy --seed 1").Output);
    }

    [Theory]
    [InlineData("endless generate 10x10:hard", "Endless boards run from 3x3 to 9x9")]
    [InlineData("endless generate 3x3:expert", "3x3 puzzles come in easy, medium and hard only")]
    [InlineData("endless generate 5x5:extreme", "The grade is easy, medium, hard or expert")]
    [InlineData("endless generate 5x5:hard:7", "A puzzle code looks like")]
    [InlineData("endless generate 5x5:hard --count 0", "--count is at least 1")]
    [InlineData("endless generate 5x5:hard --seed -3", "--seed")]
    [InlineData("endless generate", "Required argument missing")]
    [InlineData("endless generate 5x5:hard --seed 18446744073709551616", "--seed is at least 0 and at most 18446744073709551615, a whole number; '18446744073709551616' is not.")]
    [InlineData("endless generate 5x5:hard --seed 99999999999999999999999999", "--seed is at least 0 and at most 18446744073709551615")]
    [InlineData("endless generate 5x5:hard --seed seven", "'seven' is not.")]
    [InlineData("endless generate 5x5:hard --seed 1e3", "'1e3' is not.")]
    [InlineData("endless generate 5x5:hard --seed 18446744073709551615 --count 2", "--count 2 from --seed 18446744073709551615 goes past the largest seed, 18446744073709551615; the seed of 2 puzzles is at most 18446744073709551614.")]
    [InlineData("endless generate 5x5:hard --count 2147483648", "--count is at least 1 and at most 2147483647, a whole number; '2147483648' is not.")]
    [InlineData("endless generate 5x5:hard --count -1", "--count is at least 1")]
    [InlineData("endless generate 5x5:hard --count many", "--count is at least 1")]
    public void A_bad_code_exits_with_two_and_says_why(string args, string message)
    {
        var (exit, output, error) = Run(args);

        Assert.Equal(ExitCodes.BadArguments, exit);
        Assert.Equal("", output);
        Assert.Contains(message, error, StringComparison.Ordinal);
        // An exception's type name, such as System.FormatException, must not leak into what the
        // player reads.
        Assert.DoesNotContain("System.", error, StringComparison.Ordinal);
    }

    [Fact]
    public void The_largest_seed_is_a_seed_like_any_other_and_a_run_may_end_on_it()
    {
        var (exit, output, error) = Run("endless generate 4x4:easy --seed 18446744073709551614 --count 2");

        Assert.Equal((ExitCodes.Ok, ""), (exit, error));
        // Both seeds fit, as the last is 18446744073709551614 + 1, the largest 64-bit unsigned
        // value. Starting one higher with the same count is refused, as the bad-argument cases
        // show.
        Assert.Equal(["4x4:easy:18446744073709551614", "4x4:easy:18446744073709551615", ""], output.Split('\n').Select(l => l.Split(' ')[0]));
    }

    private static (int Exit, string Output, string Error) Run(string args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        bool started = false;
        // Arguments are split at spaces with no quoting, so a test can't pass one that contains a
        // space. The last callback only records that it was called; the check below fails any test
        // whose command reaches it.
        int exit = HighriseCommandLine.Run(args.Split(' ', StringSplitOptions.RemoveEmptyEntries), output, error, _ => null, _ =>
        {
            started = true;
            return ExitCodes.Ok;
        });
        Assert.False(started);
        return (exit, output.ToString(), error.ToString());
    }
}
