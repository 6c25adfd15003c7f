using Highrise.Engine;

namespace Highrise.Desktop.Window;

/// <summary>Where and how large the window opens.</summary>
/// <param name="Position">Null when no monitor is known: the desktop then places the window.</param>
internal readonly record struct WindowOpening(int Width, int Height, (int X, int Y)? Position, string? Cut);

/// <summary>
/// Decides the window's opening size and place from what was asked, what was kept and the monitors
/// there are now. A size from the command line wins over the kept one; with neither the window takes
/// most of the monitor. Whatever the source, the window is cut to its monitor's work area and put
/// wholly on it, so no kept state from another desktop (a monitor since unplugged, a smaller screen)
/// can leave it out of reach.
/// </summary>
internal static class WindowPlacement
{
    /// <summary>A first window takes this share of its monitor's work area in each direction.</summary>
    public const float WorkAreaShare = 0.8f;

    /// <summary>A kept window counts as on a monitor when this much of it (each way, or all of it when smaller) lies there.</summary>
    public const int OnScreenMargin = 64;

    /// <param name="asked">A size from the command line, in unscaled pixels; null when none was given.</param>
    /// <param name="kept">The kept size and position, null when none.</param>
    /// <param name="workAreas">Each monitor's work area (the whole monitor where that is not known); the primary first.</param>
    /// <param name="scale">The primary monitor's scale factor (1 where the window library counts in points).</param>
    /// <param name="minimum">The smallest window the layout is made for, in unscaled pixels.</param>
    /// <param name="fallback">The size to open at when no monitor is known and nothing was asked or kept.</param>
    public static WindowOpening Open((int Width, int Height)? asked, WindowBounds? kept, IReadOnlyList<WindowBounds> workAreas, float scale, (int Width, int Height) minimum, (int Width, int Height) fallback)
    {
        if (!float.IsFinite(scale) || scale < 1f)
        {
            scale = 1f;
        }

        var least = (Scaled(minimum.Width, scale), Scaled(minimum.Height, scale));
        int home = kept is { } k ? MonitorHolding(k, workAreas) : -1;
        WindowBounds? area = workAreas.Count == 0 ? null : workAreas[Math.Max(home, 0)];

        (int Width, int Height) size;
        if (asked is { } a)
        {
            size = (Scaled(a.Width, scale), Scaled(a.Height, scale));
        }
        else if (kept is { } keptSize)
        {
            size = (keptSize.Width, keptSize.Height);
        }
        else if (area is { } first)
        {
            size = ((int)MathF.Round(first.Width * WorkAreaShare), (int)MathF.Round(first.Height * WorkAreaShare));
        }
        else
        {
            size = (Scaled(fallback.Width, scale), Scaled(fallback.Height, scale));
        }

        var wanted = (Math.Max(size.Width, least.Item1), Math.Max(size.Height, least.Item2));
        if (area is not { } on)
        {
            return new WindowOpening(wanted.Item1, wanted.Item2, kept is { } at ? (at.X, at.Y) : null, null);
        }

        var (w, h) = WindowFit.Fit(wanted, (on.Width, on.Height), least);
        string? cut = (w, h) != wanted ? $"{wanted.Item1}x{wanted.Item2} is larger than the screen's {on.Width}x{on.Height}" : null;
        // A window wider than its room starts at the room's low edge: where the bounds cross, the floor wins.
        (int X, int Y) position = home >= 0 && kept is { } place
            ? (Between.Clamp(place.X, on.X, on.Right - w), Between.Clamp(place.Y, on.Y, on.Bottom - h))
            : (on.X + ((on.Width - w) / 2), on.Y + ((on.Height - h) / 2));
        return new WindowOpening(w, h, position, cut);
    }

    /// <summary>The monitor most of the window lies on, or -1 when too little of it lies on any.</summary>
    public static int MonitorHolding(WindowBounds window, IReadOnlyList<WindowBounds> workAreas)
    {
        int best = -1;
        long most = 0;
        for (int i = 0; i < workAreas.Count; i++)
        {
            var (w, h) = window.Overlap(workAreas[i]);
            if (w >= Math.Min(window.Width, OnScreenMargin) && h >= Math.Min(window.Height, OnScreenMargin) && w * h > most)
            {
                (best, most) = (i, w * h);
            }
        }

        return best;
    }

    private static int Scaled(int side, float scale) => (int)MathF.Round(side * scale);
}
