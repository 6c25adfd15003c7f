using Raylib_cs;

namespace Highrise.Desktop.Input;

/// <summary>
/// The keys that went down, in order, kept across looks at the window system's events. Raylib
/// empties its queue of pressed keys at every look; a wait that looks several times before the next
/// frame (the portable route of <see cref="Window.EventWaiting"/>) moves them here first, and the
/// frame takes them from here before Raylib's own.
/// </summary>
internal static class PressedKeys
{
    /// <summary>More than any hand types in one rest; beyond it the newest are dropped, as Raylib drops them.</summary>
    private const int MaxHeld = 64;

    private static readonly Queue<KeyboardKey> Held = new();

    /// <summary>Moves the keys Raylib queued at its last look here; answers how many wait for the next frame.</summary>
    public static int Hold()
    {
        for (var key = (KeyboardKey)Raylib.GetKeyPressed(); key != KeyboardKey.Null; key = (KeyboardKey)Raylib.GetKeyPressed())
        {
            if (Held.Count < MaxHeld)
            {
                Held.Enqueue(key);
            }
        }

        return Held.Count;
    }

    /// <summary>The next key that went down, oldest first, or <see cref="KeyboardKey.Null"/> when there are no more.</summary>
    public static KeyboardKey Next() => Held.Count > 0 ? Held.Dequeue() : (KeyboardKey)Raylib.GetKeyPressed();
}
