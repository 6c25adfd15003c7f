using System.Globalization;

namespace Highrise.Puzzle.Endless;

/// <summary>
/// Names one endless puzzle: board size, grade and seed, written "5x5:hard:123456" so that a
/// puzzle can be shared and played again. The same code always makes the same puzzle.
/// </summary>
public sealed record PuzzleCode(int Size, int Grade, ulong Seed)
{
    /// <summary>The board sizes endless puzzles come in.</summary>
    public const int MinSize = 3;

    /// <inheritdoc cref="MinSize"/>
    public const int MaxSize = 7;

    /// <summary>The grade of the daily puzzles, on the sizes that have it; the bigger boards have theirs at the easiest grade they come in.</summary>
    public const int DailyGrade = Difficulties.Medium;

    private const string Shape = "A puzzle code looks like 5x5:hard:123456 (size, grade, seed)";

    public override string ToString()
    {
        return $"{Size}x{Size}:{Difficulties.Name(Grade).ToLowerInvariant()}:{Seed.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// The grades endless puzzles of a size come in. On 6x6 and 7x7 boards even every side number
    /// shown seldom lets a solve do without line analysis, and on 7x7 it takes many steps of it:
    /// 6x6 comes in "Medium" and "Hard", 7x7 in "Hard" only.
    /// </summary>
    public static IReadOnlyList<int> Grades(int size)
    {
        CheckSize(size);
        return size switch
        {
            <= 5 => [Difficulties.Easy, Difficulties.Medium, Difficulties.Hard],
            6 => [Difficulties.Medium, Difficulties.Hard],
            _ => [Difficulties.Hard],
        };
    }

    /// <summary>The day's puzzle of one size: its seed is the UTC date as yyyymmdd, the same for everyone that day.</summary>
    public static PuzzleCode Daily(int size, DateTimeOffset now)
    {
        int grade = Grades(size).Contains(DailyGrade) ? DailyGrade : Grades(size)[0];
        DateTime day = now.UtcDateTime;
        return new PuzzleCode(size, grade, (ulong)((day.Year * 10_000) + (day.Month * 100) + day.Day));
    }

    /// <summary>Reads a code; the error says in plain words what is wrong with it.</summary>
    public static bool TryParse(string? text, out PuzzleCode? code, out string error)
    {
        code = null;
        error = "";
        string[] parts = (text ?? "").Trim().Split(':');
        if (parts.Length != 3)
        {
            error = $"{Shape}; \"{text}\" has {parts.Length} part{(parts.Length == 1 ? "" : "s")}.";
            return false;
        }

        string[] sides = parts[0].Split('x', 'X');
        if (sides.Length != 2 || !int.TryParse(sides[0], NumberStyles.None, CultureInfo.InvariantCulture, out int size)
            || !int.TryParse(sides[1], NumberStyles.None, CultureInfo.InvariantCulture, out int other))
        {
            error = $"{Shape}; the size \"{parts[0]}\" is not like 5x5.";
            return false;
        }

        if (size != other)
        {
            error = $"Boards are square; \"{parts[0]}\" is not.";
            return false;
        }

        if (size is < MinSize or > MaxSize)
        {
            error = $"Endless boards run from {MinSize}x{MinSize} to {MaxSize}x{MaxSize}; {parts[0]} is not one of them.";
            return false;
        }

        int grade = Difficulties.Parse(Capitalised(parts[1]));
        if (grade < 0)
        {
            error = $"The grade is easy, medium or hard, not \"{parts[1]}\".";
            return false;
        }

        if (!Grades(size).Contains(grade))
        {
            string offered = string.Join(" and ", Grades(size).Select(g => Difficulties.Name(g).ToLowerInvariant()));
            error = $"{size}x{size} puzzles come in {offered} only, not {Difficulties.Name(grade).ToLowerInvariant()}.";
            return false;
        }

        if (!ulong.TryParse(parts[2], NumberStyles.None, CultureInfo.InvariantCulture, out ulong seed))
        {
            error = $"The seed is a whole number from 0 to {ulong.MaxValue}, not \"{parts[2]}\".";
            return false;
        }

        code = new PuzzleCode(size, grade, seed);
        return true;
    }

    /// <summary>Reads a code, or throws <see cref="FormatException"/> with the plain-words error.</summary>
    public static PuzzleCode Parse(string text)
    {
        return TryParse(text, out PuzzleCode? code, out string error) ? code! : throw new FormatException(error);
    }

    internal static void Check(PuzzleCode code)
    {
        if (!Grades(code.Size).Contains(code.Grade))
        {
            throw new ArgumentException($"{code.Size}x{code.Size} endless puzzles do not come in grade {code.Grade}.", nameof(code));
        }
    }

    internal static void CheckSize(int size)
    {
        if (size is < MinSize or > MaxSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Endless boards run from {MinSize}x{MinSize} to {MaxSize}x{MaxSize}.");
        }
    }

    private static string Capitalised(string word)
    {
        return word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..].ToLowerInvariant();
    }
}
