using Highrise.Desktop.Window;

namespace Highrise.Desktop.Tests.Window;

public sealed class WindowFitTests
{
    [Theory]
    // asked for, the screen it opens on, the window it gets
    [InlineData("1280x800", "2560x1440", "1280x800")]
    [InlineData("2560x1440", "2560x1440", "2560x1440")]
    [InlineData("3840x2160", "2560x1440", "2560x1440")]
    [InlineData("2560x1080", "1920x1080", "1920x1080")]
    [InlineData("1280x1024", "1920x1000", "1280x1000")]
    // A screen smaller than the smallest window the game lays out keeps that smallest window.
    [InlineData("1920x1080", "800x600", "1024x640")]
    // A screen whose size is not known leaves the window as asked.
    [InlineData("3840x2160", "0x0", "3840x2160")]
    public void A_window_asked_larger_than_its_screen_is_shrunk_to_the_screen(string asked, string screen, string expected)
    {
        static (int, int) Parse(string s) => (int.Parse(s.Split('x')[0]), int.Parse(s.Split('x')[1]));

        var (w, h) = WindowFit.Fit(Parse(asked), Parse(screen), (1024, 640));

        Assert.Equal(expected, $"{w}x{h}");
    }
}
