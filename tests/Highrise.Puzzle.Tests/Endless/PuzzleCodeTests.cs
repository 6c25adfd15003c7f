/*
 * Pins down the text form of a puzzle code in both directions: what is accepted, how it is written
 * back, and the exact words used to refuse a bad one. It also checks how the daily code is derived
 * from a moment in time. The expected messages are compared in full, so rewording one means
 * changing its row here.
 */
using Highrise.Puzzle.Endless;

namespace Highrise.Puzzle.Tests.Endless;

public class PuzzleCodeTests
{
    /// <summary>
    /// Input may have spaces around it, any letter case and "normal" for medium, but the written
    /// form is always trimmed, lower case and uses the standard grade name. The seed rows include
    /// both ends of the ulong range, 0 and its maximum.
    /// </summary>
    [Theory]
    [InlineData("5x5:hard:123456", 5, Difficulties.Hard, 123456UL, "5x5:hard:123456")]
    [InlineData(" 3X3:Easy:0 ", 3, Difficulties.Easy, 0UL, "3x3:easy:0")]
    [InlineData("7x7:hard:18446744073709551615", 7, Difficulties.Hard, ulong.MaxValue, "7x7:hard:18446744073709551615")]
    [InlineData("6x6:normal:5", 6, Difficulties.Medium, 5UL, "6x6:medium:5")]
    [InlineData("9x9:Expert:3", 9, Difficulties.Expert, 3UL, "9x9:expert:3")]
    public void A_code_reads_back_to_its_size_grade_and_seed(string text, int size, int grade, ulong seed, string written)
    {
        PuzzleCode code = PuzzleCode.Parse(text);
        // Relies on PuzzleCode comparing by content: the two objects are built separately.
        Assert.Equal(new PuzzleCode(size, grade, seed), code);
        Assert.Equal(written, code.ToString());
    }

    [Theory]
    [InlineData("", "A puzzle code looks like 5x5:hard:123456 (size, grade, seed); \"\" has 1 part.")]
    [InlineData("5x5:hard", "A puzzle code looks like 5x5:hard:123456 (size, grade, seed); \"5x5:hard\" has 2 parts.")]
    [InlineData("five:hard:1", "A puzzle code looks like 5x5:hard:123456 (size, grade, seed); the size \"five\" is not like 5x5.")]
    [InlineData("5x4:hard:1", "Boards are square; \"5x4\" is not.")]
    [InlineData("10x10:hard:1", "Endless boards run from 3x3 to 9x9; 10x10 is not one of them.")]
    [InlineData("5x5:brutal:1", "The grade is easy, medium, hard or expert, not \"brutal\".")]
    [InlineData("3x3:expert:1", "3x3 puzzles come in easy, medium and hard only, not expert.")]
    [InlineData("5x5:hard:-1", "The seed is a whole number from 0 to 18446744073709551615, not \"-1\".")]
    [InlineData("5x5:hard:99999999999999999999", "The seed is a whole number from 0 to 18446744073709551615, not \"99999999999999999999\".")]
    public void A_bad_code_is_refused_in_plain_words(string text, string error)
    {
        // TryParse reports failure through its return value, a null code and a message, and Parse
        // must throw with that same message, so the two cannot drift apart.
        Assert.False(PuzzleCode.TryParse(text, out PuzzleCode? code, out string message));
        Assert.Null(code);
        Assert.Equal(error, message);
        Assert.Equal(error, Assert.Throws<FormatException>(() => PuzzleCode.Parse(text)).Message);
    }

    [Fact]
    public void The_daily_puzzle_follows_the_UTC_date()
    {
        // Late on the 23rd in New York is already the 24th in UTC.
        DateTimeOffset evening = new(2026, 12, 23, 21, 30, 0, TimeSpan.FromHours(-5));
        // The seed is the UTC date written as year, month and day digits. The grade follows the
        // size: medium for 5 here, hard for 7 below.
        Assert.Equal("5x5:medium:20261224", PuzzleCode.Daily(5, evening).ToString());
        Assert.Equal(PuzzleCode.Daily(4, evening.AddHours(1)), PuzzleCode.Daily(4, evening));
        Assert.NotEqual(PuzzleCode.Daily(4, evening.AddDays(1)), PuzzleCode.Daily(4, evening));
        Assert.Equal("7x7:hard:20261224", PuzzleCode.Daily(7, evening).ToString());
    }
}
