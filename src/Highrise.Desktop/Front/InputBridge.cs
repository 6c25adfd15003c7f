using System.Numerics;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Front;

/// <summary>
/// Reads the mouse and keyboard into an <see cref="InputFrame"/> and hands a frame to the world:
/// pointer, wheel and keys. The engine turns keys into presses of the buttons that list them.
/// </summary>
public sealed class InputBridge
{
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
    }
}
