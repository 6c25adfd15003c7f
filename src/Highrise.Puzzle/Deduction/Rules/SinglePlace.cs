namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>Every line holds every height once: a height that fits only one cell of a line goes there.</summary>
internal sealed class SinglePlace : IDeductionRule
{
    public Technique Technique => Technique.SinglePlace;

    public DeductionStep? Find(PuzzleClues clues, Candidates state, bool describe)
    {
        int n = clues.Size;
        for (int line = 0; line < 2 * n; line++)
        {
            for (int height = 1; height <= n; height++)
            {
                int bit = Candidates.Bit(height);
                int only = -1;
                int places = 0;
                for (int k = 0; k < n && places < 2; k++)
                {
                    if ((state.At(Lines.IndexOf(n, line, k)) & bit) != 0)
                    {
                        places++;
                        only = k;
                    }
                }

                if (places != 1)
                {
                    continue;
                }

                int index = Lines.IndexOf(n, line, only);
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
                return new DeductionStep(Technique, sentence, [], cells, step.Changes());
            }
        }

        return null;
    }
}
