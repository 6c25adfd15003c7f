using System.Numerics;

namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>Every line holds every height once: a height that fits only one cell of a line goes there.</summary>
internal sealed class SinglePlace : IDeductionRule
{
    public Technique Technique => Technique.SinglePlace;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        Span<int> twice = stackalloc int[2 * clues.Size];
        Span<int> once = stackalloc int[2 * clues.Size];
        Rule.HeldTwice(state, twice, once);
        int n = clues.Size;
        for (int line = 0; line < 2 * n; line++)
        {
            // The heights with one place in the line, lowest first.
            for (int single = once[line] & ~twice[line]; single != 0; single &= single - 1)
            {
                int bit = single & -single;
                int height = BitOperations.TrailingZeroCount(bit) + 1;
                int only = Rule.FirstHolding(state, line, bit);

                // Placing it changes something unless the cell is settled and the other line through it lacks the height.
                int index = Lines.IndexOf(n, line, only);
                int across = line < n ? n + (index % n) : index / n;
                if (state.At(index) == bit && (twice[across] & bit) == 0)
                {
                    continue;
                }

                if (Rule.Place(state, index, height, describe) is not { } step)
                {
                    continue;
                }

                if (!describe)
                {
                    return Rule.Made;
                }

                List<Cell> cells = [.. Enumerable.Range(0, n).Select(k => Lines.CellOf(n, line, k))];
                string sentence = $"In {Lines.Name(n, line)}, only {Lines.CrossName(n, line)} {Lines.CrossLabel(n, line, only)} can hold {Rule.Height(height)}.";
                return new DeductionStep(Technique.SinglePlace, sentence, [], cells, step.Changes());
            }
        }

        return null;
    }
}
