using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Highrise.Desktop.Input;
using Raylib_cs;

namespace Highrise.Desktop.Window;

/// <summary>
/// Lets a still window sleep until input arrives or a time runs out. Two routes, one chosen when the
/// window opens:
/// <list type="bullet">
/// <item>where the window library's own wait can be reached (<see cref="WindowLibrary"/>, Linux), it
/// waits on the window system's events with a time limit, handling what arrives through Raylib's
/// own callbacks, and hears when the window system asks for the picture again (an uncovered window);</item>
/// <item>everywhere else, through Raylib's portable calls: it sleeps a short slice without spinning,
/// looks at the window system's events, and goes on sleeping until something arrived or the time is
/// up, so input waits at most one slice for the next frame.</item>
/// </list>
/// Raylib's own event waiting is not used: it waits without a time limit, so a countdown, the music or
/// a request to stop (SIGTERM) could not wake a window resting in it.
/// </summary>
internal static unsafe class EventWaiting
{
    /// <summary>
    /// How long the portable route sleeps between two looks at the events. A look costs a few
    /// microseconds; shorter slices answer input sooner and cost more.
    /// </summary>
    public const double PortableSlice = 1.0 / 120.0;

    private static delegate* unmanaged[Cdecl]<double, void> waitTimeout;
    private static delegate* unmanaged[Cdecl]<nint, void> chainedRefresh;
    private static bool refreshAsked;

    /// <summary>True when waits return as soon as an event arrives.</summary>
    public static bool Listening => waitTimeout != null;

    /// <summary>Hooks into the open window. Returns null when waits can listen for events, else why not (the portable route then serves).</summary>
    public static string? Listen()
    {
        if (Listening)
        {
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return "the window library's own wait is reached only on Linux";
        }

        if (WindowLibrary.WhyUnreadable() is { } why)
        {
            return why;
        }

        if (!WindowLibrary.TryGet("glfwWaitEventsTimeout", out var waitAt))
        {
            return $"{WindowLibrary.Path} has no event waiting to call";
        }

        var window = (nint)Raylib.GetWindowHandle();
        if (window != 0 && WindowLibrary.TryGet("glfwSetWindowRefreshCallback", out var refreshAt))
        {
            var setter = (delegate* unmanaged[Cdecl]<nint, nint, nint>)refreshAt;
            chainedRefresh = (delegate* unmanaged[Cdecl]<nint, void>)setter(window, (nint)(delegate* unmanaged[Cdecl]<nint, void>)&OnRefresh);
        }

        waitTimeout = (delegate* unmanaged[Cdecl]<double, void>)waitAt;
        return null;
    }

    /// <summary>True once after the window system asked for the picture to be drawn again.</summary>
    public static bool TakeRefresh()
    {
        bool asked = refreshAsked;
        refreshAsked = false;
        return asked;
    }

    /// <summary>Waits up to this many seconds for an event; what arrives is in Raylib's input state afterwards.</summary>
    public static void Wait(double seconds)
    {
        if (!(seconds > 0))
        {
            return;
        }

        if (waitTimeout != null)
        {
            waitTimeout(seconds);
            return;
        }

        // Keys the last look queued and no frame has read yet: they are news already.
        if (PressedKeys.Hold() > 0)
        {
            return;
        }

        bool focused = Raylib.IsWindowFocused(), minimised = Raylib.IsWindowMinimized();
        long end = Stopwatch.GetTimestamp() + (long)(seconds * Stopwatch.Frequency);
        for (long left = end - Stopwatch.GetTimestamp(); left > 0; left = end - Stopwatch.GetTimestamp())
        {
            // The library's own timed wait spins for the last part of it; a plain sleep costs nothing.
            Thread.Sleep(TimeSpan.FromSeconds(Math.Min(left / (double)Stopwatch.Frequency, PortableSlice)));
            Raylib.PollInputEvents();
            if (Arrived(focused, minimised))
            {
                return;
            }
        }
    }

    /// <summary>
    /// Whether the last look brought anything the next frame must see. Only this look's news: the
    /// next look replaces the pointer's movement, the wheel and the button's changes, so the wait
    /// ends at once with them; pressed keys are kept aside instead (<see cref="PressedKeys"/>).
    /// </summary>
    private static bool Arrived(bool focused, bool minimised)
    {
        if (PressedKeys.Hold() > 0 || Raylib.GetMouseDelta() != Vector2.Zero || Raylib.GetMouseWheelMoveV() != Vector2.Zero
            || Raylib.IsWindowResized() || Raylib.WindowShouldClose()
            || Raylib.IsWindowFocused() != focused || Raylib.IsWindowMinimized() != minimised)
        {
            return true;
        }

        for (var button = MouseButton.Left; button <= MouseButton.Back; button++)
        {
            if (Raylib.IsMouseButtonPressed(button) || Raylib.IsMouseButtonReleased(button))
            {
                return true;
            }
        }

        foreach (var (key, _) in KeyNames.All)
        {
            if (Raylib.IsKeyReleased(key))
            {
                return true;
            }
        }

        return false;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnRefresh(nint window)
    {
        refreshAsked = true;
        if (chainedRefresh != null)
        {
            chainedRefresh(window);
        }
    }
}
