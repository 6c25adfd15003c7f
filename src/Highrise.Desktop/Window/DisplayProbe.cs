using System.Runtime.InteropServices;
using Highrise.Desktop.Cli;

namespace Highrise.Desktop.Window;

/// <summary>
/// Checks for an X display before the window is created: the native window layer crashes the
/// process when it finds none, where a clear log line and an exit code are wanted.
/// </summary>
internal static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>Null when a window can be opened, else why it cannot.</summary>
    public static string? WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            if (display == IntPtr.Zero)
            {
                var name = EnvironmentSwitches.Process("DISPLAY");
                return string.IsNullOrEmpty(name) ? "no X display (DISPLAY is not set)" : $"cannot connect to the X display '{name}'";
            }

            _ = XCloseDisplay(display);
            return null;
        }
        catch (DllNotFoundException)
        {
            return $"the X11 library {X11} is not installed";
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string? name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(IntPtr display);
}
