using System.Numerics;

namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>A cell left with one height holds it, so no other cell of its row or column can.</summary>
internal sealed class SingleCandidate : IDeductionRule
{
    public Technique Technique => Technique.SingleCandidate;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        Span<int> twice = stackalloc int[2 * n];
        Rule.HeldTwice(state, twice);
        for (int index = 0; index < n * n; index++)
        {
            // A settled cell changes something only where another cell of its row or column still has its height.
            int m = state.At(index);
            if (m == 0 || (m & (m - 1)) != 0 || ((twice[index / n] | twice[n + (index % n)]) & m) == 0)
            {
                continue;
            }

            int height = BitOperations.TrailingZeroCount(m) + 1;
            if (Rule.Place(state, index, height, describe) is not { } step)
            {
                continue;
            }

            if (!describe)
            {
                return Rule.Made;
            }

            Cell cell = new(index / n, index % n);
            string sentence = $"{Lines.Capital(cell.ToString())} can only hold {Rule.Height(height)}, so no other cell in row {LineNames.Row(cell.Row)} or column {LineNames.Column(cell.Column)} can.";
            return new DeductionStep(Technique, sentence, [], [cell], step.Changes());
        }

        return null;
    }
}
