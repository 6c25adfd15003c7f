using System.Numerics;

namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>
/// k open cells of a line that between them can hold only k heights: those heights stand in those
/// cells, so no other cell of the line holds one of them (pairs, triples and more; the smallest set
/// first). A set of more than half the open cells is the same step as the heights left for the
/// other cells (<see cref="HeightSubset"/>), so sets go up to half.
/// </summary>
internal sealed class CellSubset : IDeductionRule
{
    public Technique Technique => Technique.CellSubset;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
        => LineSubsets.Find(Technique, byHeight: false, clues, state, describe);
}

/// <summary>
/// k heights that only k cells of a line can hold: those cells hold those heights, so they hold
/// nothing else (pairs, triples and more, up to half the open cells).
/// </summary>
internal sealed class HeightSubset : IDeductionRule
{
    public Technique Technique => Technique.HeightSubset;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
        => LineSubsets.Find(Technique, byHeight: true, clues, state, describe);
}

/// <summary>
/// k members of a line whose masks between them cover only k of the other kind: k cells and the
/// heights they can hold, or (by height) k heights and the cells that can hold them.
/// </summary>
internal static class LineSubsets
{
    public static DeductionStep? Find(Technique technique, bool byHeight, PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        Span<int> cells = stackalloc int[n];
        Span<int> places = stackalloc int[n];
        Span<int> unions = stackalloc int[1 << n];
        for (int k = 2; 2 * k <= n; k++)
        {
            for (int line = 0; line < 2 * n; line++)
            {
                int openCells = 0;
                for (int p = 0; p < n; p++)
                {
                    cells[p] = state.At(Lines.IndexOf(n, line, p));
                    openCells |= BitOperations.PopCount((uint)cells[p]) > 1 ? 1 << p : 0;
                }

                int open = openCells;
                if (byHeight)
                {
                    // The heights whose place in the line is still open, and where each can go.
                    open = 0;
                    for (int h = 0; h < n; h++)
                    {
                        places[h] = 0;
                        for (int p = 0; p < n; p++)
                        {
                            places[h] |= (cells[p] & (1 << h)) != 0 ? 1 << p : 0;
                        }

                        open |= BitOperations.PopCount((uint)places[h]) > 1 ? 1 << h : 0;
                    }
                }

                if (2 * k > BitOperations.PopCount((uint)openCells))
                {
                    continue;
                }

                Subsets.Unions(byHeight ? places : cells, open, unions);
                for (int set = open; set != 0; set = (set - 1) & open)
                {
                    if (BitOperations.PopCount((uint)set) != k || BitOperations.PopCount((uint)unions[set]) != k)
                    {
                        continue;
                    }

                    // The k cells and the k heights they share. By cell, the other cells lose those
                    // heights; by height, those cells lose every other height.
                    int cellSet = byHeight ? unions[set] : set;
                    int heights = byHeight ? set : unions[set];
                    int keep = byHeight ? heights : ~heights;
                    bool changes = false;
                    for (int p = 0; p < n && !changes; p++)
                    {
                        changes = Narrows(byHeight, cellSet, p) && (cells[p] & ~keep) != 0;
                    }

                    if (!changes)
                    {
                        continue;
                    }

                    StepBuilder step = new(state, !describe);
                    for (int p = 0; p < n; p++)
                    {
                        if (Narrows(byHeight, cellSet, p))
                        {
                            step.Narrow(Lines.IndexOf(n, line, p), keep);
                        }
                    }

                    step.SettleNarrowed();
                    if (!describe)
                    {
                        return Rule.Made;
                    }

                    List<string> labels = [.. Subsets.Positions(cellSet).Select(p => Lines.CrossLabel(n, line, p))];
                    string name = Lines.Name(n, line);
                    string cellList = $"{Lines.CrossName(n, line)}s {Lines.JoinList(labels, "and")}";
                    string sentence = byHeight
                        ? $"In {name}, {Rule.HeightsOf(heights)} can stand only in {cellList}: "
                            + $"those {k} cells hold those {k} heights, so they hold no other height."
                        : $"In {name}, {cellList} can between them hold only {Rule.HeightsOf(heights)}: "
                            + $"those {k} heights stand in those {k} cells, so no other cell of {name} holds one of them.";
                    return new DeductionStep(technique, sentence, [], [.. Subsets.Positions(cellSet).Select(p => Lines.CellOf(n, line, p))], step.Changes());
                }
            }
        }

        return null;
    }

    /// <summary>Whether position <paramref name="p"/> is a cell the step narrows.</summary>
    private static bool Narrows(bool byHeight, int cellSet, int p) => ((cellSet & (1 << p)) != 0) == byHeight;
}

/// <summary>
/// The same height's places across lines: a height that in k rows can stand only in the same k
/// columns fills those columns from those rows, so no other row holds it in those columns (and
/// the same with rows and columns swapped), for k from 2 up to half the lines it is still open in.
/// </summary>
internal sealed class HeightAcrossLines : IDeductionRule
{
    public Technique Technique => Technique.HeightAcrossLines;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        Span<int> places = stackalloc int[n];
        Span<int> unions = stackalloc int[1 << n];
        for (int k = 2; 2 * k <= n; k++)
        {
            for (int height = 1; height <= n; height++)
            {
                int bit = Candidates.Bit(height);
                for (int across = 0; across < 2; across++)
                {
                    // across 0: rows, their places being columns; across 1: columns, their places rows.
                    int open = 0;
                    for (int a = 0; a < n; a++)
                    {
                        places[a] = 0;
                        for (int b = 0; b < n; b++)
                        {
                            int index = across == 0 ? (a * n) + b : (b * n) + a;
                            places[a] |= (state.At(index) & bit) != 0 ? 1 << b : 0;
                        }

                        open |= BitOperations.PopCount((uint)places[a]) > 1 ? 1 << a : 0;
                    }

                    if (2 * k > BitOperations.PopCount((uint)open))
                    {
                        continue;
                    }

                    Subsets.Unions(places, open, unions);
                    for (int set = open; set != 0; set = (set - 1) & open)
                    {
                        if (BitOperations.PopCount((uint)set) != k || BitOperations.PopCount((uint)unions[set]) != k)
                        {
                            continue;
                        }

                        int where = unions[set];
                        bool changes = false;
                        for (int a = 0; a < n && !changes; a++)
                        {
                            changes = (set & (1 << a)) == 0 && (places[a] & where) != 0;
                        }

                        if (!changes)
                        {
                            continue;
                        }

                        StepBuilder step = new(state, !describe);
                        for (int a = 0; a < n; a++)
                        {
                            if ((set & (1 << a)) != 0)
                            {
                                continue;
                            }

                            foreach (int b in Subsets.Positions(where))
                            {
                                step.Narrow(across == 0 ? (a * n) + b : (b * n) + a, ~bit);
                            }
                        }

                        step.SettleNarrowed();
                        if (!describe)
                        {
                            return Rule.Made;
                        }

                        string lines = across == 0 ? "rows" : "columns";
                        string crosses = across == 0 ? "columns" : "rows";
                        List<string> named = [.. Subsets.Positions(set).Select(a => across == 0 ? LineNames.Row(a) : LineNames.Column(a))];
                        List<string> crossed = [.. Subsets.Positions(where).Select(b => across == 0 ? LineNames.Column(b) : LineNames.Row(b))];
                        string sentence = $"In {lines} {Lines.JoinList(named, "and")}, {Rule.Height(height)} can stand only in {crosses} {Lines.JoinList(crossed, "and")}: "
                            + $"those {k} {lines} take it in those {k} {crosses}, so no other {lines[..^1]} holds it there.";
                        List<Cell> read = [];
                        foreach (int a in Subsets.Positions(set))
                        {
                            foreach (int b in Subsets.Positions(places[a]))
                            {
                                read.Add(across == 0 ? new Cell(a, b) : new Cell(b, a));
                            }
                        }

                        return new DeductionStep(Technique, sentence, [], read, step.Changes());
                    }
                }
            }
        }

        return null;
    }
}

internal static class Subsets
{
    /// <summary>For every subset of <paramref name="open"/>, the union of its members' masks.</summary>
    public static void Unions(ReadOnlySpan<int> masks, int open, Span<int> unions)
    {
        // Subsets in rising order, so each one's union builds on the subset without its lowest member.
        unions[0] = 0;
        for (int set = (0 - open) & open; set != 0; set = (set - open) & open)
        {
            int low = set & -set;
            unions[set] = masks[BitOperations.TrailingZeroCount(low)] | unions[set ^ low];
        }
    }

    public static IEnumerable<int> Positions(int set)
    {
        for (int p = 0; set >> p != 0; p++)
        {
            if ((set & (1 << p)) != 0)
            {
                yield return p;
            }
        }
    }
}
