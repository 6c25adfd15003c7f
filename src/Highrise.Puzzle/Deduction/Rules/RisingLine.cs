/*
 * Fills a whole line at once when a side number equals the size. Find goes through the clues side
 * by side, tests with PlaceChanges whether a matching one would still alter the board, then
 * settles the line's cells through StepBuilder. It returns after the first line that changes
 * something, so other matching clues wait for a later call.
 */
namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>Seeing every block of a line means each one is taller than all before it: 1, 2, ..., N.</summary>
internal sealed class RisingLine : IDeductionRule
{
    public Technique Technique => Technique.RisingLine;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < n; i++)
            {
                if (clues.At(s, i) != n)
                {
                    continue;
                }

                SideRef side = new(s, i);
                int line = Lines.LineOf(n, side);
                bool changes = false;
                // Without this test a clue already worked out would be returned again on the next
                // call, and the ones after it would not be reached.
                for (int k = 0; k < n && !changes; k++)
                {
                    changes = StepBuilder.PlaceChanges(state, Lines.IndexOf(n, line, Lines.PositionFrom(n, s, k)), k + 1);
                }

                if (!changes)
                {
                    continue;
                }

                StepBuilder step = new(state, !describe);
                List<Cell> cells = [];
                for (int k = 0; k < n; k++)
                {
                    int index = Lines.IndexOf(n, line, Lines.PositionFrom(n, s, k));
                    // At size 4, height 1 goes next to the side number and height 4 at the far
                    // end.
                    step.Place(index, k + 1);
                    cells.Add(new Cell(index / n, index % n));
                }

                if (!describe)
                {
                    return Rule.Made;
                }

                string heights = Lines.JoinList([.. Enumerable.Range(1, n).Select(h => h.ToString(System.Globalization.CultureInfo.InvariantCulture))], "and");
                string sentence = $"{Lines.Shows(n, side, n)}: every block must be taller than the ones before it, so they rise {heights} {Lines.From(s)}.";
                return new DeductionStep(Technique, sentence, [side], cells, step.Changes());
            }
        }

        return null;
    }
}
