using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Highrise.Desktop.Window;

/// <summary>
/// Lets a still window sleep: waits until the window library has an event (input, a resize, a close)
/// or a time runs out, handling what arrives through Raylib's own callbacks. Also hears when the
/// window system asks for the picture again (an uncovered window), so a resting window is redrawn.
/// Where the window library's functions cannot be reached it sleeps a short while and polls.
/// </summary>
internal static unsafe class EventWaiting
{
    /// <summary>How long a sleep lasts between two polls where events cannot be waited for.</summary>
    private const double PollingSleep = 1.0 / 60.0;

    private static delegate* unmanaged[Cdecl]<double, void> waitTimeout;
    private static delegate* unmanaged[Cdecl]<nint, void> chainedRefresh;
    private static bool refreshAsked;

    /// <summary>True when waits return as soon as an event arrives.</summary>
    public static bool Listening => waitTimeout != null;

    /// <summary>Hooks into the open window. Returns null when waits can listen for events, else why not.</summary>
    public static string? Listen()
    {
        if (Listening)
        {
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return "events are waited for only on Linux";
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

        Raylib.WaitTime(Math.Min(seconds, PollingSleep));
        Raylib.PollInputEvents();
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
