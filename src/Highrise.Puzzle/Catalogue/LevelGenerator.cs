using System.Text;

namespace Highrise.Puzzle;

/// <summary>
/// Makes the stored catalogue from a seed: the same seed gives the same file, byte for byte, on
/// every runtime. Each list keeps its hand-made first level and is filled up with random levels
/// until it has exactly the wanted number of levels whose shown numbers admit one solution.
/// </summary>
/// <remarks>
/// A level with one solution is made by hiding the numbers of a random square one by one, in random
/// order, keeping each one hidden only if the solution stays the only one, until the list's shown
/// count is reached. A level with several solutions shows a random choice of numbers and is kept if
/// it has between 2 and <see cref="MostSolutions"/> - 1 solutions; one 5x5 "Hard" level has exactly
/// <see cref="MostSolutions"/>. Within a list, levels after the first are ordered easiest first:
/// more solutions first (more boards win), then fewer rounds of narrowing in the solver (a shorter
/// chain of deductions), then more shown numbers.
/// </remarks>
public static class LevelGenerator
{
    /// <summary>The seed of the catalogue that ships with the game.</summary>
    public const ulong DefaultSeed = 1;

    /// <summary>The largest solution count of any level, reached by exactly one 5x5 "Hard" level.</summary>
    public const int MostSolutions = 121;

    private const int AttemptsPerLevel = 200_000;

    /// <summary>The catalogue text for <paramref name="seed"/>, ready to be stored as the game's level data.</summary>
    public static string Generate(ulong seed = DefaultSeed)
    {
        SeededRandom master = new(seed);
        List<(int Size, int Difficulty, List<LevelData> Levels)> lists = [];
        foreach (int size in CatalogueShape.Sizes)
        {
            for (int d = 0; d < Difficulties.Count; d++)
            {
                // Each list draws from its own stream, so a change to one list leaves the others alone.
                SeededRandom random = new(master.NextULong());
                lists.Add((size, d, MakeList(size, d, random)));
            }
        }

        return Write(seed, lists);
    }

    /// <summary>How many levels of the list admit exactly one solution under their shown numbers.</summary>
    internal static int UniqueTarget(int size, int difficulty)
    {
        return (size, difficulty) switch
        {
            (3, _) => CatalogueShape.LevelCount(3, difficulty),
            (4, Difficulties.Easy) => 13,
            (4, Difficulties.Medium) => 12,
            (4, Difficulties.Hard) => 8,
            (5, Difficulties.Easy) => 11,
            (5, Difficulties.Medium) => 4,
            (5, Difficulties.Hard) => 4,
            _ => throw new ArgumentOutOfRangeException(nameof(size), $"There is no {size}x{size} list of difficulty {difficulty}."),
        };
    }

    private static List<LevelData> MakeList(int size, int difficulty, SeededRandom random)
    {
        LevelData first = FirstLevels.Of(size, difficulty);
        int total = CatalogueShape.LevelCount(size, difficulty);
        int firstCount = Solve(size, first).Count;
        int uniqueWanted = UniqueTarget(size, difficulty) - (firstCount == 1 ? 1 : 0);
        int severalWanted = total - 1 - uniqueWanted;
        bool needsMost = size == 5 && difficulty == Difficulties.Hard;

        HashSet<string> keys = [CatalogueLoader.Key(first.Solution, first.Shown)];
        List<LevelData> made = [];

        void Add(LevelData level)
        {
            keys.Add(CatalogueLoader.Key(level.Solution, level.Shown));
            made.Add(level);
        }

        bool IsNew(LevelData level)
        {
            return !keys.Contains(CatalogueLoader.Key(level.Solution, level.Shown));
        }

        if (difficulty == Difficulties.Easy)
        {
            if (size == 3)
            {
                // Every 3x3 square has a single solution under all its numbers: the list holds each of them once.
                List<int[,]> squares = LatinSolver.FindSolutions(3, new int[BoardRules.SideCount * 3], int.MaxValue);
                int[] order = [.. Enumerable.Range(0, squares.Count)];
                random.Shuffle(order.AsSpan());
                foreach (int k in order)
                {
                    LevelData level = new(Rows(squares[k]), AllShown(3));
                    if (IsNew(level))
                    {
                        Add(level);
                    }
                }
            }
            else
            {
                int unique = 0;
                int several = 0;
                for (int attempt = 0; unique < uniqueWanted || several < severalWanted; attempt++)
                {
                    CheckAttempts(attempt, size, difficulty);
                    LevelData level = new(Rows(LatinSolver.RandomSquare(size, random)), AllShown(size));
                    if (!IsNew(level))
                    {
                        continue;
                    }

                    int count = Solve(size, level).Count;
                    if (count == 1 && unique < uniqueWanted)
                    {
                        unique++;
                        Add(level);
                    }
                    else if (count > 1 && count < MostSolutions && several < severalWanted)
                    {
                        several++;
                        Add(level);
                    }
                }
            }
        }
        else
        {
            (int min, int max) = CatalogueShape.ShownRange(size, difficulty);
            for (int unique = 0, attempt = 0; unique < uniqueWanted; attempt++)
            {
                CheckAttempts(attempt, size, difficulty);
                LevelData? level = HideWhileUnique(size, min, max, random);
                if (level is not null && IsNew(level))
                {
                    unique++;
                    Add(level);
                }
            }

            int mostWanted = needsMost ? 1 : 0;
            for (int several = 0, attempt = 0; several < severalWanted - mostWanted; attempt++)
            {
                CheckAttempts(attempt, size, difficulty);
                LevelData level = ShowRandom(size, min, max, random);
                int count = Solve(size, level).Count;
                if (count > 1 && count < MostSolutions && IsNew(level))
                {
                    several++;
                    Add(level);
                }
            }

            for (int most = 0, attempt = 0; most < mostWanted; attempt++)
            {
                CheckAttempts(attempt, size, difficulty);
                LevelData level = ShowRandom(size, min, max, random);
                if (Solve(size, level).Count == MostSolutions && IsNew(level))
                {
                    most++;
                    Add(level);
                }
            }
        }

        List<LevelData> ordered = [first];
        ordered.AddRange(made
            .Select((level, position) => (Level: level, Position: position, Result: Solve(size, level)))
            .OrderByDescending(x => x.Result.Count)
            .ThenBy(x => x.Result.Rounds)
            .ThenByDescending(x => x.Level.Shown.Sum(side => side.Sum()))
            .ThenBy(x => x.Position)
            .Select(x => x.Level));
        return ordered;
    }

    /// <summary>A random square with every number shown, then hidden one at a time while it stays the only solution.</summary>
    private static LevelData? HideWhileUnique(int size, int min, int max, SeededRandom random)
    {
        int[,] square = LatinSolver.RandomSquare(size, random);
        int[] all = SideNumbers(square);
        int[] clues = (int[])all.Clone();
        int target = random.Next(min, max + 1);
        int[] order = [.. Enumerable.Range(0, clues.Length)];
        random.Shuffle(order.AsSpan());
        int shown = clues.Length;
        foreach (int k in order)
        {
            if (shown == target)
            {
                break;
            }

            clues[k] = 0;
            if (LatinSolver.Count(size, clues, 2).Count == 1)
            {
                shown--;
            }
            else
            {
                clues[k] = all[k];
            }
        }

        return shown >= min && shown <= max ? new LevelData(Rows(square), MaskOf(size, clues)) : null;
    }

    /// <summary>A random square showing a random choice of its numbers, as many as the list allows.</summary>
    private static LevelData ShowRandom(int size, int min, int max, SeededRandom random)
    {
        int[,] square = LatinSolver.RandomSquare(size, random);
        int[] all = SideNumbers(square);
        int count = random.Next(min, max + 1);
        int[] order = [.. Enumerable.Range(0, all.Length)];
        random.Shuffle(order.AsSpan());
        int[] clues = new int[all.Length];
        foreach (int k in order.AsSpan(0, count))
        {
            clues[k] = all[k];
        }

        return new LevelData(Rows(square), MaskOf(size, clues));
    }

    private static SolveResult Solve(int size, LevelData level)
    {
        int[,] square = new int[size, size];
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                square[r, c] = level.Solution[r][c];
            }
        }

        int[] clues = SideNumbers(square);
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < size; i++)
            {
                if (level.Shown[s][i] != 1)
                {
                    clues[(s * size) + i] = 0;
                }
            }
        }

        return LatinSolver.CountByNarrowing(size, clues, MostSolutions + 1);
    }

    private static int[] SideNumbers(int[,] square)
    {
        int size = square.GetLength(0);
        int[] numbers = new int[BoardRules.SideCount * size];
        Span<int> line = stackalloc int[size];
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < size; i++)
            {
                BoardRules.LineOf(square, s, i, line);
                numbers[(s * size) + i] = BoardRules.CountOfApartmentsSeen(line);
            }
        }

        return numbers;
    }

    private static int[][] MaskOf(int size, int[] clues)
    {
        return [.. Enumerable.Range(0, BoardRules.SideCount).Select(s => clues.AsSpan(s * size, size).ToArray().Select(v => v == 0 ? 0 : 1).ToArray())];
    }

    private static int[][] AllShown(int size)
    {
        return [.. Enumerable.Range(0, BoardRules.SideCount).Select(_ => Enumerable.Repeat(1, size).ToArray())];
    }

    private static int[][] Rows(int[,] square)
    {
        int size = square.GetLength(0);
        return [.. Enumerable.Range(0, size).Select(r => Enumerable.Range(0, size).Select(c => square[r, c]).ToArray())];
    }

    private static void CheckAttempts(int attempt, int size, int difficulty)
    {
        if (attempt >= AttemptsPerLevel)
        {
            throw new InvalidOperationException($"No fitting level for {CatalogueShape.ListName(size, difficulty)} after {AttemptsPerLevel} attempts.");
        }
    }

    private static string Write(ulong seed, List<(int Size, int Difficulty, List<LevelData> Levels)> lists)
    {
        // Written by hand, one level per line, with "\n" line ends, so that the file is the same
        // wherever it is made and reads well in a diff.
        StringBuilder text = new();
        text.Append("{\n");
        text.Append($"  \"seed\": {seed},\n");
        text.Append("  \"lists\": [\n");
        for (int k = 0; k < lists.Count; k++)
        {
            (int size, int difficulty, List<LevelData> levels) = lists[k];
            text.Append("    {\n");
            text.Append($"      \"size\": {size},\n");
            text.Append($"      \"difficulty\": \"{Difficulties.Name(difficulty)}\",\n");
            text.Append("      \"levels\": [\n");
            for (int i = 0; i < levels.Count; i++)
            {
                text.Append("        { \"solution\": ").Append(Grid(levels[i].Solution))
                    .Append(", \"shown\": ").Append(Grid(levels[i].Shown))
                    .Append(i < levels.Count - 1 ? " },\n" : " }\n");
            }

            text.Append("      ]\n");
            text.Append(k < lists.Count - 1 ? "    },\n" : "    }\n");
        }

        text.Append("  ]\n");
        text.Append("}\n");
        return text.ToString();
    }

    private static string Grid(int[][] rows)
    {
        return "[" + string.Join(",", rows.Select(row => "[" + string.Join(",", row) + "]")) + "]";
    }
}
