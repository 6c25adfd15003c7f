namespace Highrise.Desktop.Window;

/// <summary>
/// Turns the window's minimised and focus state, read every frame, into changes. The first reading
/// is only remembered: a window that opens without focus (a display without a window manager) is
/// not taken to have been hidden.
/// </summary>
internal sealed class WindowVisibility
{
    private bool? last;

    /// <summary>The new state when it differs from the last reading, else null.</summary>
    public bool? Changed(bool inSight)
    {
        if (last == null)
        {
            last = inSight;
            return null;
        }

        if (last == inSight)
        {
            return null;
        }

        last = inSight;
        return inSight;
    }
}
