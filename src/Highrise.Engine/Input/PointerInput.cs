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

    /// <summary>How far, in pixels of a display of ordinary density, a press may wander and still be a tap.</summary>
    public const float DefaultTapSlop = 16f;

    /// <summary>
    /// How far the pointer may wander between press and release for the press to still count as a tap,
    /// in render pixels: trackpads and tired hands jitter that much. The host scales it with the display's density.
    /// </summary>
    public float TapSlop { get; set; } = DefaultTapSlop;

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

/// <summary>Modifier keys as they stood when a key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Control = 1,
    Shift = 2,
}

/// <summary>
/// Keys pressed this frame, by name ("Escape", "Up", "Digit1", ...), as the host reports them. Each
/// press carries the modifiers it was made with, so a chord survives however its keys fall into
/// frames: Ctrl and Z pressed in one frame, or Z in the frame that Ctrl went up, is still Ctrl+Z.
/// </summary>
public sealed class KeyboardInput
{
    private readonly HashSet<string> pressed = new(StringComparer.Ordinal);
    private readonly HashSet<string> held = new(StringComparer.Ordinal);
    private readonly Dictionary<string, KeyModifiers> pressedWith = new(StringComparer.Ordinal);
    private KeyModifiers releasedThisFrame;

    public bool WasPressed(string key) => pressed.Contains(key);

    /// <summary>Every key that went down this frame.</summary>
    public IReadOnlySet<string> PressedThisFrame => pressed;

    public bool IsHeld(string key) => held.Contains(key);

    /// <summary>The modifiers a key pressed this frame went down with; none for a key not pressed.</summary>
    public KeyModifiers ModifiersOf(string key) => pressedWith.GetValueOrDefault(key);

    /// <summary>Some key other than the modifier itself went down this frame with it.</summary>
    public bool AnyPressedWith(KeyModifiers modifier)
    {
        foreach (var (key, with) in pressedWith)
        {
            if ((with & modifier) != 0 && ModifierOf(key) != modifier)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The host reports a key that went down this frame. Its modifiers are those held, those pressed
    /// before it this frame and those let go this frame: within one frame the order of a release and
    /// a press is not known, and a player who lets go of Ctrl as Z goes down meant Ctrl+Z.
    /// </summary>
    public void Press(string key) => Press(key, HeldModifiers() | releasedThisFrame);

    /// <summary>The host reports a key that went down this frame with the modifiers it knows it had.</summary>
    public void Press(string key, KeyModifiers modifiers)
    {
        pressed.Add(key);
        held.Add(key);
        pressedWith[key] = pressedWith.GetValueOrDefault(key) | modifiers;
    }

    public void Release(string key)
    {
        if (held.Remove(key))
        {
            releasedThisFrame |= ModifierOf(key);
        }
    }

    /// <summary>The modifier a key name stands for, if it is one.</summary>
    public static KeyModifiers ModifierOf(string key) => key switch
    {
        "Control" => KeyModifiers.Control,
        "Shift" => KeyModifiers.Shift,
        _ => KeyModifiers.None,
    };

    private KeyModifiers HeldModifiers()
    {
        var modifiers = KeyModifiers.None;
        foreach (var key in held)
        {
            modifiers |= ModifierOf(key);
        }

        return modifiers;
    }

    internal void EndFrame()
    {
        pressed.Clear();
        pressedWith.Clear();
        releasedThisFrame = KeyModifiers.None;
    }
}
