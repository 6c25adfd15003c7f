using System.Runtime.InteropServices;
using Raylib_cs;

namespace Highrise.Desktop.Window;

/// <summary>
/// Functions of the window library built into the loaded Raylib that its bindings do not offer, found
/// in the library file's symbol tables. The file (a few MB) is read once, for everyone who asks.
/// </summary>
/// <remarks>
/// This is the Linux route to two things Raylib's own calls cannot give: a wait for events with a time
/// limit (Raylib's event waiting waits without one, so no countdown, music or request to stop could
/// wake it) and every press and release of a button (Raylib keeps a button's state once a poll, and
/// its recorder of input events compares those states, so a press and a release that one poll reads
/// together leave no trace in either). Elsewhere, with a stripped library, or switched off, the
/// portable route stands in: see <see cref="EventWaiting"/>.
/// </remarks>
internal static unsafe class WindowLibrary
{
    private static readonly string[] Wanted = ["InitWindow", "glfwSetMouseButtonCallback", "glfwWaitEventsTimeout", "glfwSetWindowRefreshCallback", "glfwGetMonitors", "glfwGetMonitorWorkarea"];

    private static bool looked;
    private static string? why;
    private static string path = "";
    private static nint loadBase;
    private static Dictionary<string, ulong> symbols = [];

    /// <summary>Leaves the library's inner functions alone for the rest of the run, for this reason; before anyone asks for one.</summary>
    public static void SwitchOff(string reason)
    {
        looked = true;
        why = reason;
    }

    /// <summary>The Raylib library file in use; empty until it has been located.</summary>
    public static string Path
    {
        get
        {
            Look();
            return path;
        }
    }

    /// <summary>Null when the library's symbols can be read and match the loaded library, else why not.</summary>
    public static string? WhyUnreadable()
    {
        Look();
        return why;
    }

    /// <summary>The address in memory of one of the window library's functions, when it has one.</summary>
    public static bool TryGet(string name, out nint address)
    {
        Look();
        address = 0;
        if (why != null || !symbols.TryGetValue(name, out var at))
        {
            return false;
        }

        address = loadBase + (nint)at;
        return true;
    }

    private static void Look()
    {
        if (looked)
        {
            return;
        }

        looked = true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
                || !NativeLibrary.TryGetExport(raylib, "InitWindow", out var initWindow))
            {
                why = "the Raylib library could not be found";
                return;
            }

            if (!TryLocate(initWindow, out path, out loadBase))
            {
                why = "the Raylib library's file could not be located";
                return;
            }

            symbols = ElfSymbols.Find(path, Wanted);
            if (!symbols.TryGetValue("InitWindow", out var initAt) || loadBase + (nint)initAt != initWindow)
            {
                why = $"the symbols of {path} do not match the loaded library";
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException)
        {
            why = e.Message;
        }
    }

    private static bool TryLocate(nint address, out string path, out nint loadBase)
    {
        path = "";
        loadBase = 0;
        foreach (var library in new[] { "libc.so.6", "libdl.so.2" })
        {
            if (!NativeLibrary.TryLoad(library, out var handle) || !NativeLibrary.TryGetExport(handle, "dladdr", out var dladdr))
            {
                continue;
            }

            DlInfo info;
            if (((delegate* unmanaged[Cdecl]<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0)
            {
                return false;
            }

            path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
            loadBase = info.FileBase;
            return path.Length > 0 && File.Exists(path);
        }

        return false;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }
}
