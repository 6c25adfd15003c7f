namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>Seeing only one block means the first one hides all the others: it is the tallest.</summary>
internal sealed class TallestFirst : IDeductionRule
{
    public Technique Technique => Technique.TallestFirst;

    public DeductionStep? Find(PuzzleClues clues, Candidates state)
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
                int index = Lines.IndexOf(n, line, Lines.PositionFrom(n, s, 0));
                StepBuilder step = new(state);
                step.Place(index, n);
                List<CellChange> changes = step.Changes();
                if (changes.Count == 0)
                {
                    continue;
                }

                Cell cell = new(index / n, index % n);
                string sentence = $"{Lines.Shows(n, side, 1)}: the first block hides all the others, so it is the tallest, the {n}, in {cell}.";
                return new DeductionStep(Technique, sentence, [side], [cell], changes);
            }
        }

        return null;
    }
}
