using Raylib_cs;

namespace Highrise.Desktop.Window;

/// <summary>The monitors there are, as the window library sees them; needs the window library started (after the window is made).</summary>
internal static unsafe class Monitors
{
    /// <summary>
    /// Each monitor's work area (the part not taken by panels and docks), in the window library's order,
    /// the primary first. Where the work area cannot be asked for, the whole monitor.
    /// </summary>
    public static List<WindowBounds> WorkAreas()
    {
        int count = Raylib.GetMonitorCount();
        var areas = new List<WindowBounds>(count);
        nint* handles = null;
        int handleCount = 0;
        nint workArea = 0;
        if (WindowLibrary.TryGet("glfwGetMonitors", out var getMonitors) && WindowLibrary.TryGet("glfwGetMonitorWorkarea", out workArea))
        {
            handles = ((delegate* unmanaged[Cdecl]<int*, nint*>)getMonitors)(&handleCount);
        }

        for (int i = 0; i < count; i++)
        {
            if (handles != null && i < handleCount)
            {
                int x = 0, y = 0, w = 0, h = 0;
                ((delegate* unmanaged[Cdecl]<nint, int*, int*, int*, int*, void>)workArea)(handles[i], &x, &y, &w, &h);
                if (w > 0 && h > 0)
                {
                    areas.Add(new WindowBounds(x, y, w, h));
                    continue;
                }
            }

            var origin = Raylib.GetMonitorPosition(i);
            int width = Raylib.GetMonitorWidth(i), height = Raylib.GetMonitorHeight(i);
            if (width > 0 && height > 0)
            {
                areas.Add(new WindowBounds((int)origin.X, (int)origin.Y, width, height));
            }
        }

        return areas;
    }

    /// <summary>
    /// How many window-library units the layout's pixel takes: the monitor's scale factor where the
    /// window counts in pixels (Linux, Windows), 1 on macOS, where it counts in points and the
    /// system scales.
    /// </summary>
    public static float SizeScale()
    {
        if (OperatingSystem.IsMacOS())
        {
            return 1f;
        }

        float scale = Raylib.GetWindowScaleDPI().X;
        return float.IsFinite(scale) && scale >= 1f ? scale : 1f;
    }
}
