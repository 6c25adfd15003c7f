using System.Numerics;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Front;

/// <summary>
/// Reads the mouse and keyboard into an <see cref="InputFrame"/> and hands a frame to the world:
/// pointer, wheel, keys, and presses of buttons whose shortcut key went down.
/// </summary>
public sealed class InputBridge
{
    private readonly UiCollector shortcutUi = new();

    /// <summary>What the real devices did this frame, in render pixels.</summary>
    public static void ReadDevices(InputFrame frame)
    {
        frame.ClearKeys();
        var mouse = Raylib.GetMousePosition();
        int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
        if (screenWidth > 0 && screenHeight > 0)
        {
            // On a high-density display the window's points and the render's pixels differ.
            mouse *= new Vector2(Raylib.GetRenderWidth() / (float)screenWidth, Raylib.GetRenderHeight() / (float)screenHeight);
        }

        frame.Position = mouse;
        frame.Held = Raylib.IsMouseButtonDown(MouseButton.Left);
        frame.Wheel = Raylib.GetMouseWheelMove();
        foreach (var (key, name) in KeyNames.All)
        {
            if (Raylib.IsKeyPressed(key))
            {
                frame.Pressed.Add(name);
            }
            else if (Raylib.IsKeyReleased(key))
            {
                frame.Released.Add(name);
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

        if (frame.Pressed.Count > 0)
        {
            PressShortcuts(world, frame.Pressed);
        }
    }

    /// <summary>
    /// A key that is a button's shortcut presses the topmost such button that a click at its centre
    /// would reach (one covered by a panel is not pressed), once per key.
    /// </summary>
    private void PressShortcuts(World world, List<string> pressed)
    {
        shortcutUi.Collect(world);
        var rects = shortcutUi.Rects;
        foreach (var key in pressed)
        {
            for (int i = rects.Count - 1; i >= 0; i--)
            {
                var obj = rects[i].GameObject;
                if (obj.GetComponent<Button>() is not { Interactable: true, Shortcut: { } shortcut } button
                    || !button.IsLive || !HasKey(shortcut, key) || !Reaches(shortcutUi.Under(rects[i].ScreenRect.Center), obj))
                {
                    continue;
                }

                button.Click();
                break;
            }
        }
    }

    /// <summary>True when a shortcut text ("Escape", or several: "Delete, Backspace") holds the key.</summary>
    public static bool HasKey(string shortcut, string key)
    {
        var rest = shortcut.AsSpan();
        while (!rest.IsEmpty)
        {
            int cut = rest.IndexOfAny(',', ' ');
            var token = cut < 0 ? rest : rest[..cut];
            if (token.Trim().Equals(key, StringComparison.Ordinal))
            {
                return true;
            }

            rest = cut < 0 ? [] : rest[(cut + 1)..];
        }

        return false;
    }

    private static bool Reaches(UIRect? hit, GameObject target)
    {
        for (var o = hit?.GameObject; o != null; o = o.Parent)
        {
            if (ReferenceEquals(o, target))
            {
                return true;
            }
        }

        return false;
    }
}
