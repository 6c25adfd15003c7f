using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Input;

/// <summary>
/// Reads the mouse and keyboard into an <see cref="InputFrame"/> and hands a frame to the world:
/// pointer, wheel and keys. The engine turns keys into presses of the buttons that list them.
/// </summary>
/// <remarks>
/// The world learns of a press or a release from the held state changing between two frames, so
/// each change the devices report is handed over in a frame of its own: a click whose press and
/// release both came between two frames is down in one frame and up in the next, and reaches the
/// game exactly once. Keys work the same way: a key that went down and up within one frame is
/// pressed in that frame and let go in the next, never left held.
/// </remarks>
public sealed class InputBridge
{
    /// <summary>More changes than any real burst of clicks; beyond it the oldest are dropped.</summary>
    private const int MaxOwed = 16;

    private static readonly RaylibDevices RealDevices = new();

    private readonly Queue<bool> owedLeft = new();

    /// <summary>The newest change in <see cref="owedLeft"/>, kept beside it: a queue has no cheap look at its end.</summary>
    private bool lastOwed;

    private readonly List<bool> changes = [];
    private readonly HashSet<KeyboardKey> keysDown = [];
    private readonly List<KeyboardKey> keysUp = [];
    private bool leftGiven;

    /// <summary>True while button changes heard earlier still wait for frames of their own.</summary>
    public bool Owes => owedLeft.Count > 0;

    /// <summary>What the real devices did this frame, in render pixels.</summary>
    public void ReadDevices(InputFrame frame) => ReadDevices(RealDevices, frame);

    internal void ReadDevices(IInputDevices devices, InputFrame frame)
    {
        frame.ClearKeys();
        frame.Position = devices.Pointer;
        frame.Wheel = devices.Wheel;
        frame.Held = ReadLeft(devices);

        // Keys handed over as down last frame or before, and up now. A key pressed this frame is let go next frame at the soonest.
        keysUp.Clear();
        foreach (var key in keysDown)
        {
            if (!devices.IsKeyDown(key))
            {
                keysUp.Add(key);
            }
        }

        foreach (var key in keysUp)
        {
            keysDown.Remove(key);
            if (KeyNames.NameOf(key) is { } name && !frame.Released.Contains(name))
            {
                frame.Released.Add(name);
            }
        }

        for (var key = devices.NextKeyPressed(); key != KeyboardKey.Null; key = devices.NextKeyPressed())
        {
            // Alt and Enter typed quickly are both down and up again by the time the frame reads them.
            frame.AltPressed |= key is KeyboardKey.LeftAlt or KeyboardKey.RightAlt;
            if (KeyNames.NameOf(key) is { } name)
            {
                keysDown.Add(key);
                if (!frame.Pressed.Contains(name))
                {
                    frame.Pressed.Add(name);
                }
            }
        }
    }

    /// <summary>Hands the frame's input to the world, before it steps.</summary>
    public void Feed(World world, InputFrame frame)
    {
        world.Pointer.Position = frame.Position;
        world.Pointer.IsHeld = frame.Held;
        world.Pointer.Wheel += frame.Wheel;
        foreach (var name in frame.Released)
        {
            world.Keys.Release(name);
        }

        foreach (var name in frame.Pressed)
        {
            world.Keys.Press(name);
        }
    }

    private bool ReadLeft(IInputDevices devices)
    {
        changes.Clear();
        devices.TakeLeftChanges(changes);
        foreach (var down in changes)
        {
            // Only real changes: a press after a press (a release the window never saw) adds nothing.
            bool last = owedLeft.Count > 0 ? lastOwed : leftGiven;
            if (down != last)
            {
                if (owedLeft.Count == MaxOwed)
                {
                    owedLeft.Dequeue();
                }

                owedLeft.Enqueue(down);
                lastOwed = down;
            }
        }

        // With nothing owed, the button's own state (the only news when no events are heard).
        leftGiven = owedLeft.Count > 0 ? owedLeft.Dequeue() : devices.LeftDown;
        return leftGiven;
    }
}
