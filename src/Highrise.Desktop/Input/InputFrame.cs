using System.Numerics;

namespace Highrise.Desktop.Input;

/// <summary>
/// What the player did in one frame, as the host hands it to the game: the pointer, the wheel and the
/// keys that went down or up. Read from the real devices, or written by a test script, then fed to
/// the world the same way either way. The lists are reused from frame to frame.
/// </summary>
public sealed class InputFrame
{
    public Vector2 Position { get; set; }

    /// <summary>The primary (left) button is down.</summary>
    public bool Held { get; set; }

    public float Wheel { get; set; }

    /// <summary>Names of keys that went down this frame (see <see cref="KeyNames"/>).</summary>
    public List<string> Pressed { get; } = [];

    /// <summary>Names of keys that went up this frame.</summary>
    public List<string> Released { get; } = [];

    /// <summary>An Alt key went down this frame (the game hears no Alt; the window's own keys do).</summary>
    public bool AltPressed { get; set; }

    public void ClearKeys()
    {
        AltPressed = false;
        Pressed.Clear();
        Released.Clear();
        Wheel = 0;
    }
}
