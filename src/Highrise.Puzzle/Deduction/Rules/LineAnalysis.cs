/*
 * Narrows one row or column a call to the heights that LineFill.Union reports for its cells and
 * side numbers. Find walks the 2n lines in order, passes over those whose masks match the snapshot
 * in _seen, and stops at the first line that loses a height. StepBuilder applies the loss, and
 * Sentence words it when a description is asked for. The snapshot outlives the call and holds
 * cells only, so a skip is valid only while the instance keeps serving the same side numbers.
 */
namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>
/// Of every way to fill a line that fits its cells and its side numbers, keeps only what they all
/// allow. Lines already looked at whose cells have not changed since are skipped.
/// </summary>
internal sealed class LineAnalysis : IDeductionRule
{
    // Per line, the cells as they were when the line last narrowed nothing; -1 = not looked at.
    private int[] _seen = [];

    public Technique Technique => Technique.LineAnalysis;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        // The first call, or a change of size, starts the snapshots afresh. For size 4 that is 8
        // lines of 4 cells, 32 entries, with cell k of a line at line * n + k.
        if (_seen.Length != 2 * n * n)
        {
            _seen = new int[2 * n * n];
            Array.Fill(_seen, -1);
        }

        Span<int> masks = stackalloc int[n];
        Span<int> union = stackalloc int[n];
        for (int line = 0; line < 2 * n; line++)
        {
            bool same = true;
            for (int k = 0; k < n; k++)
            {
                masks[k] = state.At(Lines.IndexOf(n, line, k));
                // No early exit on a mismatch: masks must be filled to the end for the union and
                // the sentence below.
                same &= _seen[(line * n) + k] == masks[k];
            }

            if (same)
            {
                continue;
            }

            SideRef frontSide = Lines.FrontOf(n, line);
            SideRef backSide = Lines.BackOf(n, line);
            int front = clues.At(frontSide);
            int back = clues.At(backSide);
            LineFill.Union(masks, front, back, union);
            bool narrows = false;
            for (int k = 0; k < n; k++)
            {
                narrows |= union[k] != masks[k];
            }

            if (!narrows)
            {
                // Only a line that lost nothing is recorded. One that narrows is left out, so a
                // described step, which leaves the board as it was, is found again on the next
                // call.
                masks.CopyTo(_seen.AsSpan(line * n, n));
                continue;
            }

            StepBuilder step = new(state, !describe);
            for (int k = 0; k < n; k++)
            {
                step.Narrow(Lines.IndexOf(n, line, k), union[k]);
            }

            // Must follow the whole loop, as it works through the cells Narrow noted; a cell left
            // with one height then rules it out of the crossing line too.
            step.SettleNarrowed();
            if (!describe)
            {
                return Rule.Made;
            }

            List<SideRef> sides = [];
            if (front != 0)
            {
                sides.Add(frontSide);
            }

            if (back != 0)
            {
                sides.Add(backSide);
            }

            List<Cell> cells = [.. Enumerable.Range(0, n).Select(k => Lines.CellOf(n, line, k))];
            return new DeductionStep(Technique, Sentence(n, line, front, back, masks, union), sides, cells, step.Changes());
        }

        return null;
    }

    /// <summary>"Every way to fill row 3 that shows 2 blocks from the left puts height 4 in column 4 or 5."</summary>
    private static string Sentence(int n, int line, int front, int back, ReadOnlySpan<int> before, ReadOnlySpan<int> after)
    {
        string name = Lines.Name(n, line);
        List<string> shows = [];
        if (front != 0)
        {
            shows.Add($"{front} {(front == 1 ? "block" : "blocks")} {Lines.From(Lines.FrontOf(n, line).Side)}");
        }

        if (back != 0)
        {
            shows.Add($"{back} {(back == 1 ? "block" : "blocks")} {Lines.From(Lines.BackOf(n, line).Side)}");
        }

        string fits = shows.Count == 0 ? "with the heights its cells still allow" : $"that shows {Lines.JoinList(shows, "and")}";
        bool any = false;
        for (int k = 0; k < n; k++)
        {
            any |= after[k] != 0;
        }

        // All masks empty means that no filling fits, so there is no height to name.
        if (!any)
        {
            return $"No way to fill {name} {fits} is left.";
        }

        // Name the height whose places narrowed down the most; the rest is counted.
        int bestHeight = 0;
        int bestPlaces = int.MaxValue;
        int removed = 0;
        for (int h = 1; h <= n; h++)
        {
            int bit = Candidates.Bit(h);
            int placesBefore = 0;
            int placesAfter = 0;
            for (int k = 0; k < n; k++)
            {
                placesBefore += (before[k] & bit) != 0 ? 1 : 0;
                placesAfter += (after[k] & bit) != 0 ? 1 : 0;
            }

            removed += placesBefore - placesAfter;
            // On a tie the taller height wins: if 2 and 4 both drop to two places, 4 is named.
            if (placesAfter < placesBefore && placesAfter <= bestPlaces)
            {
                bestHeight = h;
                bestPlaces = placesAfter;
            }
        }

        List<string> places = [];
        for (int k = 0; k < n; k++)
        {
            if ((after[k] & Candidates.Bit(bestHeight)) != 0)
            {
                places.Add(Lines.CrossLabel(n, line, k));
            }
        }

        int bestRemoved = 0;
        for (int k = 0; k < n; k++)
        {
            bestRemoved += (before[k] & ~after[k] & Candidates.Bit(bestHeight)) != 0 ? 1 : 0;
        }

        // Counts pairs of height and cell, not distinct heights: if 4 drops from four places to
        // two and 1 from three to two, removed is 3, bestRemoved is 2, and one more is reported.
        int others = removed - bestRemoved;
        string rest = others == 0 ? "" : $", and rules out {others} more {(others == 1 ? "height" : "heights")} in its cells";
        return $"Every way to fill {name} {fits} puts height {bestHeight} in {Lines.CrossName(n, line)} {Lines.JoinList(places, "or")}{rest}.";
    }
}
