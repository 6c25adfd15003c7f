namespace Highrise.Puzzle;

/// <summary>
/// One level as stored: its solution and which of its side numbers are shown. The side numbers
/// themselves follow from the solution and are worked out when needed.
/// </summary>
/// <param name="Solution">N rows of N heights.</param>
/// <param name="Shown">Sides 0..3, N entries each: 1 = shown from the start, 0 = hidden.</param>
internal sealed record LevelData(int[][] Solution, int[][] Shown);
