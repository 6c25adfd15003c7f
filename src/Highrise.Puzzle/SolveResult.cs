namespace Highrise.Puzzle;

/// <summary>What a solver run found, and how much work it took.</summary>
/// <param name="Count">Latin squares found that meet the shown numbers, at most the limit asked for.</param>
/// <param name="Nodes">Search nodes visited, the first one included; 1 means the shown numbers settled every cell by narrowing alone.</param>
/// <param name="Rounds">Rounds of narrowing over all nodes: a long chain of deductions takes many.</param>
public readonly record struct SolveResult(int Count, long Nodes, long Rounds);
