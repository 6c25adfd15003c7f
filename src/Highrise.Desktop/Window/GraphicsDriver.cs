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
    private const int Renderer = 0x1F01;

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

    /// <summary>The OpenGL renderer's name, once the window is open; null where it cannot be asked.</summary>
    public static unsafe string? RendererName()
    {
        if (!OperatingSystem.IsLinux()
            || !NativeLibrary.TryLoad("libGL.so.1", out var gl)
            || !NativeLibrary.TryGetExport(gl, "glGetString", out var getString))
        {
            return null;
        }

        var name = ((delegate* unmanaged[Cdecl]<int, nint>)getString)(Renderer);
        return name == 0 ? null : Marshal.PtrToStringUTF8(name);
    }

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
