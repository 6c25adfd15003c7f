using System.Globalization;
using Highrise.Puzzle.Endless;

namespace Highrise.Desktop.Cli;

/// <summary>Reads the values of the launch options; each returns null and a message the player can act on when the text is wrong.</summary>
internal static class LaunchValues
{
    public static readonly string[] BoardSizeNames = ["3x3", "4x4", "5x5"];
    public static readonly string[] DifficultyNames = ["easy", "medium", "hard"];

    public static WindowSize? ParseWindowSize(string text, out string? error)
    {
        error = null;
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length != 2
            || !TryParsePositive(parts[0], out var width)
            || !TryParsePositive(parts[1], out var height))
        {
            error = $"--windowed wants WIDTHxHEIGHT in pixels, such as {WindowSize.Default}; '{text}' is not that.";
            return null;
        }

        var size = new WindowSize(width, height);
        if (width < WindowSize.Smallest.Width || height < WindowSize.Smallest.Height
            || width > WindowSize.Largest.Width || height > WindowSize.Largest.Height)
        {
            error = $"--windowed {size} is out of range: the window must be at least {WindowSize.Smallest} and at most {WindowSize.Largest}.";
            return null;
        }

        return size;
    }

    /// <summary>"3x3", "4x4" or "5x5" to the board size 3, 4 or 5.</summary>
    public static int? ParseBoardSize(string text, out string? error)
    {
        var index = Array.FindIndex(BoardSizeNames, name => name.Equals(text.Trim(), StringComparison.OrdinalIgnoreCase));
        error = index < 0 ? $"--start takes one of {string.Join(", ", BoardSizeNames)}; '{text}' is not a board size." : null;
        return index < 0 ? null : index + 3;
    }

    /// <summary>"3x3" to "9x9", the endless board sizes, to the size of the day's puzzle.</summary>
    public static int? ParseDailySize(string text, out string? error)
    {
        var parts = text.Trim().Split('x', 'X');
        if (parts.Length == 2 && TryParsePositive(parts[0], out var size) && TryParsePositive(parts[1], out var other) && size == other
            && size is >= PuzzleCode.MinSize and <= PuzzleCode.LargestSize)
        {
            error = null;
            return size;
        }

        error = $"--daily takes a board size from {PuzzleCode.MinSize}x{PuzzleCode.MinSize} to {PuzzleCode.LargestSize}x{PuzzleCode.LargestSize}; '{text}' is not one.";
        return null;
    }

    /// <summary>"easy", "medium" (or "normal", as the menu calls it) or "hard" to the difficulty 0, 1 or 2.</summary>
    public static int? ParseDifficulty(string text, out string? error)
    {
        var trimmed = text.Trim();
        var index = trimmed.Equals("normal", StringComparison.OrdinalIgnoreCase)
            ? 1
            : Array.FindIndex(DifficultyNames, name => name.Equals(trimmed, StringComparison.OrdinalIgnoreCase));
        error = index < 0 ? $"--difficulty takes one of easy, medium, hard (normal is medium); '{text}' is not a difficulty." : null;
        return index < 0 ? null : index;
    }

    private static bool TryParsePositive(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) && value > 0;
}
