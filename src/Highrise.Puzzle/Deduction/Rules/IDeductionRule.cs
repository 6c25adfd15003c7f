namespace Highrise.Puzzle.Deduction.Rules;

/// <summary>One technique: finds the first place on the board where it changes something.</summary>
internal interface IDeductionRule
{
    Technique Technique { get; }

    /// <summary>The first step the rule makes on <paramref name="state"/>, or null when it changes nothing there.</summary>
    DeductionStep? Find(PuzzleClues clues, Candidates state);
}
