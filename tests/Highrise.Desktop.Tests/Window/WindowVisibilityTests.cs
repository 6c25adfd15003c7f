/*
 * Feeds a row of readings to one WindowVisibility and checks each answer: null for the first
 * reading or a repeat, the new value for a change. Thus 1 1 0 0 1 gives - - 0 - 1.
 */
using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Window;

public sealed class WindowVisibilityTests
{
    [Theory]
    [InlineData("1 1 0 0 1", "- - 0 - 1")]
    [InlineData("0 0 1 0", "- - 1 0")]
    [InlineData("0 0 0", "- - -")]
    public void Only_changes_after_the_first_reading_are_reported(string readings, string reported)
    {
        var visibility = new WindowVisibility();
        var seen = readings.Split(' ').Select(r => visibility.Changed(r == "1") switch
        {
            true => "1",
            false => "0",
            null => "-",
        });

        Assert.Equal(reported, string.Join(' ', seen));
    }
}
