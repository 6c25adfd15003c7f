using Highrise.Desktop.Input;

namespace Highrise.Desktop.Window;

/// <summary>
/// Hears F11 and Alt+Enter, the desktop's keys for fullscreen, in a frame's input before the game
/// does, and takes them out of it: the game never sees that Enter, so an open panel's main button is
/// not pressed as the window switches. The game hears no Alt of its own.
/// </summary>
internal sealed class FullscreenKeys
{
    public const string F11 = "F11";
    public const string Enter = "Enter";

    private bool enterTaken;
    private bool altBefore;

    /// <summary>True when the frame asks for the window to switch; those presses (and their releases, when they come) leave the frame.</summary>
    /// <param name="altDown">An Alt key is down now.</param>
    public bool Take(InputFrame frame, bool altDown)
    {
        // Alt counts when it was down at any time since the last frame: down now, down at the last frame's
        // reading (and let go since, as Enter went down and up in one slow frame), or pressed in between.
        bool altHeld = altDown || altBefore || frame.AltPressed;
        altBefore = altDown;
        bool wanted = false;
        var pressed = frame.Pressed;
        for (int i = 0; i < pressed.Count; i++)
        {
            if (pressed[i] == F11 || (pressed[i] == Enter && altHeld))
            {
                enterTaken |= pressed[i] == Enter;
                pressed.RemoveAt(i--);
                wanted = true;
            }
        }

        frame.Released.Remove(F11);
        int release = frame.Released.IndexOf(Enter);
        if (enterTaken && release >= 0 && !frame.Pressed.Contains(Enter))
        {
            enterTaken = false;
            frame.Released.RemoveAt(release);
        }

        return wanted;
    }
}
