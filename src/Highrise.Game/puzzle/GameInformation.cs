using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The level being played: the chosen board size's shared tables (references, not copies), its side
/// labels, the level index and its block templates.
/// </summary>
public sealed class GameInformation(
    List<List<List<int[]>>> levels,
    List<List<int[,]>> answer,
    List<List<List<int[]>>> texts,
    TextLabel[] textArray,
    int currentLevel,
    GameObject[] apartmentsArray)
{
    /// <summary>Side numbers, [difficulty][side][level] → N ints.</summary>
    public List<List<List<int[]>>> SizeXSizeLevels = levels;

    /// <summary>Solutions, [difficulty][level] → N × N grid [row, column].</summary>
    public List<List<int[,]>> SizeXSizeAnswer = answer;

    /// <summary>Masks, [difficulty][side][level] → N ints; 1 = shown.</summary>
    public List<List<List<int[]>>> SizeXSizeTexts = texts;

    /// <summary>The 4N side labels, side s = k / N, position i = k mod N.</summary>
    public TextLabel[] textArray = textArray;

    public int currentLevel = currentLevel;

    /// <summary>Block templates; element h − 1 is the template of height h.</summary>
    public GameObject[] apartmentsArray = apartmentsArray;
}
