namespace Highrise.Puzzle;

/// <summary>
/// One board size's three level tables as the game holds them. Every list and array is new and
/// owned by this instance alone, so changing a mask entry here (the number joker) touches no other
/// level and no later build.
/// </summary>
/// <param name="Levels">Side numbers: [difficulty][side][level], N ints each.</param>
/// <param name="Texts">Masks: [difficulty][side][level], N ints each; 1 = shown, 0 = hidden.</param>
/// <param name="Answers">Solutions: [difficulty][level], an N x N grid indexed [row, column].</param>
public sealed record LevelTables(
    List<List<List<int[]>>> Levels,
    List<List<List<int[]>>> Texts,
    List<List<int[,]>> Answers)
{
    /// <summary>Builds the three tables of board size <paramref name="size"/> anew from the catalogue.</summary>
    public static LevelTables Build(int size)
    {
        List<List<List<int[]>>> levels = new(Difficulties.Count);
        List<List<List<int[]>>> texts = new(Difficulties.Count);
        List<List<int[,]>> answers = new(Difficulties.Count);
        for (int d = 0; d < Difficulties.Count; d++)
        {
            IReadOnlyList<Level> list = LevelCatalogue.Levels(size, d);
            List<List<int[]>> levelSides = new(BoardRules.SideCount);
            List<List<int[]>> textSides = new(BoardRules.SideCount);
            for (int s = 0; s < BoardRules.SideCount; s++)
            {
                List<int[]> numbers = new(list.Count);
                List<int[]> masks = new(list.Count);
                foreach (Level level in list)
                {
                    numbers.Add(level.CopySideNumbers(s));
                    masks.Add(level.CopyMask(s));
                }

                levelSides.Add(numbers);
                textSides.Add(masks);
            }

            List<int[,]> solutions = new(list.Count);
            foreach (Level level in list)
            {
                solutions.Add(level.CopySolution());
            }

            levels.Add(levelSides);
            texts.Add(textSides);
            answers.Add(solutions);
        }

        return new LevelTables(levels, texts, answers);
    }
}
