using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Highrise.Puzzle;

/// <summary>
/// The catalogue as people and tools read it: a table per list, or one JSON document with every
/// level, its side numbers, which are shown, and how many Latin squares meet the shown ones.
/// </summary>
public static class CatalogueReport
{
    /// <summary>
    /// Writes <c>{"levels":[{"size","difficulty","index","solution","clues","shown","solutions"}, ...]}</c>
    /// on one line: all levels, 3x3 Easy first, each list in play order. "clues" and "shown" hold
    /// the sides 0..3, N ints each.
    /// </summary>
    public static void WriteJson(TextWriter output)
    {
        using MemoryStream buffer = new();
        using (Utf8JsonWriter json = new(buffer))
        {
            json.WriteStartObject();
            json.WriteStartArray("levels");
            foreach (Level level in LevelCatalogue.All())
            {
                json.WriteStartObject();
                json.WriteNumber("size", level.Size);
                json.WriteString("difficulty", Difficulties.Name(level.Difficulty));
                json.WriteNumber("index", level.Index);
                json.WriteStartArray("solution");
                for (int r = 0; r < level.Size; r++)
                {
                    json.WriteStartArray();
                    for (int c = 0; c < level.Size; c++)
                    {
                        json.WriteNumberValue(level.SolutionAt(r, c));
                    }

                    json.WriteEndArray();
                }

                json.WriteEndArray();
                WriteSides(json, "clues", level, static (l, s, i) => l.SideNumber(s, i));
                WriteSides(json, "shown", level, static (l, s, i) => l.IsShown(s, i) ? 1 : 0);
                json.WriteNumber("solutions", SolutionCount(level));
                json.WriteEndObject();
            }

            json.WriteEndArray();
            json.WriteEndObject();
        }

        output.Write(Encoding.UTF8.GetString(buffer.ToArray()));
        output.Write('\n');
    }

    /// <summary>
    /// Writes one table per list: each level's shown count, solution count and side numbers
    /// ("-" where hidden), under a line saying how many levels have one solution and the most any has.
    /// </summary>
    public static void WriteTable(TextWriter output)
    {
        foreach (int size in LevelCatalogue.Sizes)
        {
            for (int d = 0; d < Difficulties.Count; d++)
            {
                IReadOnlyList<Level> levels = LevelCatalogue.Levels(size, d);
                int[] counts = [.. levels.Select(SolutionCount)];
                output.Write($"{CatalogueShape.ListName(size, d)}: {levels.Count} levels, ");
                output.Write($"{counts.Count(c => c == 1)} with one solution, most solutions {counts.Max()}\n");

                // A side's numbers take 2N - 1 characters; the column is at least as wide as its heading.
                int width = Math.Max("Side 0".Length, (2 * size) - 1);
                StringBuilder header = new("  Level  Shown  Solutions");
                for (int s = 0; s < BoardRules.SideCount; s++)
                {
                    header.Append("  ").Append($"Side {s}".PadRight(width));
                }

                output.Write(header.ToString().TrimEnd() + "\n");
                foreach (Level level in levels)
                {
                    StringBuilder row = new();
                    row.Append($"  {level.Index + 1,5}  {level.ShownCount,5}  {counts[level.Index],9}");
                    for (int s = 0; s < BoardRules.SideCount; s++)
                    {
                        IEnumerable<string> numbers = Enumerable.Range(0, size)
                            .Select(i => level.IsShown(s, i) ? level.SideNumber(s, i).ToString(CultureInfo.InvariantCulture) : "-");
                        row.Append("  ").Append(string.Join(' ', numbers).PadRight(width));
                    }

                    output.Write(row.ToString().TrimEnd() + "\n");
                }

                output.Write("\n");
            }
        }
    }

    private static int SolutionCount(Level level)
    {
        return LatinSolver.Count(level.Size, level.ShownClues(), int.MaxValue).Count;
    }

    private static void WriteSides(Utf8JsonWriter json, string name, Level level, Func<Level, int, int, int> value)
    {
        json.WriteStartArray(name);
        for (int s = 0; s < BoardRules.SideCount; s++)
        {
            json.WriteStartArray();
            for (int i = 0; i < level.Size; i++)
            {
                json.WriteNumberValue(value(level, s, i));
            }

            json.WriteEndArray();
        }

        json.WriteEndArray();
    }
}
