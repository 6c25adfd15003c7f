using Highrise.Desktop.Input;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Raylib_cs;

namespace Highrise.Desktop.Window;

/// <summary>
/// Keeps the game's window as the player left it: opens it at the kept size and place (or at most of
/// the monitor the first time), switches fullscreen on F11, Alt+Enter or the settings panel's wish,
/// follows the player's moves and resizes, and keeps them in the preferences a moment after they
/// settle and when the window closes.
/// </summary>
internal sealed class WindowKeeper
{
    /// <summary>A changed window is kept once it has stayed the same this long (a drag would otherwise write on every step).</summary>
    public const double KeepAfterSeconds = 1.0;

    /// <summary>After a switch the window library reports the old size for a moment; it is not taken for the player's.</summary>
    private const double SettleSeconds = 0.5;

    private readonly IPreferenceStore prefs;
    private readonly GameLog log;
    private readonly bool remember;
    private readonly FullscreenKeys keys = new();
    private WindowBounds normal;
    private bool maximized;
    private bool fullscreen;
    private WindowState written;
    private WindowState? pending;
    private double pendingSince;
    private double settleUntil;

    private WindowKeeper(IPreferenceStore prefs, GameLog log, bool remember, WindowBounds normal, WindowState written)
    {
        this.prefs = prefs;
        this.log = log;
        this.remember = remember;
        this.normal = normal;
        this.written = written;
    }

    /// <summary>True while the window fills its monitor.</summary>
    public bool Fullscreen => fullscreen;

    /// <summary>Sizes and places the window made (hidden) at the asked size, then shows it, maximised or fullscreen as it was left.</summary>
    public static WindowKeeper Open(DesktopOptions options, IPreferenceStore prefs, GameLog log, (int Width, int Height) minimum)
    {
        var kept = options.RememberWindow ? WindowState.Read(prefs) : WindowState.None with { Fullscreen = WindowPreference.Fullscreen(prefs) };
        bool asked = !options.RememberWindow || options.SizeAsked;
        if (options.SizeAsked && kept.Fullscreen)
        {
            // --windowed asks for a window for this run, and is kept as one.
            WindowPreference.SetFullscreen(prefs, false);
            kept = kept with { Fullscreen = false };
        }

        var areas = Monitors.WorkAreas();
        float scale = Monitors.SizeScale();
        var opening = WindowPlacement.Open(asked ? (options.Width, options.Height) : null, kept.Normal, areas, scale, minimum, (options.Width, options.Height));
        Raylib.SetWindowMinSize((int)MathF.Round(minimum.Width * scale), (int)MathF.Round(minimum.Height * scale));
        Raylib.SetWindowSize(opening.Width, opening.Height);
        if (opening.Position is { } at)
        {
            Raylib.SetWindowPosition(at.X, at.Y);
        }

        var position = opening.Position ?? (0, 0);
        var bounds = new WindowBounds(position.X, position.Y, opening.Width, opening.Height);
        var keeper = new WindowKeeper(prefs, log, options.RememberWindow, bounds, kept);
        string from = asked ? "as asked" : kept.Normal != null ? "as it was left" : $"at {WindowPlacement.WorkAreaShare:P0} of the monitor";
        string scaled = scale != 1f ? $", monitor scale {scale:0.##}" : "";
        log.Info($"The window opens at {bounds} ({from}{scaled}){(opening.Cut is { } cut ? $"; {cut}, so it is cut to the screen" : "")}.");

        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // Maximised under fullscreen too: leaving fullscreen goes back to it.
        keeper.maximized = kept.Maximized && !asked;
        if (keeper.maximized && !kept.Fullscreen)
        {
            Raylib.MaximizeWindow();
        }

        if (kept.Fullscreen)
        {
            keeper.Switch(true, 0);
        }

        return keeper;
    }

    /// <summary>
    /// Once a frame, before the game hears the frame's input: takes the fullscreen keys out of it,
    /// follows the settings panel's wish, notes where the window is and keeps it when it has settled.
    /// </summary>
    public void Frame(InputFrame frame, double now)
    {
        // First where the window is: a resize and F11 can come in one frame, and the resize is the window to come back to.
        if (!fullscreen && now >= settleUntil)
        {
            maximized = Raylib.IsWindowMaximized();
            if (!maximized && !Raylib.IsWindowMinimized())
            {
                var at = Raylib.GetWindowPosition();
                normal = new WindowBounds((int)at.X, (int)at.Y, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            }
        }

        if (keys.Take(frame, Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt)))
        {
            WindowPreference.SetFullscreen(prefs, !fullscreen);
        }

        bool wish = WindowPreference.Fullscreen(prefs);
        if (wish != fullscreen)
        {
            Switch(wish, now);
        }

        if (!remember)
        {
            return;
        }

        var state = Current;
        if (state == written)
        {
            pending = null;
        }
        else if (state != pending)
        {
            (pending, pendingSince) = (state, now);
        }
        else if (now - pendingSince >= KeepAfterSeconds)
        {
            Keep(state);
        }
    }

    /// <summary>Seconds until a settling change is due to be kept (the host's rest ends by then); infinity when none waits.</summary>
    public double KeepDueIn(double now) => pending != null ? Math.Max(0, pendingSince + KeepAfterSeconds - now) : double.PositiveInfinity;

    /// <summary>Keeps the window as it is now; the host calls this as the window closes.</summary>
    public void Close()
    {
        if (remember)
        {
            Keep(Current);
        }
    }

    private WindowState Current => new(normal, maximized, fullscreen);

    private void Keep(WindowState state)
    {
        state.Write(prefs);
        written = state;
        pending = null;
    }

    private void Switch(bool on, double now)
    {
        bool borderless = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (on != borderless)
        {
            // On the monitor the window is on, at that monitor's own size, without a frame.
            Raylib.ToggleBorderlessWindowed();
        }

        fullscreen = on;
        settleUntil = now + SettleSeconds;
        if (on)
        {
            log.Info($"Fullscreen on monitor {Raylib.GetCurrentMonitor()} ({Raylib.GetMonitorWidth(Raylib.GetCurrentMonitor())}x{Raylib.GetMonitorHeight(Raylib.GetCurrentMonitor())}).");
            return;
        }

        // Back to the window left for fullscreen, whatever the window library remembered of it.
        if (maximized)
        {
            Raylib.MaximizeWindow();
        }
        else
        {
            Raylib.SetWindowSize(normal.Width, normal.Height);
            Raylib.SetWindowPosition(normal.X, normal.Y);
        }

        log.Info($"Windowed again at {normal}{(maximized ? ", maximised" : "")}.");
    }
}
