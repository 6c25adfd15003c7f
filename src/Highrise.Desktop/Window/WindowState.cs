using Highrise.Engine.Prefs;
using Highrise.Game;

namespace Highrise.Desktop.Window;

/// <summary>A window's place on the desktop, in the window library's screen coordinates (pixels on Linux and Windows, points on macOS).</summary>
internal readonly record struct WindowBounds(int X, int Y, int Width, int Height)
{
    public int Right => X + Width;

    public int Bottom => Y + Height;

    /// <summary>The width and height of the part of this rectangle that lies on the other (0, 0 when they do not meet).</summary>
    public (long Width, long Height) Overlap(WindowBounds other)
    {
        long w = Math.Min(Right, other.Right) - (long)Math.Max(X, other.X);
        long h = Math.Min(Bottom, other.Bottom) - (long)Math.Max(Y, other.Y);
        return w > 0 && h > 0 ? (w, h) : (0, 0);
    }

    public override string ToString() => $"{Width}x{Height} at {X},{Y}";
}

/// <summary>
/// How the window was left, kept in the preferences so the next start opens it the same way: its size
/// and position when neither maximised nor fullscreen (so leaving either comes back to it), and whether
/// it was maximised or fullscreen. The fullscreen key is the one the settings panel sets.
/// </summary>
/// <param name="Normal">The window's size and position when neither maximised nor fullscreen; null when none is kept.</param>
internal sealed record WindowState(WindowBounds? Normal, bool Maximized, bool Fullscreen)
{
    public const string WidthKey = "WindowWidth";
    public const string HeightKey = "WindowHeight";
    public const string XKey = "WindowX";
    public const string YKey = "WindowY";
    public const string MaximizedKey = "WindowMaximized";
    public const string FullscreenKey = WindowPreference.FullscreenKey;

    /// <summary>Sides past this are no window anyone had; the kept size is then forgotten.</summary>
    public const int LargestSide = 32_768;

    /// <summary>Positions past this far from the origin are no desktop's; the kept position is then forgotten with the size.</summary>
    public const int FarthestPosition = 1_000_000;

    public static readonly WindowState None = new(null, false, false);

    /// <summary>What the preferences keep; a size or position that cannot have been a window's (hand-edited, another version) is left out.</summary>
    public static WindowState Read(IPreferenceStore prefs)
    {
        WindowBounds? normal = null;
        if (prefs.HasKey(WidthKey) && prefs.HasKey(HeightKey))
        {
            int w = prefs.GetInt(WidthKey), h = prefs.GetInt(HeightKey), x = prefs.GetInt(XKey), y = prefs.GetInt(YKey);
            if (w is > 0 and <= LargestSide && h is > 0 and <= LargestSide
                && Math.Abs((long)x) <= FarthestPosition && Math.Abs((long)y) <= FarthestPosition)
            {
                normal = new WindowBounds(x, y, w, h);
            }
        }

        return new WindowState(normal, prefs.GetInt(MaximizedKey) != 0, WindowPreference.Fullscreen(prefs));
    }

    /// <summary>Stores the state; keys whose value did not change are not written again.</summary>
    public void Write(IPreferenceStore prefs)
    {
        if (Normal is { } n)
        {
            prefs.SetInt(WidthKey, n.Width);
            prefs.SetInt(HeightKey, n.Height);
            prefs.SetInt(XKey, n.X);
            prefs.SetInt(YKey, n.Y);
        }

        prefs.SetInt(MaximizedKey, Maximized ? 1 : 0);
        WindowPreference.SetFullscreen(prefs, Fullscreen);
    }
}
