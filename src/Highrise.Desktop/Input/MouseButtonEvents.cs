using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Highrise.Desktop.Window;
using Raylib_cs;

namespace Highrise.Desktop.Input;

/// <summary>
/// Every press and release of the mouse buttons, in order. Raylib keeps only each button's state
/// from one frame to the next, so a press and a release that both land between two frames (a quick
/// click, a touchpad tap, a synthetic click) leave no trace in it. The window library inside Raylib
/// does report each one to a callback; this puts its own callback in front of Raylib's (which still
/// gets every event) and keeps what it hears until the input bridge takes it. That callback is reached
/// only where <see cref="WindowLibrary"/> finds it (Linux); elsewhere the bridge reads the button's
/// state at each look at the events, which a press and a release that arrive together never change.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const int LeftButton = 0;

    /// <summary>Enough for any burst of clicks within one frame; older events beyond it are dropped.</summary>
    private const int MaxQueued = 32;

    private static readonly List<bool> LeftChanges = [];
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> chained;

    /// <summary>True once the callback listens; until then (or where it cannot) only the held state is known.</summary>
    public static bool Listening { get; private set; }

    /// <summary>
    /// Starts listening on the open window. Returns null when it listens, else why it cannot (the game
    /// then sees the button's state once a frame, and very short clicks can be missed).
    /// </summary>
    public static string? Listen()
    {
        if (Listening)
        {
            return null;
        }

        if (!OperatingSystem.IsLinux())
        {
            return "the window library's button events are reached only on Linux";
        }

        if (WindowLibrary.WhyUnreadable() is { } why)
        {
            return why;
        }

        if (!WindowLibrary.TryGet("glfwSetMouseButtonCallback", out var setterAt))
        {
            return $"{WindowLibrary.Path} has no mouse button callback to listen to";
        }

        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            return "the window is not open";
        }

        var setter = (delegate* unmanaged[Cdecl]<nint, nint, nint>)setterAt;
        var previous = setter(window, (nint)(delegate* unmanaged[Cdecl]<nint, int, int, int, void>)&OnButton);
        chained = (delegate* unmanaged[Cdecl]<nint, int, int, int, void>)previous;
        Listening = true;
        return null;
    }

    /// <summary>Moves the left button's presses (true) and releases (false) since the last call into the list, oldest first.</summary>
    public static void TakeLeftButton(List<bool> into)
    {
        into.AddRange(LeftChanges);
        LeftChanges.Clear();
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // The window library runs this on the main thread, inside Raylib's event polling.
        if (button == LeftButton && action is 0 or 1)
        {
            if (LeftChanges.Count >= MaxQueued)
            {
                LeftChanges.RemoveAt(0);
            }

            LeftChanges.Add(action == 1);
        }

        if (chained != null)
        {
            chained(window, button, action, mods);
        }
    }
}
