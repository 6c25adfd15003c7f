namespace Highrise.Desktop.Window;

/// <summary>
/// The window size to open with on a given screen. A window asked larger than the screen would
/// hang off its edges, with the buttons in the far corners out of reach.
/// </summary>
internal static class WindowFit
{
    /// <summary>The asked size, each side cut to the screen but never below the minimum; a screen of unknown size (0) cuts nothing.</summary>
    public static (int Width, int Height) Fit((int Width, int Height) asked, (int Width, int Height) screen, (int Width, int Height) minimum)
    {
        if (screen.Width <= 0 || screen.Height <= 0)
        {
            return asked;
        }

        return (Side(asked.Width, screen.Width, minimum.Width), Side(asked.Height, screen.Height, minimum.Height));
    }

    private static int Side(int asked, int screen, int minimum) => Math.Max(Math.Min(asked, screen), Math.Min(asked, minimum));
}
