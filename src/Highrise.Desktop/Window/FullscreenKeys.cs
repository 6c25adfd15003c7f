using Highrise.Desktop.Front;

namespace Highrise.Desktop.Window;

/// <summary>
/// Hears F11 and Alt+Enter, the desktop's keys for fullscreen, in a frame's input before the game
/// does, and takes them out of it: the game never sees that Enter, so an open panel's main button is
/// not pressed as the window switches.
/// </summary>
internal sealed class FullscreenKeys
{
    public const string F11 = "F11";
    public const string Alt = "Alt";
    public const string Enter = "Enter";

    private bool altHeld;
    private bool enterTaken;

    /// <summary>True when the frame asks for the window to switch; those presses (and the taken Enter's release, when it comes) leave the frame.</summary>
    public bool Take(InputFrame frame)
    {
        bool wanted = false;
        var pressed = frame.Pressed;
        for (int i = 0; i < pressed.Count; i++)
        {
            string key = pressed[i];
            if (key == Alt)
            {
                altHeld = true;
            }
            else if (key == F11 || (key == Enter && altHeld))
            {
                enterTaken |= key == Enter;
                pressed.RemoveAt(i--);
                wanted = true;
            }
        }

        // Releases are of keys pressed on an earlier frame: a release of Alt in the frame Enter went down leaves Alt+Enter standing.
        var released = frame.Released;
        for (int i = 0; i < released.Count; i++)
        {
            if (released[i] == Alt)
            {
                altHeld = false;
            }
            else if (released[i] == Enter && enterTaken)
            {
                enterTaken = false;
                released.RemoveAt(i--);
            }
        }

        return wanted;
    }
}
