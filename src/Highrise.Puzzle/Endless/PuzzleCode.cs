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

    /// <summary>The largest board the endless panel lists today (the game plays up to 7 x 7).</summary>
    public const int MaxSize = 7;

    /// <summary>The largest board a code can name and the generator makes.</summary>
    public const int LargestSize = 9;

    /// <summary>The grade of the daily puzzles, on the sizes that have it; the bigger boards have theirs at the easiest grade they come in.</summary>
    public const int DailyGrade = Difficulties.Medium;

    private const string Shape = "A puzzle code looks like 5x5:hard:123456 (size, grade, seed)";

    public override string ToString()
    {
        return $"{Size}x{Size}:{Difficulties.Name(Grade).ToLowerInvariant()}:{Seed.ToString(CultureInfo.InvariantCulture)}";
    }

    /// <summary>
    /// Every grade a code can name for a size: "Easy", "Medium", "Hard" and "Expert" from 4 x 4 to
    /// 9 x 9; 3 x 3 has no "Expert" (no 3 x 3 puzzle needs more than line analysis). Big boards and
    /// easy grades get given blocks where the side numbers alone would not do.
    /// </summary>
    public static IReadOnlyList<int> AllGrades(int size)
    {
        CheckSize(size);
        return size == 3 ? s_small : s_all;
    }

    /// <summary>
    /// The grades the endless panel lists today for a size (the puzzles made without given blocks
    /// before they came in): 3x3 to 5x5 in "Easy", "Medium" and "Hard", 6x6 in "Medium" and "Hard",
    /// 7x7 in "Hard" only. Every code of <see cref="AllGrades"/> makes a puzzle.
    /// </summary>
    public static IReadOnlyList<int> Grades(int size)
    {
        CheckSize(size);
        return size switch
        {
            <= 5 => [Difficulties.Easy, Difficulties.Medium, Difficulties.Hard],
            6 => [Difficulties.Medium, Difficulties.Hard],
            7 => [Difficulties.Hard],
            _ => s_all,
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

        if (size is < MinSize or > LargestSize)
        {
            error = $"Endless boards run from {MinSize}x{MinSize} to {LargestSize}x{LargestSize}; {parts[0]} is not one of them.";
            return false;
        }

        // "Normal" is what the menus call the middle grade.
        string named = Capitalised(parts[1]);
        int grade = named == "Normal" ? Difficulties.Medium : Difficulties.Parse(named);
        if (grade < 0)
        {
            error = $"The grade is easy, medium, hard or expert, not \"{parts[1]}\".";
            return false;
        }

        if (!AllGrades(size).Contains(grade))
        {
            List<string> names = [.. AllGrades(size).Select(g => Difficulties.Name(g).ToLowerInvariant())];
            string offered = string.Join(", ", names.Take(names.Count - 1)) + " and " + names[^1];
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
        if (!AllGrades(code.Size).Contains(code.Grade))
        {
            throw new ArgumentException($"{code.Size}x{code.Size} endless puzzles do not come in grade {code.Grade}.", nameof(code));
        }
    }

    internal static void CheckSize(int size)
    {
        if (size is < MinSize or > LargestSize)
        {
            throw new ArgumentOutOfRangeException(nameof(size), size, $"Endless boards run from {MinSize}x{MinSize} to {LargestSize}x{LargestSize}.");
        }
    }

    private static readonly int[] s_small = [Difficulties.Easy, Difficulties.Medium, Difficulties.Hard];

    private static readonly int[] s_all = [Difficulties.Easy, Difficulties.Medium, Difficulties.Hard, Difficulties.Expert];

    /// <summary>True for the sizes and grades that came before given blocks: their codes keep their puzzles.</summary>
    internal static bool IsFromBefore(int size, int grade)
    {
        return size <= MaxSize && Grades(size).Contains(grade);
    }

    private static string Capitalised(string word)
    {
        return word.Length == 0 ? word : char.ToUpperInvariant(word[0]) + word[1..].ToLowerInvariant();
    }
}
