using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Window;

public sealed class WindowPlacementTests
{
    private static readonly (int, int) Minimum = (1024, 640);
    private static readonly (int, int) Fallback = (1280, 800);

    // A 2560 × 1440 primary, and a 1920 × 1080 one to its right.
    private static readonly WindowBounds[] TwoMonitors = [new(0, 0, 2560, 1440), new(2560, 0, 1920, 1080)];

    [Theory]
    // asked (command line), kept (size and place), scale => the window it opens as
    // Nothing asked or kept: 80 % of the primary's work area, in its middle.
    [InlineData(null, null, 1f, "2048x1152 at 256,144")]
    // A monitor's scale factor scales the smallest window, so 80 % of a small screen is raised to it.
    [InlineData(null, null, 2f, "2048x1280 at 256,80")]
    // The kept window comes back where it was, also on the second monitor.
    [InlineData(null, "1500x900 at 300,200", 1f, "1500x900 at 300,200")]
    [InlineData(null, "1600x1000 at 2700,40", 1f, "1600x1000 at 2700,40")]
    // A kept size larger than the monitor it is on now is cut to that monitor, and put wholly on it.
    [InlineData(null, "2400x1400 at 2600,0", 1f, "1920x1080 at 2560,0")]
    // A kept place partly off its monitors is moved wholly onto the one most of it is on; one (nearly) off every monitor goes to the primary's middle.
    [InlineData(null, "1500x900 at 2000,-300", 1f, "1500x900 at 2560,0")]
    [InlineData(null, "1500x900 at 1000,-300", 1f, "1500x900 at 1000,0")]
    [InlineData(null, "1500x900 at 9000,5000", 1f, "1500x900 at 530,270")]
    [InlineData(null, "1500x900 at -1480,100", 1f, "1500x900 at 530,270")]
    // A kept size below the smallest window is raised to it.
    [InlineData(null, "300x200 at 10,10", 1f, "1024x640 at 10,10")]
    // The command line wins over the kept size (the kept place stays), and is scaled with the monitor.
    [InlineData("1280x800", "1500x900 at 300,200", 1f, "1280x800 at 300,200")]
    [InlineData("1280x800", null, 1.5f, "1920x1200 at 320,120")]
    [InlineData("3840x2160", null, 1f, "2560x1440 at 0,0")]
    public void The_window_opens_at_a_size_and_place_that_fit_the_monitors(string? asked, string? kept, float scale, string expected)
    {
        var opening = WindowPlacement.Open(Size(asked), Bounds(kept), TwoMonitors, scale, Minimum, Fallback);

        Assert.Equal(expected, $"{opening.Width}x{opening.Height} at {opening.Position!.Value.X},{opening.Position.Value.Y}");
        Assert.Equal(expected.Contains("2560x1440", StringComparison.Ordinal) || expected.StartsWith("1920x1080", StringComparison.Ordinal), opening.Cut != null);
    }

    [Fact]
    public void A_work_area_smaller_than_its_monitor_is_what_the_first_window_fills_and_fits()
    {
        // A panel along the top takes 40 pixels of a 1920 × 1080 monitor.
        WindowBounds[] panelled = [new(0, 40, 1920, 1040)];

        var first = WindowPlacement.Open(null, null, panelled, 1f, Minimum, Fallback);
        var tall = WindowPlacement.Open(null, new WindowBounds(0, 0, 1900, 1080), panelled, 1f, Minimum, Fallback);

        Assert.Equal((1536, 832, (192, 144)), (first.Width, first.Height, first.Position!.Value));
        Assert.Equal((1900, 1040, (0, 40)), (tall.Width, tall.Height, tall.Position!.Value));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.PositiveInfinity)]
    public void A_scale_factor_that_makes_no_sense_counts_as_one(float scale)
    {
        var opening = WindowPlacement.Open((1280, 800), null, TwoMonitors, scale, Minimum, Fallback);

        Assert.Equal((1280, 800), (opening.Width, opening.Height));
    }

    [Fact]
    public void Without_a_known_monitor_the_window_keeps_its_size_and_the_desktop_places_it()
    {
        var first = WindowPlacement.Open(null, null, [], 1f, Minimum, Fallback);
        var kept = WindowPlacement.Open(null, new WindowBounds(50, 60, 1400, 900), [], 1f, Minimum, Fallback);

        Assert.Equal((1280, 800, null), (first.Width, first.Height, first.Position));
        Assert.Equal((1400, 900, (50, 60)), (kept.Width, kept.Height, kept.Position));
    }

    private static (int, int)? Size(string? text) => text == null ? null : (int.Parse(text.Split('x')[0]), int.Parse(text.Split('x')[1]));

    private static WindowBounds? Bounds(string? text)
    {
        if (text == null)
        {
            return null;
        }

        var parts = text.Split(" at ");
        var (w, h) = Size(parts[0])!.Value;
        var at = parts[1].Split(',');
        return new WindowBounds(int.Parse(at[0]), int.Parse(at[1]), w, h);
    }
}
