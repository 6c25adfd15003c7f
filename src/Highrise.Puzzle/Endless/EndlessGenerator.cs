using Highrise.Puzzle.Deduction;

namespace Highrise.Puzzle.Endless;

/// <summary>Counts the Latin squares meeting 4N clues (0 = hidden), stopping at <paramref name="limit"/>.</summary>
public delegate int SolutionCount(int size, int[] clues, int limit);

/// <summary>An endless puzzle: its code, its one solution, the side numbers shown, and how the engine solves it.</summary>
public sealed record EndlessPuzzle(PuzzleCode Code, int[,] Solution, PuzzleClues Clues, DeductionResult Solve);

/// <summary>
/// Makes endless puzzles. From a random square with every side number shown, the numbers are
/// hidden one by one in random order; a number stays hidden only if the puzzle keeps one solution
/// and the engine still solves it with what the grade allows (see <see cref="Techniques.GradeOf"/>). When no more can go, the puzzle is
/// kept if its hardest step is of the grade asked for; otherwise the next square is tried.
/// </summary>
public static class EndlessGenerator
{
    // Every size and grade a code can name finds a puzzle within a few hundred squares; this only guards against a hang.
    private const int MaxSquares = 10_000;

    /// <summary>
    /// The counter the generator uses unless given another: none for now. The catalogue's solver
    /// takes longer to count a 5x5 puzzle to two than the engine takes to solve it, so it would only
    /// slow generation down; a counter that is much faster than the engine earns its place here.
    /// </summary>
    public static SolutionCount? DefaultCounter(int size)
    {
        PuzzleCode.CheckSize(size);
        return null;
    }

    /// <summary>
    /// The puzzle of <paramref name="code"/>. A number may go only if the engine still solves the
    /// puzzle at its grade, which already proves the solution is the only one; the counter (by
    /// default <see cref="DefaultCounter"/>) only turns away a puzzle with two solutions faster
    /// than the engine can. So any exact counter, or none, gives the same puzzle for a code.
    /// </summary>
    public static EndlessPuzzle Generate(PuzzleCode code, SolutionCount? counter = null)
    {
        ArgumentNullException.ThrowIfNull(code);
        PuzzleCode.Check(code);
        counter ??= DefaultCounter(code.Size);
        int n = code.Size;

        // Size and grade are stirred into the seed, so 5x5:easy:7 and 5x5:hard:7 are unrelated.
        SeededRandom random = new(new SeededRandom(code.Seed).NextULong() ^ ((ulong)n << 56) ^ ((ulong)code.Grade << 48));
        for (int attempt = 0; attempt < MaxSquares; attempt++)
        {
            int[,] solution = RandomSquare(n, random);
            PuzzleClues clues = PuzzleClues.AllOf(solution);
            if (!DeductionEngine.SolveAtGrade(clues, code.Grade).IsSolved)
            {
                continue;
            }

            int[] order = [.. Enumerable.Range(0, BoardRules.SideCount * n)];
            random.Shuffle(order.AsSpan());

            // Where every technique may be used as often as it applies, what the engine settles does
            // not depend on the order of its steps, so a number that had to stay still has to after
            // others went. A budget of line analysis makes the order matter: then passes repeat
            // until a whole pass hides nothing.
            bool budgeted = Techniques.AllowedFor(n, code.Grade).LineAnalyses is > 0 and < int.MaxValue;
            for (bool again = true; again;)
            {
                bool hid = false;
                foreach (int at in order)
                {
                    if (clues.At(at / n, at % n) == 0)
                    {
                        continue;
                    }

                    PuzzleClues fewer = clues.Without(at / n, at % n);
                    if ((counter is null || counter(n, fewer.ToArray(), 2) == 1) && DeductionEngine.SolveAtGrade(fewer, code.Grade).IsSolved)
                    {
                        clues = fewer;
                        hid = true;
                    }
                }

                again = hid && budgeted;
            }

            DeductionResult solve = DeductionEngine.SolveAtGrade(clues, code.Grade);
            if (solve.Grade == code.Grade)
            {
                return new EndlessPuzzle(code, solution, clues, solve);
            }
        }

        throw new InvalidOperationException($"No {code} puzzle turned up in {MaxSquares} squares.");
    }

    /// <summary>A Latin square drawn cell by cell in reading order, heights tried in random order.</summary>
    internal static int[,] RandomSquare(int size, SeededRandom random)
    {
        int[,] square = new int[size, size];
        int[] rowUsed = new int[size];
        int[] columnUsed = new int[size];
        Fill(0);
        return square;

        bool Fill(int cell)
        {
            if (cell == size * size)
            {
                return true;
            }

            int r = cell / size;
            int c = cell % size;
            Span<int> order = stackalloc int[size];
            int count = 0;
            for (int h = 1; h <= size; h++)
            {
                int bit = 1 << h;
                if ((rowUsed[r] & bit) == 0 && (columnUsed[c] & bit) == 0)
                {
                    order[count++] = h;
                }
            }

            Span<int> heights = order[..count];
            random.Shuffle(heights);
            foreach (int h in heights)
            {
                int bit = 1 << h;
                square[r, c] = h;
                rowUsed[r] |= bit;
                columnUsed[c] |= bit;
                if (Fill(cell + 1))
                {
                    return true;
                }

                rowUsed[r] &= ~bit;
                columnUsed[c] &= ~bit;
            }

            square[r, c] = 0;
            return false;
        }
    }
}
