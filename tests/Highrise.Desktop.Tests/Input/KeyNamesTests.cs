/*
 * Pins the mapping from Raylib keys to the key names the game uses, in two directions: NameOf
 * turns a key into its name or null, and IsKnownName tells whether a string is such a name.
 */
using Highrise.Desktop.Input;
using Raylib_cs;

namespace Highrise.Desktop.Tests.Input;

public sealed class KeyNamesTests
{
    /// <summary>
    /// Several keys may share one name, as both Enter keys or the left and right Shift do, so a
    /// name can't be turned back into one key; null marks a key that has no name.
    /// </summary>
    [Theory]
    [InlineData(KeyboardKey.Escape, "Escape")]
    [InlineData(KeyboardKey.Enter, "Enter")]
    [InlineData(KeyboardKey.KpEnter, "Enter")]
    [InlineData(KeyboardKey.Space, "Space")]
    [InlineData(KeyboardKey.Up, "Up")]
    [InlineData(KeyboardKey.Left, "Left")]
    [InlineData(KeyboardKey.One, "Digit1")]
    [InlineData(KeyboardKey.Kp5, "Digit5")]
    [InlineData(KeyboardKey.Delete, "Delete")]
    [InlineData(KeyboardKey.Backspace, "Backspace")]
    [InlineData(KeyboardKey.Tab, "Tab")]
    [InlineData(KeyboardKey.A, "A")]
    [InlineData(KeyboardKey.Z, "Z")]
    [InlineData(KeyboardKey.F1, null)]
    [InlineData(KeyboardKey.LeftShift, "Shift")]
    [InlineData(KeyboardKey.RightShift, "Shift")]
    [InlineData(KeyboardKey.LeftControl, "Control")]
    [InlineData(KeyboardKey.RightControl, "Control")]
    [InlineData(KeyboardKey.LeftAlt, null)]
    public void Keys_have_the_names_the_game_knows(KeyboardKey key, string? name) => Assert.Equal(name, KeyNames.NameOf(key));

    [Fact]
    public void Every_name_the_game_uses_can_be_reported()
    {
        var names = new List<string> { "Escape", "Enter", "Space", "Up", "Down", "Left", "Right", "Delete", "Backspace", "Tab" };
        names.AddRange(Enumerable.Range(1, 5).Select(d => $"Digit{d}"));
        names.AddRange(Enumerable.Range('A', 26).Select(c => ((char)c).ToString()));
        Assert.All(names, n => Assert.True(KeyNames.IsKnownName(n), n));
        // Matching is case-sensitive, so a name in the wrong case is rejected.
        Assert.False(KeyNames.IsKnownName("escape"));
    }
}
