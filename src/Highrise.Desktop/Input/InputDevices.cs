using System.Numerics;
using Raylib_cs;

namespace Highrise.Desktop.Input;

/// <summary>What the input bridge reads from the mouse and keyboard once a frame (a seam, so the bridge runs without a window).</summary>
internal interface IInputDevices
{
    /// <summary>The pointer, in render pixels.</summary>
    Vector2 Pointer { get; }

    /// <summary>The left button is down now.</summary>
    bool LeftDown { get; }

    /// <summary>Wheel movement since the last frame.</summary>
    float Wheel { get; }

    /// <summary>Adds the left button's presses (true) and releases (false) since the last frame, oldest first; none when they cannot be known.</summary>
    void TakeLeftChanges(List<bool> into);

    /// <summary>The next key that went down since the last frame, or <see cref="KeyboardKey.Null"/> when there are no more.</summary>
    KeyboardKey NextKeyPressed();

    bool IsKeyDown(KeyboardKey key);
}

/// <summary>The real devices, through Raylib and the window library's button events.</summary>
internal sealed class RaylibDevices : IInputDevices
{
    public Vector2 Pointer
    {
        get
        {
            var mouse = Raylib.GetMousePosition();
            int screenWidth = Raylib.GetScreenWidth(), screenHeight = Raylib.GetScreenHeight();
            if (screenWidth > 0 && screenHeight > 0)
            {
                // On a high-density display the window's points and the render's pixels differ.
                mouse *= new Vector2(Raylib.GetRenderWidth() / (float)screenWidth, Raylib.GetRenderHeight() / (float)screenHeight);
            }

            return mouse;
        }
    }

    public bool LeftDown => Raylib.IsMouseButtonDown(MouseButton.Left);

    public float Wheel => Raylib.GetMouseWheelMove();

    public void TakeLeftChanges(List<bool> into) => MouseButtonEvents.TakeLeftButton(into);

    public KeyboardKey NextKeyPressed() => PressedKeys.Next();

    public bool IsKeyDown(KeyboardKey key) => Raylib.IsKeyDown(key);
}
