/*
 * Runs the grade command in process with captured output and checks the shape of its tables, while
 * a callback records whether the game was started.
 */
using Highrise.Desktop.Cli;

namespace Highrise.Desktop.Tests.Cli;

public class LevelsGradeCommandTests
{
    [Fact]
    public void Levels_grade_prints_a_line_for_every_level_under_its_list_without_starting_the_game()
    {
        var output = new StringWriter();
        bool started = false;
        int exit = HighriseCommandLine.Run(["levels", "grade"], output, new StringWriter(), _ => null, _ =>
        {
            started = true;
            return ExitCodes.Ok;
        });

        Assert.Equal(ExitCodes.Ok, exit);
        Assert.False(started);
        string[] lines = output.ToString().Split('\n');
        Assert.Equal(9, lines.Count(l => l.StartsWith("  Level  Solutions  Grade", StringComparison.Ordinal)));
        // The pattern wants leading spaces and a level number, so neither the headings nor
        // summaries such as "5x5 Hard: " add to the count.
        Assert.Equal(154, lines.Count(l => System.Text.RegularExpressions.Regex.IsMatch(l, @"^ +\d+ +(\d+|several) +(Easy|Medium|Hard|Expert) ")));
        Assert.DoesNotContain(lines, l => l.Contains("stuck", StringComparison.Ordinal));
        Assert.Contains(lines, l => l.StartsWith("5x5 Hard: ", StringComparison.Ordinal));
    }
}
