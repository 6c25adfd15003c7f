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
        _trial ??= new Candidates(n);
        if (_trial.Size != n)
        {
            _trial = new Candidates(n);
        }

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
    private bool Breaks(PuzzleClues clues, Candidates state, int index, int height, List<DeductionStep>? links)
    {
        Candidates trial = _trial!;
        trial.CopyFrom(state);
        new StepBuilder(trial, inPlace: true).Place(index, height);
        if (trial.HasEmptyCell)
        {
            return true;
        }

        IDeductionRule[] rules = _links;
        Span<int> twice = stackalloc int[2 * clues.Size];
        Span<int> once = stackalloc int[2 * clues.Size];
        for (int link = 0; link < MaxLinks; link++)
        {
            DeductionStep? step;
            if (links is null)
            {
                // The two single rules read the same heights held once and twice: read them once a link.
                Rule.HeldTwice(trial, twice, once);
                step = SingleCandidate.Find(clues, trial, false, twice) ?? SinglePlace.Find(clues, trial, false, twice, once) ?? _lineAnalysis.Find(clues, trial, false);
            }
            else
            {
                step = null;
                for (int r = 0; r < rules.Length && step is null; r++)
                {
                    step = rules[r].Find(clues, trial, true);
                }
            }

            if (step is null)
            {
                return false;
            }

            if (links is not null)
            {
                links.Add(step);
                trial.Apply(step.Changes);
            }

            if (trial.HasEmptyCell)
            {
                return true;
            }
        }

        return false;
    }
}
