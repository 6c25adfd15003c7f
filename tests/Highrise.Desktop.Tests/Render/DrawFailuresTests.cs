/*
 * Lets the same three elements fail in three frames running and reads the log through a capturing
 * sink, expecting three error lines from nine failures.
 */
using Highrise.Desktop.Render;
using Highrise.Engine.Diagnostics;

namespace Highrise.Desktop.Tests.Render;

public sealed class DrawFailuresTests
{
    [Fact]
    public void Each_failing_element_is_logged_once_with_its_stack_however_often_it_fails()
    {
        var log = new GameLog();
        var lines = new CapturingLogSink();
        log.AddSink(lines);
        var failures = new DrawFailures(log);

        for (int frame = 0; frame < 3; frame++)
        {
            Assert.True(Fail(failures, "a roof number", 0));
            Assert.True(Fail(failures, "the label 'A1'", 7));
            Assert.True(Fail(failures, "the label 'A2'", 8));
        }

        Assert.Equal(3, lines.Lines.Count);
        Assert.All(lines.Lines, l => Assert.Equal(LogLevel.Error, l.Level));
        Assert.Contains(lines.Lines, l => l.Text.Contains("the label 'A1' of object 7", StringComparison.Ordinal));
        // The helper's own name can only come from the stack trace, as neither the message nor the
        // part names contain it.
        Assert.All(lines.Lines, l => Assert.Contains(nameof(Fail), l.Text, StringComparison.Ordinal));
    }

    /// <summary>
    /// Throws for real so that the exception has a stack. Skip decides in the filter: if it answers
    /// false, the exception escapes and fails the test.
    /// </summary>
    private static bool Fail(DrawFailures failures, string part, int element)
    {
        try
        {
            throw new ArgumentException("'11' cannot be greater than 4.6.");
        }
        catch (ArgumentException e) when (failures.Skip(e, part, element))
        {
            return true;
        }
    }
}
