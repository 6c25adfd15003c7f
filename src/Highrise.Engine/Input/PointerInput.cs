using System.Numerics;

namespace Highrise.Engine;

/// <summary>
/// The primary pointer and the keyboard as the host reports them each frame; the engine derives
/// presses and releases from the held state.
/// </summary>
public sealed class PointerInput
{
    private bool wasHeld;

    public Vector2 Position { get; set; }

    /// <summary>The primary button is down.</summary>
    public bool IsHeld { get; set; }

    /// <summary>The button went down this frame.</summary>
    public bool Pressed { get; private set; }

    /// <summary>The button went up this frame.</summary>
    public bool Released { get; private set; }

    /// <summary>Pointer movement since the last frame, in pixels.</summary>
    public Vector2 Delta { get; private set; }

    /// <summary>Wheel movement this frame (positive away from the player).</summary>
    public float Wheel { get; set; }

    /// <summary>How far the pointer may wander between press and release for the press to still count as a tap.</summary>
    public const float TapSlop = 8f;

    private Vector2 lastPosition;

    /// <summary>Where the current (or last) press went down.</summary>
    public Vector2 PressPosition { get; private set; }

    /// <summary>The current (or last) press went to a UI control, so it is no drag of the scene.</summary>
    public bool PressBeganOnUi { get; internal set; }

    /// <summary>Since the press the pointer has moved further than <see cref="TapSlop"/>: a drag, not a tap.</summary>
    public bool MovedBeyondSlop { get; private set; }

    /// <summary>A drag of the scene: held, begun away from the UI.</summary>
    public bool IsDraggingScene => IsHeld && !Pressed && !PressBeganOnUi;

    /// <summary>A frame with no input of its own: nothing pressed, released or moved.</summary>
    internal void BeginStillFrame()
    {
        Pressed = false;
        Released = false;
        Delta = Vector2.Zero;
    }

    internal void BeginFrame()
    {
        Pressed = IsHeld && !wasHeld;
        Released = !IsHeld && wasHeld;
        wasHeld = IsHeld;
        Delta = Pressed ? Vector2.Zero : Position - lastPosition;
        lastPosition = Position;
        if (Pressed)
        {
            PressPosition = Position;
            PressBeganOnUi = false;
            MovedBeyondSlop = false;
        }
        else if ((IsHeld || Released) && Vector2.Distance(Position, PressPosition) > TapSlop)
        {
            MovedBeyondSlop = true;
        }
    }
}

/// <summary>Keys pressed this frame, by name ("Escape", "Up", "Digit1", ...), as the host reports them.</summary>
public sealed class KeyboardInput
{
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);

    public bool WasPressed(string key) => pressed.Contains(key);

    /// <summary>Every key that went down this frame.</summary>
    public IReadOnlySet<string> PressedThisFrame => pressed;

    public bool IsHeld(string key) => held.Contains(key);

    /// <summary>The host reports a key that went down this frame.</summary>
    public void Press(string key)
    {
        pressed.Add(key);
        held.Add(key);
    }

    public void Release(string key) => held.Remove(key);

    internal void EndFrame() => pressed.Clear();
}
