/*
 * Checks the two forms in which the catalogue can be written out, JSON and a text table. The JSON
 * is parsed back and compared level by level with the catalogue itself, and the solution counts
 * are worked out afresh by the solver. The table is checked by a few whole lines and by counting
 * its headers and level rows.
 */
using System.Text.Json;

namespace Highrise.Puzzle.Tests.Catalogue;

public class CatalogueReportTests
{
    [Fact]
    public void Json_holds_every_level_in_catalogue_order_and_nothing_else()
    {
        StringWriter output = new();
        CatalogueReport.WriteJson(output);
        string text = output.ToString();

        // The exact start of the text pins what parsing would hide, such as the absence of white
        // space.
        Assert.StartsWith(
            "{\"levels\":[{\"size\":3,\"difficulty\":\"Easy\",\"index\":0,\"solution\":[[3,2,1],[1,3,2],[2,1,3]],"
            + "\"clues\":[[1,2,2],[3,2,1],[1,2,3],[2,2,1]],\"shown\":[[1,1,1],[1,1,1],[1,1,1],[1,1,1]],\"solutions\":1},",
            text);

        using JsonDocument document = JsonDocument.Parse(text);
        JsonElement root = document.RootElement;
        Assert.Equal(["levels"], root.EnumerateObject().Select(p => p.Name));
        JsonElement[] levels = [.. root.GetProperty("levels").EnumerateArray()];
        Assert.Equal(154, levels.Length);

        Level[] expected = [.. LevelCatalogue.All()];
        for (int k = 0; k < levels.Length; k++)
        {
            JsonElement level = levels[k];
            Level want = expected[k];
            int n = want.Size;
            Assert.Equal(["size", "difficulty", "index", "solution", "clues", "shown", "solutions"], level.EnumerateObject().Select(p => p.Name));
            Assert.Equal(n, level.GetProperty("size").GetInt32());
            Assert.Equal(Difficulties.Name(want.Difficulty), level.GetProperty("difficulty").GetString());
            Assert.Equal(want.Index, level.GetProperty("index").GetInt32());
            // Row turns [3,2,1] into "3 2 1"; joined with " / ", the rows take the form
            // Boards.Text gives.
            Assert.Equal(Boards.Text(want.CopySolution()), string.Join(" / ", level.GetProperty("solution").EnumerateArray().Select(Row)));
            Assert.Equal(Enumerable.Range(0, 4).Select(s => string.Join(' ', want.CopySideNumbers(s))), level.GetProperty("clues").EnumerateArray().Select(Row));
            Assert.Equal(Enumerable.Range(0, 4).Select(s => string.Join(' ', want.CopyMask(s))), level.GetProperty("shown").EnumerateArray().Select(Row));
            // The limit of 1000 cuts nothing off, as the most solutions a level of the catalogue
            // has is 121.
            Assert.Equal(LatinSolver.Count(n, want.ShownClues(), 1000).Count, level.GetProperty("solutions").GetInt32());
        }

        // Distinct keeps the order of first appearance, so this checks the order of the nine lists
        // as well as their names.
        Assert.Equal(
            [(3, "Easy"), (3, "Medium"), (3, "Hard"), (4, "Easy"), (4, "Medium"), (4, "Hard"), (5, "Easy"), (5, "Medium"), (5, "Hard")],
            levels.Select(l => (l.GetProperty("size").GetInt32(), l.GetProperty("difficulty").GetString())).Distinct());
    }

    [Fact]
    public void Table_sums_up_each_list_and_lists_its_levels()
    {
        StringWriter output = new();
        CatalogueReport.WriteTable(output);
        string[] lines = output.ToString().Split('\n');

        Assert.Contains("3x3 Easy: 12 levels, 12 with one solution, most solutions 1", lines);
        // The line is compared up to its last number, so the largest count of this list stays
        // open.
        Assert.Single(lines, line => line.StartsWith("4x4 Hard: 21 levels, 8 with one solution, most solutions ", StringComparison.Ordinal));
        Assert.Contains("5x5 Hard: 21 levels, 4 with one solution, most solutions 121", lines);
        // 3x3 "Hard" level 0 shows three numbers and hides the rest.
        Assert.Contains("      1      3          1  - 1 2   - - -   - 3 -   - - -", lines);
        Assert.Equal(9, lines.Count(line => line.StartsWith("  Level  Shown  Solutions", StringComparison.Ordinal)));
        // A level's row has the last digit of its number, counted from 1, at index 6. The header
        // has the l of "Level" there, and a list title a letter of its difficulty. The length test
        // keeps the index in range for short lines.
        Assert.Equal(154, lines.Count(line => line.Length > 7 && char.IsAsciiDigit(line[6])));
    }

    private static string Row(JsonElement array)
    {
        return string.Join(' ', array.EnumerateArray().Select(v => v.GetInt32()));
    }
}
