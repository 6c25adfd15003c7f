using System.Globalization;
using System.Numerics;
using Highrise.Desktop.Input;

namespace Highrise.Desktop.Script;

public enum ScriptVerb
{
    /// <summary>Let N frames pass before the next step.</summary>
    Wait,

    /// <summary>Put the pointer somewhere without pressing.</summary>
    Move,

    /// <summary>Press and hold the button at a point (takes the frame).</summary>
    Down,

    /// <summary>Let go of the button (takes the frame).</summary>
    Up,

    /// <summary>Press at a point in one frame, let go in the next.</summary>
    Click,

    /// <summary>A key goes down this frame and up the next.</summary>
    Key,

    /// <summary>Turn the wheel this frame.</summary>
    Wheel,

    /// <summary>Save a picture of this frame to a PNG file.</summary>
    Shot,

    /// <summary>Close the window after this frame.</summary>
    Quit,
}

/// <summary>One step of an input script.</summary>
public readonly record struct ScriptStep(ScriptVerb Verb, Vector2 Point = default, float Amount = 0, string? Text = null);

/// <summary>
/// A short script of synthetic input for window tests, for example
/// <c>wait 30; click 640 400; wait 10; key Escape; wait 5; shot /tmp/a.png</c>. Steps are separated
/// by ';' or new lines; points are window pixels from the top left.
/// </summary>
public static class InputScript
{
    public static IReadOnlyList<ScriptStep> Parse(string text)
    {
        var steps = new List<ScriptStep>();
        int number = 0;
        foreach (var raw in text.Split([';', '\n'], StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            number++;
            var words = raw.Split(' ', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries);
            var verb = words[0].ToLowerInvariant();
            steps.Add(verb switch
            {
                "wait" => new ScriptStep(ScriptVerb.Wait, Amount: Count(words, number)),
                "move" => new ScriptStep(ScriptVerb.Move, Point(words, number)),
                "down" => new ScriptStep(ScriptVerb.Down, Point(words, number)),
                "up" => Bare(words, number, ScriptVerb.Up),
                "click" => new ScriptStep(ScriptVerb.Click, Point(words, number)),
                "key" => new ScriptStep(ScriptVerb.Key, Text: KeyName(words, number)),
                "wheel" => new ScriptStep(ScriptVerb.Wheel, Amount: Number(words, 1, number, 2)),
                "shot" => new ScriptStep(ScriptVerb.Shot, Text: Rest(raw, words, number)),
                "quit" => Bare(words, number, ScriptVerb.Quit),
                _ => throw Fail(number, raw, "unknown step; use wait, move, down, up, click, key, wheel, shot or quit"),
            });
        }

        return steps;
    }

    private static ScriptStep Bare(string[] words, int number, ScriptVerb verb) =>
        words.Length == 1 ? new ScriptStep(verb) : throw Fail(number, string.Join(' ', words), "takes nothing after it");

    private static float Count(string[] words, int number)
    {
        var n = Number(words, 1, number, 2);
        return n >= 0 && n == MathF.Floor(n) ? n : throw Fail(number, string.Join(' ', words), "needs a whole number of frames");
    }

    private static Vector2 Point(string[] words, int number) =>
        new(Number(words, 1, number, 3), Number(words, 2, number, 3));

    private static float Number(string[] words, int index, int number, int expectedWords)
    {
        if (words.Length != expectedWords
            || !float.TryParse(words[index], NumberStyles.Float, CultureInfo.InvariantCulture, out var value)
            || !float.IsFinite(value))
        {
            throw Fail(number, string.Join(' ', words), expectedWords == 3 ? "needs two numbers, x and y" : "needs one number");
        }

        return value;
    }

    private static string KeyName(string[] words, int number)
    {
        // "Control+Shift+Z" presses the keys together, as a held modifier and a key would.
        if (words.Length != 2 || !words[1].Split('+').All(KeyNames.IsKnownName))
        {
            throw Fail(number, string.Join(' ', words), "needs one key name such as Escape, Enter, Digit3, A or Control+Z");
        }

        return words[1];
    }

    private static string Rest(string raw, string[] words, int number)
    {
        if (words.Length < 2)
        {
            throw Fail(number, raw, "needs a file name");
        }

        return raw[words[0].Length..].Trim();
    }

    private static FormatException Fail(int number, string step, string why) =>
        new($"Input script step {number} '{step}': {why}.");
}
