/*
 * Puts the tallest block, height n, in the cell next to a side number of 1, one clue a call. Find
 * leaves the placing to Rule.Place and takes a null from it as the sign to try the next clue; with
 * describe off it returns the shared Rule.Made in place of a worded step.
 */
namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>Seeing only one block means the first one hides all the others: it is the tallest.</summary>
internal sealed class TallestFirst : IDeductionRule
{
    public Technique Technique => Technique.TallestFirst;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            for (int i = 0; i < n; i++)
            {
                if (clues.At(s, i) != 1)
                {
                    continue;
                }

                SideRef side = new(s, i);
                int line = Lines.LineOf(n, side);
                // Position 0 is counted from side s, so for a number at the far end this is the
                // line's last cell.
                int index = Lines.IndexOf(n, line, Lines.PositionFrom(n, s, 0));
                if (Rule.Place(state, index, n, describe) is not { } step)
                {
                    continue;
                }

                if (!describe)
                {
                    return Rule.Made;
                }

                Cell cell = new(index / n, index % n);
                string sentence = $"{Lines.Shows(n, side, 1)}: the first block hides all the others, so it is the tallest, {Rule.Height(n)}, in {cell}.";
                return new DeductionStep(Technique, sentence, [side], [cell], step.Changes());
            }
        }

        return null;
    }
}
