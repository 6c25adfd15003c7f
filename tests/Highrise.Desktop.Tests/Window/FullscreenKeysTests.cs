using System.Numerics;
using Highrise.Desktop.Input;
using Highrise.Desktop.Window;
using Raylib_cs;

namespace Highrise.Desktop.Tests.Window;

public sealed class FullscreenKeysTests
{
    [Theory]
    // Frames of "pressed / released" keys, "+" when Alt is held => whether each frame switches, and what the game still hears of it.
    [InlineData("F11/ ; /F11", "switch: ; -:")]
    [InlineData("+F11/", "switch:")]
    [InlineData("+Enter/ ; +/Enter", "switch: ; -:")]
    // Alt down at the last frame and let go by this one, while Enter went down: one slow frame held both.
    [InlineData("+/ ; Enter/", "-: ; switch:")]
    // Alt let go before Enter comes up: the taken Enter's release is still the keeper's.
    [InlineData("+Enter/ ; / ; /Enter ; Enter/ ; /Enter", "switch: ; -: ; -: ; -:Enter ; -:/Enter")]
    // Enter alone, or with another modifier, is the game's.
    [InlineData("Enter/ ; /Enter", "-:Enter ; -:/Enter")]
    [InlineData("+/ ; / ; Enter/", "-: ; -: ; -:Enter")]
    [InlineData("Control,Enter/", "-:Control,Enter")]
    // Other keys of the frame stay, in their order.
    [InlineData("Digit1,F11,Digit2/", "switch:Digit1,Digit2")]
    public void F11_and_alt_enter_switch_and_leave_the_frame(string frames, string expected)
    {
        var keys = new FullscreenKeys();
        var frame = new InputFrame();
        var seen = new List<string>();
        foreach (var step in frames.Split(';', StringSplitOptions.TrimEntries))
        {
            frame.ClearKeys();
            bool alt = step.StartsWith('+');
            var parts = step.TrimStart('+').Split('/');
            frame.Pressed.AddRange(parts[0].Split(',', StringSplitOptions.RemoveEmptyEntries));
            frame.Released.AddRange(parts[1].Split(',', StringSplitOptions.RemoveEmptyEntries));
            bool switched = keys.Take(frame, alt);
            string heard = string.Join(',', frame.Pressed) + (frame.Released.Count > 0 ? "/" + string.Join(',', frame.Released) : "");
            seen.Add((switched ? "switch:" : "-:") + heard);
        }

        Assert.Equal(expected, string.Join(" ; ", seen));
    }

    [Fact]
    public void Alt_and_enter_typed_at_once_between_two_frames_switch_once_and_the_game_hears_no_enter()
    {
        // Alt down, Enter down and up, Alt up: all before the frame reads the keyboard, as a quick hand or a tool types them.
        var devices = new QuickKeys();
        devices.Queue.Enqueue(KeyboardKey.LeftAlt);
        devices.Queue.Enqueue(KeyboardKey.Enter);
        var bridge = new InputBridge();
        var keys = new FullscreenKeys();
        var frame = new InputFrame();
        var switched = new List<bool>();
        var heard = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            bridge.ReadDevices(devices, frame);
            switched.Add(keys.Take(frame, altDown: false));
            heard.AddRange(frame.Pressed);
            heard.AddRange(frame.Released);
        }

        Assert.Equal([true, false, false], switched);
        Assert.Empty(heard);
    }

    private sealed class QuickKeys : IInputDevices
    {
        public Queue<KeyboardKey> Queue { get; } = new();

        public Vector2 Pointer => Vector2.Zero;

        public bool LeftDown => false;

        public float Wheel => 0;

        public void TakeLeftChanges(List<bool> into)
        {
        }

        public KeyboardKey NextKeyPressed() => Queue.TryDequeue(out var key) ? key : KeyboardKey.Null;

        public bool IsKeyDown(KeyboardKey key) => false;
    }
}
