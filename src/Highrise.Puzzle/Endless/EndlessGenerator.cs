using System.Globalization;
using System.Numerics;
using System.Text;
using Highrise.Puzzle.Deduction;

namespace Highrise.Puzzle.Endless;

/// <summary>Counts the Latin squares meeting 4N clues (0 = hidden), stopping at <paramref name="limit"/>.</summary>
public delegate int SolutionCount(int size, int[] clues, int limit);

/// <summary>A block that stands on the board from the start and cannot be moved, swapped or taken back.</summary>
public readonly record struct GivenBlock(Cell Cell, int Height);

/// <summary>
/// An endless puzzle: its code, its one solution, the side numbers shown, the given blocks, and how
/// the engine solves it.
/// </summary>
public sealed record EndlessPuzzle(PuzzleCode Code, int[,] Solution, PuzzleClues Clues)
{
    private DeductionResult? _solve;

    /// <summary>The engine's solve from the start board, every step with its sentence: made the first time it is asked for.</summary>
    public DeductionResult Solve => _solve ??= DeductionEngine.Solve(Clues, Candidates.FromBoard(StartBoard()));

    /// <summary>Blocks standing from the start, in reading order; none on most puzzles of the smaller boards.</summary>
    public IReadOnlyList<GivenBlock> Givens { get; init; } = [];

    /// <summary>The board at set-up: the given blocks, 0 elsewhere.</summary>
    public int[,] StartBoard()
    {
        int n = Code.Size;
        int[,] board = new int[n, n];
        foreach (GivenBlock given in Givens)
        {
            board[given.Cell.Row, given.Cell.Column] = given.Height;
        }

        return board;
    }

    /// <summary>
    /// "5x5:hard:7 top 0 2 0 0 3 bottom ... left ... right ... given -": sides in the order top, bottom,
    /// left, right, each its N numbers from left to right or top to bottom (0 = hidden); then the given
    /// blocks as row,column=height counted from 1, or "-" for none. With one solution, that is the whole puzzle.
    /// </summary>
    public string ToLine()
    {
        int n = Code.Size;
        StringBuilder line = new(Code.ToString());
        foreach ((string name, int side) in (ReadOnlySpan<(string, int)>)[("top", 2), ("bottom", 3), ("left", 0), ("right", 1)])
        {
            line.Append(' ').Append(name);
            for (int i = 0; i < n; i++)
            {
                line.Append(' ').Append(Clues.At(side, i).ToString(CultureInfo.InvariantCulture));
            }
        }

        line.Append(" given");
        if (Givens.Count == 0)
        {
            line.Append(" -");
        }

        foreach (GivenBlock given in Givens)
        {
            line.Append(CultureInfo.InvariantCulture, $" {given.Cell.Row + 1},{given.Cell.Column + 1}={given.Height}");
        }

        return line.ToString();
    }
}

/// <summary>
/// Makes endless puzzles. From a random square with every side number shown, the numbers are
/// hidden one by one in random order; a number stays hidden only if the engine still solves the
/// puzzle with what the grade allows (see <see cref="Techniques.Allowed"/>), which also proves the
/// solution is the only one. When no more can go, the puzzle is kept if it is of exactly the grade
/// asked for: the grade below does not solve it.
/// </summary>
/// <remarks>
/// The sizes and grades that came before given blocks (<see cref="PuzzleCode.Grades"/>) first search
/// as they always did, so their codes keep their puzzles; a code whose search would take more than
/// <see cref="SquaresBefore"/> squares (a slow one, or one that found nothing at all) goes on with
/// the search of the new sizes and grades instead. That search never gives up: where the side
/// numbers of a square cannot be solved at the grade, given blocks of the solution are added in
/// random order until they can; then given blocks are taken away again, and then numbers hidden,
/// each only while the grade still solves the puzzle.
/// </remarks>
public static class EndlessGenerator
{
    /// <summary>
    /// How many squares the search of the earlier sizes and grades looks through before the new search
    /// takes over: as many as it always did, so that only the codes that found nothing change.
    /// </summary>
    public static int SquaresBefore(int size)
    {
        PuzzleCode.CheckSize(size);
        return 10_000;
    }

    /// <summary>
    /// The counter the generator uses unless given another: none. A number may go only if the
    /// engine solves the puzzle at its grade, which already proves the solution is the only one, so
    /// a counter could only turn a puzzle away sooner.
    /// </summary>
    public static SolutionCount? DefaultCounter(int size)
    {
        PuzzleCode.CheckSize(size);
        return null;
    }

    /// <summary>
    /// The puzzle of <paramref name="code"/>: always the same one for the same code. The counter (by
    /// default <see cref="DefaultCounter"/>) only turns away a puzzle with two solutions faster than
    /// the engine can, so any exact counter, or none, gives the same puzzle for a code.
    /// </summary>
    public static EndlessPuzzle Generate(PuzzleCode code, SolutionCount? counter = null) => Generate(code, CancellationToken.None, null, counter);

    /// <summary>
    /// The puzzle of <paramref name="code"/>, as <see cref="Generate(PuzzleCode, SolutionCount?)"/>
    /// makes it, for a caller that waits on another thread: <paramref name="squaresTried"/> hears
    /// how many squares have been looked at after each one, and <paramref name="cancel"/> stops the
    /// search between squares and between the numbers of one (with an <see cref="OperationCanceledException"/>).
    /// Neither changes the puzzle made.
    /// </summary>
    public static EndlessPuzzle Generate(PuzzleCode code, CancellationToken cancel, Action<int>? squaresTried, SolutionCount? counter = null)
    {
        ArgumentNullException.ThrowIfNull(code);
        PuzzleCode.Check(code);
        counter ??= DefaultCounter(code.Size);
        int n = code.Size;
        var search = new Search(cancel, squaresTried);
        cancel.ThrowIfCancellationRequested();

        // Size and grade are stirred into the seed, so 5x5:easy:7 and 5x5:hard:7 are unrelated.
        ulong mixed = new SeededRandom(code.Seed).NextULong() ^ ((ulong)n << 56) ^ ((ulong)code.Grade << 48);
        if (PuzzleCode.IsFromBefore(n, code.Grade) && Earlier(code, new SeededRandom(mixed), counter, search) is { } earlier)
        {
            return earlier;
        }

        return WithGivens(code, new SeededRandom(mixed ^ 0x6A09E667F3BCC908UL), search);
    }

    /// <summary>The search the earlier sizes and grades always made, cut off after <see cref="SquaresBefore"/> squares.</summary>
    private static EndlessPuzzle? Earlier(PuzzleCode code, SeededRandom random, SolutionCount? counter, Search search)
    {
        int n = code.Size;
        Candidates blank = new(n);
        Candidates work = new(n);
        for (int attempt = 0; attempt < SquaresBefore(n); attempt++, search.Tried())
        {
            int[,] solution = RandomSquare(n, random);
            PuzzleClues clues = PuzzleClues.AllOf(solution);
            if (!Settles(clues, blank, work, code.Grade))
            {
                continue;
            }

            int[] order = [.. Enumerable.Range(0, BoardRules.SideCount * n)];
            random.Shuffle(order.AsSpan());
            clues = HideNumbers(clues, order, blank, work, code.Grade, counter, search.Cancel);
            if (!Settles(clues, blank, work, code.Grade - 1))
            {
                return Made(code, solution, clues, []);
            }
        }

        return null;
    }

    private static EndlessPuzzle WithGivens(PuzzleCode code, SeededRandom random, Search search)
    {
        int n = code.Size;
        int grade = code.Grade;

        // Blocks are given until "Hard" solves the square: far cheaper to ask than "Expert", whose
        // failing solve tries every chain first. Taking away what the grade can do without and
        // hiding numbers then bring an expert puzzle up to its grade.
        int giveGrade = Math.Min(grade, Difficulties.Hard);
        Candidates work = new(n);
        for (; ; search.Tried())
        {
            int[,] solution = RandomSquare(n, random);
            PuzzleClues clues = PuzzleClues.AllOf(solution);
            int[] cells = [.. Enumerable.Range(0, n * n)];
            random.Shuffle(cells.AsSpan());
            List<int> givens = [];
            Candidates start = new(n);
            if (!Settles(clues, start, work, giveGrade))
            {
                // Give blocks until the grade solves it: each one where the solve got stuck.
                Candidates stuck = work.Clone();
                foreach (int cell in cells)
                {
                    if (BitOperations.PopCount((uint)stuck.At(cell)) == 1)
                    {
                        continue;
                    }

                    givens.Add(cell);
                    start = StartOf(n, solution, givens);
                    if (Settles(clues, start, work, giveGrade))
                    {
                        break;
                    }

                    stuck.CopyFrom(work);
                }
            }

            // Take away every given block the puzzle can do without while all numbers show; the side
            // numbers are the puzzle, the given blocks only help where they do not do.
            (givens, start) = TakeAway(clues, solution, givens, start, work, grade);
            int[] order = [.. Enumerable.Range(0, BoardRules.SideCount * n)];
            random.Shuffle(order.AsSpan());
            clues = HideNumbers(clues, order, start, work, grade, null, search.Cancel, solution);

            if (Settles(clues, start, work, grade - 1))
            {
                continue;
            }

            givens.Sort();
            return Made(code, solution, clues, [.. givens.Select(g => new GivenBlock(new Cell(g / n, g % n), solution[g / n, g % n]))]);
        }
    }

    private static (List<int> Givens, Candidates Start) TakeAway(PuzzleClues clues, int[,] solution, List<int> givens, Candidates start, Candidates work, int grade)
    {
        foreach (int cell in givens.ToArray())
        {
            List<int> fewer = [.. givens.Where(g => g != cell)];
            Candidates without = StartOf(clues.Size, solution, fewer);
            if (Settles(clues, without, work, grade, solution))
            {
                givens = fewer;
                start = without;
            }
        }

        return (givens, start);
    }

    /// <summary>
    /// Hides the numbers in <paramref name="order"/>, each one only if the grade still solves the
    /// puzzle. Where every technique may be used as often as it applies, what the engine settles
    /// does not depend on the order of its steps, so a number that had to stay still has to after
    /// others went. A budget of line analysis makes the order matter: then passes repeat until a
    /// whole pass hides nothing.
    /// </summary>
    private static PuzzleClues HideNumbers(PuzzleClues clues, int[] order, Candidates start, Candidates work, int grade, SolutionCount? counter, CancellationToken cancel, int[,]? solution = null)
    {
        int n = clues.Size;
        bool budgeted = Techniques.Allowed(n, grade).LineAnalyses is > 0 and < int.MaxValue;
        for (bool again = true; again;)
        {
            bool hid = false;
            foreach (int at in order)
            {
                if (clues.At(at / n, at % n) == 0)
                {
                    continue;
                }

                cancel.ThrowIfCancellationRequested();

                PuzzleClues fewer = clues.Without(at / n, at % n);
                if ((counter is null || counter(n, fewer.ToArray(), 2) == 1) && Settles(fewer, start, work, grade, solution))
                {
                    clues = fewer;
                    hid = true;
                }
            }

            again = hid && budgeted;
        }

        return clues;
    }

    /// <summary>
    /// Solves from <paramref name="start"/> in <paramref name="work"/>; a grade below "Easy" solves nothing.
    /// "Expert" asks "Hard" first: what "Hard" settles, "Expert" settles too (it has every technique of
    /// "Hard" and more, each of which only ever rules out heights no solution has), and "Hard" is much
    /// cheaper. Where "Hard" stops, a puzzle with two solutions is turned away by counting, far sooner
    /// than by an expert solve that tries every chain before it gives up; the expert solve then goes on
    /// from where "Hard" stopped, which is where its own lines would have closed.
    /// <paramref name="solution"/>, when known, is the square the puzzle is made from: see <see cref="DeductionEngine.Settles(PuzzleClues, Candidates, int, int[,])"/>.
    /// </summary>
    private static bool Settles(PuzzleClues clues, Candidates start, Candidates work, int grade, int[,]? solution = null)
    {
        if (grade < 0)
        {
            return false;
        }

        work.CopyFrom(start);
        if (grade != Difficulties.Expert)
        {
            return DeductionEngine.Settles(clues, work, grade, solution);
        }

        // Counted from where "Hard" stopped: it ruled out only heights no solution has, so the count is the same.
        return DeductionEngine.Settles(clues, work, Difficulties.Hard)
            || (SolutionCounter.Count(clues, work, 2) == 1 && DeductionEngine.Settles(clues, work, grade, solution));
    }

    private static Candidates StartOf(int n, int[,] solution, List<int> givens)
    {
        int[,] board = new int[n, n];
        foreach (int g in givens)
        {
            board[g / n, g % n] = solution[g / n, g % n];
        }

        return Candidates.FromBoard(board);
    }

    private static EndlessPuzzle Made(PuzzleCode code, int[,] solution, PuzzleClues clues, IReadOnlyList<GivenBlock> givens)
    {
        return new EndlessPuzzle(code, solution, clues) { Givens = givens };
    }

    /// <summary>The caller's view of one search: how many squares it has looked at, and whether to stop.</summary>
    private sealed class Search(CancellationToken cancel, Action<int>? squaresTried)
    {
        private int tried;

        public CancellationToken Cancel => cancel;

        /// <summary>One more square looked at: tells the caller, then stops if the caller has given up.</summary>
        public void Tried()
        {
            squaresTried?.Invoke(++tried);
            cancel.ThrowIfCancellationRequested();
        }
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
