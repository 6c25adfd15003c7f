using Raylib_cs;

namespace Highrise.Desktop.Input;

/// <summary>
/// The keyboard keys the game hears about, with the names it knows them by. Keypad keys share the
/// names of their main-keyboard twins, so "Enter" and "Digit3" work from either.
/// </summary>
public static class KeyNames
{
    private static readonly (KeyboardKey Key, string Name)[] Table = BuildTable();

    /// <summary>Every mapped key with its name, in a fixed order.</summary>
    public static ReadOnlySpan<(KeyboardKey Key, string Name)> All => Table;

    /// <summary>The game's name for a key, or null for a key the game does not hear about.</summary>
    public static string? NameOf(KeyboardKey key)
    {
        foreach (var (k, name) in Table)
        {
            if (k == key)
            {
                return name;
            }
        }

        return null;
    }

    /// <summary>True when the name is one the host can report (scripts use this to refuse typos).</summary>
    public static bool IsKnownName(string name)
    {
        foreach (var (_, known) in Table)
        {
            if (string.Equals(known, name, StringComparison.Ordinal))
            {
                return true;
            }
        }

        return false;
    }

    private static (KeyboardKey, string)[] BuildTable()
    {
        var list = new List<(KeyboardKey, string)>
        {
            (KeyboardKey.Escape, "Escape"),
            (KeyboardKey.Enter, "Enter"),
            (KeyboardKey.KpEnter, "Enter"),
            (KeyboardKey.Space, "Space"),
            (KeyboardKey.Up, "Up"),
            (KeyboardKey.Down, "Down"),
            (KeyboardKey.Left, "Left"),
            (KeyboardKey.Right, "Right"),
            (KeyboardKey.Delete, "Delete"),
            (KeyboardKey.Backspace, "Backspace"),
            (KeyboardKey.Equal, "Plus"),
            (KeyboardKey.KpAdd, "Plus"),
            (KeyboardKey.Minus, "Minus"),
            (KeyboardKey.KpSubtract, "Minus"),
            (KeyboardKey.Tab, "Tab"),
            (KeyboardKey.LeftControl, "Control"),
            (KeyboardKey.RightControl, "Control"),
            (KeyboardKey.LeftShift, "Shift"),
            (KeyboardKey.RightShift, "Shift"),
            (KeyboardKey.F11, "F11"),
        };

        KeyboardKey[] digits =
        [
            KeyboardKey.Zero, KeyboardKey.One, KeyboardKey.Two, KeyboardKey.Three, KeyboardKey.Four,
            KeyboardKey.Five, KeyboardKey.Six, KeyboardKey.Seven, KeyboardKey.Eight, KeyboardKey.Nine,
        ];
        KeyboardKey[] keypad =
        [
            KeyboardKey.Kp0, KeyboardKey.Kp1, KeyboardKey.Kp2, KeyboardKey.Kp3, KeyboardKey.Kp4,
            KeyboardKey.Kp5, KeyboardKey.Kp6, KeyboardKey.Kp7, KeyboardKey.Kp8, KeyboardKey.Kp9,
        ];
        for (int d = 0; d < 10; d++)
        {
            list.Add((digits[d], "Digit" + d));
            list.Add((keypad[d], "Digit" + d));
        }

        for (var key = KeyboardKey.A; key <= KeyboardKey.Z; key++)
        {
            list.Add((key, ((char)('A' + (key - KeyboardKey.A))).ToString()));
        }

        return [.. list];
    }
}
