using System.Numerics;

namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>
/// A short chain: if a cell held a height, the simple rules (single candidate, single place, line
/// analysis) would, within <see cref="MaxLinks"/> steps, leave some cell or line with nothing that
/// fits; so the cell does not hold that height. Cells with the fewest heights are tried first, and
/// of those the first chain found is taken.
/// </summary>
internal sealed class Chain : IDeductionRule
{
    /// <summary>How many steps a chain may take before it counts as guessing.</summary>
    public const int MaxLinks = 12;

    private Candidates? _trial;

    // The simple rules a chain's links use, kept from trial to trial: line analysis remembers the
    // lines it found nothing in, which turn up again in the next supposition on the same side numbers.
    private readonly IDeductionRule[] _links;

    private readonly LineAnalysis _lineAnalysis = new();

    public Chain()
    {
        _links = [new SingleCandidate(), new SinglePlace(), _lineAnalysis];
    }

    public Technique Technique => Technique.Chain;

    /// <summary>A solution of the board, when known: supposing its height in a cell never breaks, so that one is not tried.</summary>
    public int[,]? Solution { get; set; }

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        for (int width = 2; width <= n; width++)
        {
            for (int index = 0; index < n * n; index++)
            {
                int mask = state.At(index);
                if (BitOperations.PopCount((uint)mask) != width)
                {
                    continue;
                }

                for (int rest = mask; rest != 0; rest &= rest - 1)
                {
                    int height = BitOperations.TrailingZeroCount(rest) + 1;
                    if (Solution?[index / n, index % n] == height || !Breaks(clues, state, index, height, null))
                    {
                        continue;
                    }

                    StepBuilder step = new(state, !describe);
                    step.Narrow(index, ~Candidates.Bit(height));
                    step.SettleNarrowed();
                    if (!describe)
                    {
                        return Rule.Made;
                    }

                    List<DeductionStep> links = [];
                    Breaks(clues, state, index, height, links);
                    Cell cell = new(index / n, index % n);
                    string chain = string.Join(" ", links.Select(l => l.Sentence));
                    string sentence = $"If {cell} held {Rule.Height(height)}: {chain} That cannot be, so {cell} does not hold {Rule.Height(height)}.";
                    HashSet<Cell> read = [cell, .. links.SelectMany(l => l.CellsRead)];
                    HashSet<SideRef> sides = [.. links.SelectMany(l => l.SidesRead)];
                    return new DeductionStep(Technique, sentence, [.. sides], [.. read], step.Changes()) { Links = links };
                }
            }
        }

        return null;
    }

    /// <summary>
    /// True when the cell holding the height leads to a dead end within <see cref="MaxLinks"/> steps;
    /// with <paramref name="links"/>, the steps are written there (the chain is then shown).
    /// </summary>
    internal bool Breaks(PuzzleClues clues, Candidates state, int index, int height, List<DeductionStep>? links)
    {
        Candidates trial = _trial ??= new Candidates(clues.Size);
        if (trial.Size != clues.Size)
        {
            trial = _trial = new Candidates(clues.Size);
        }

        trial.CopyFrom(state);
        new StepBuilder(trial, inPlace: true).Place(index, height);
        if (trial.HasEmptyCell)
        {
            return true;
        }

        if (links is null)
        {
            return BreaksUnseen(clues, trial);
        }

        for (int link = 0; link < MaxLinks; link++)
        {
            DeductionStep? step = null;
            for (int r = 0; r < _links.Length && step is null; r++)
            {
                step = _links[r].Find(clues, trial, describe: true);
            }

            if (step is null)
            {
                return false;
            }

            links.Add(step);
            trial.Apply(step.Changes);
            if (trial.HasEmptyCell)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The links of <see cref="Breaks"/> made on <paramref name="trial"/> in place, the same links in the
    /// same order, kept track of as they go: a single candidate step is the first settled cell in
    /// reading order whose height a neighbour still has, and a settled cell whose neighbours have
    /// lost its height never gets it back, so only the settled cells not yet looked past are looked at.
    /// </summary>
    private bool BreaksUnseen(PuzzleClues clues, Candidates trial)
    {
        int n = clues.Size;
        int[] cells = trial.Raw;
        Span<int> before = stackalloc int[cells.Length];
        UInt128 settled = UInt128.Zero;
        for (int i = 0; i < cells.Length; i++)
        {
            settled |= (cells[i] & (cells[i] - 1)) == 0 ? UInt128.One << i : UInt128.Zero;
        }

        for (int link = 0; link < MaxLinks; link++)
        {
            cells.CopyTo(before);
            bool made = false;
            while (!made && settled != UInt128.Zero)
            {
                int i = (int)UInt128.TrailingZeroCount(settled);
                settled &= ~(UInt128.One << i);
                int height = BitOperations.TrailingZeroCount(cells[i]) + 1;
                if (StepBuilder.PlaceChanges(trial, i, height))
                {
                    new StepBuilder(trial, inPlace: true).Place(i, height);
                    made = true;
                }
            }

            if (!made)
            {
                made = PlaceSingle(trial, n) || _lineAnalysis.Find(clues, trial, false) is not null;
            }

            if (!made)
            {
                return false;
            }

            for (int i = 0; i < cells.Length; i++)
            {
                int m = cells[i];
                if (m == before[i])
                {
                    continue;
                }

                if (m == 0)
                {
                    return true;
                }

                settled |= (m & (m - 1)) == 0 ? UInt128.One << i : UInt128.Zero;
            }
        }

        return false;
    }

    /// <summary>
    /// The single place step of the links, made in place, once no settled cell has a height left to rule
    /// out of its row or column (the single candidate steps before it see to that): a height held once in a line whose cell is
    /// settled then changes nothing, so the first line with a height held once by a cell not yet
    /// settled gives the step, its lowest such height, as <see cref="SinglePlace"/> finds it.
    /// </summary>
    private static bool PlaceSingle(Candidates trial, int n)
    {
        int[] cells = trial.Raw;
        Span<int> once = stackalloc int[n];
        Span<int> twice = stackalloc int[n];
        Span<int> settled = stackalloc int[n];
        once.Clear();
        twice.Clear();
        settled.Clear();

        // Rows come first, so the first row with such a height gives the step before any column is read whole.
        for (int r = 0; r < n; r++)
        {
            int rowOnce = 0;
            int rowTwice = 0;
            int rowSettled = 0;
            for (int c = 0; c < n; c++)
            {
                int m = cells[(r * n) + c];
                int alone = (m & (m - 1)) == 0 ? m : 0;
                rowTwice |= rowOnce & m;
                rowOnce |= m;
                rowSettled |= alone;
                twice[c] |= once[c] & m;
                once[c] |= m;
                settled[c] |= alone;
            }

            if (PlaceIn(trial, n, r, rowOnce & ~rowTwice & ~rowSettled))
            {
                return true;
            }
        }

        for (int c = 0; c < n; c++)
        {
            if (PlaceIn(trial, n, n + c, once[c] & ~twice[c] & ~settled[c]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Places the lowest of <paramref name="single"/>, heights held by one cell of the line each, in its cell.</summary>
    private static bool PlaceIn(Candidates trial, int n, int line, int single)
    {
        if (single == 0)
        {
            return false;
        }

        int bit = single & -single;
        new StepBuilder(trial, inPlace: true).Place(Lines.IndexOf(n, line, Rule.FirstHolding(trial, line, bit)), BitOperations.TrailingZeroCount(bit) + 1);
        return true;
    }
}
