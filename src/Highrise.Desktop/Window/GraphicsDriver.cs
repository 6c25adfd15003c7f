using System.Runtime.InteropServices;
using Highrise.Desktop.Cli;

namespace Highrise.Desktop.Window;

/// <summary>
/// Guesses, before the window opens, whether OpenGL will be drawn in software on the processor.
/// There a 4× multisampled window costs over 30 MB of memory and much of each frame's time for
/// edges that barely change, so the window is opened without it; on a graphics card it stays.
/// </summary>
internal static class GraphicsDriver
{
    private const int Vendor = 0x1F00;
    private const int Renderer = 0x1F01;
    private const int Version = 0x1F02;

    /// <summary>True when the environment forces a software driver, or no graphics device can be opened at all.</summary>
    public static bool LikelySoftware(Func<string, string?> environment, Func<bool> hasRenderDevice)
    {
        var forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (forced is "1" or "true" or "yes")
        {
            return true;
        }

        if (environment("GALLIUM_DRIVER") is "llvmpipe" or "softpipe" or "swr")
        {
            return true;
        }

        // Only Linux says so plainly: with no render device, its drivers can only draw in software.
        return OperatingSystem.IsLinux() && !hasRenderDevice();
    }

    public static bool LikelySoftware() => LikelySoftware(EnvironmentSwitches.Process, HasRenderDevice);

    /// <summary>The OpenGL version, vendor and renderer as the driver names them, once the window is open; "unknown" where one cannot be asked.</summary>
    public static unsafe (string Version, string Vendor, string Renderer) Describe()
    {
        if (!NativeLibrary.TryLoad(OpenGlLibrary, out var gl) || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
        {
            return ("unknown", "unknown", "unknown");
        }

        var get = (delegate* unmanaged[Cdecl]<int, nint>)getString;
        string Read(int name) => get(name) is var text && text != 0 ? Marshal.PtrToStringUTF8(text) ?? "unknown" : "unknown";
        return (Read(Version), Read(Vendor), Read(Renderer));
    }

    /// <summary>Where each system keeps its OpenGL entry points (glGetString is among the oldest, exported by every one).</summary>
    private static string OpenGlLibrary =>
        OperatingSystem.IsWindows() ? "opengl32.dll"
        : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
        : "libGL.so.1";

    private static bool HasRenderDevice()
    {
        try
        {
            return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return true;
        }
    }
}
