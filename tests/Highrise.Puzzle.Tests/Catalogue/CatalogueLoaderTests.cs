/*
 * Checks how the catalogue loader treats good and damaged level data. The stored text must load as
 * nine lists; then, for each named damage, one change is made to a freshly parsed copy, which is
 * written back to JSON and loaded again. The names in the table must match the cases of the
 * switch, since an unknown name would leave the data whole and no exception would come.
 */
using System.Text.Json.Nodes;

namespace Highrise.Puzzle.Tests.Catalogue;

public class CatalogueLoaderTests
{
    public static TheoryData<string, string> Damages => new()
    {
        { "not json", "not readable JSON" },
        { "drop list", "holds 8 lists; it needs 9" },
        { "swap lists", "List 1 of the level catalogue should be 3x3 Easy, but is 3x3 Medium" },
        { "drop level", "3x3 Easy list holds 11 levels; it needs 12" },
        { "repeat height", "3x3 Easy level 0: row 0 of the solution holds 3 twice" },
        { "height too big", "3x3 Easy level 0: the solution holds the height 4 at row 0, column 0" },
        { "short row", "3x3 Easy level 0: the solution must be 3 rows of 3 heights" },
        { "mask 2", "3x3 Easy level 0: \"shown\" entries must be 0 (hidden) or 1 (shown)" },
        { "hide one", "3x3 Easy level 0: 11 side numbers are shown; Easy levels show 12" },
        { "show too many", "3x3 Medium level 0: 8 side numbers are shown; Medium levels show 5 to 7" },
        { "repeat level", "3x3 Easy level 1: an earlier level of the list has the same solution" },
    };

    [Fact]
    public void The_stored_catalogue_loads()
    {
        Level[][] lists = CatalogueLoader.Parse(LevelCatalogue.ReadResource());
        // Lists run by size, then by difficulty: 12, 10 and 10 levels for 3x3, and so on, 154
        // together.
        Assert.Equal([12, 10, 10, 19, 21, 21, 20, 20, 21], lists.Select(list => list.Length));
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void Damaged_data_is_refused_with_a_plain_message(string damage, string message)
    {
        JsonNode root = JsonNode.Parse(LevelCatalogue.ReadResource())!;
        JsonArray lists = root["lists"]!.AsArray();
        JsonArray easy = lists[0]!["levels"]!.AsArray();
        JsonNode level = easy[0]!;
        switch (damage)
        {
            case "drop list":
                lists.RemoveAt(8);
                break;
            case "swap lists":
                JsonNode medium = lists[1]!;
                // A JSON node can have just one parent, so the list is taken out before it is put
                // in again; inserting it first would throw.
                lists.RemoveAt(1);
                lists.Insert(0, medium);
                break;
            case "drop level":
                easy.RemoveAt(11);
                break;
            case "repeat height":
                // Row 0 is 3 2 1, so this makes it 3 3 1.
                level["solution"]![0]![1] = 3;
                break;
            case "height too big":
                level["solution"]![0]![0] = 4;
                break;
            case "short row":
                level["solution"]![2]!.AsArray().RemoveAt(2);
                break;
            case "mask 2":
                level["shown"]![1]![1] = 2;
                break;
            case "hide one":
                level["shown"]![3]![2] = 0;
                break;
            case "show too many":
                // Medium level 0 shows 7 numbers and hides this one; showing it makes 8, one past
                // the limit.
                lists[1]!["levels"]![0]!["shown"]![0]![0] = 1;
                break;
            case "repeat level":
                // The clone is needed because the original node already belongs to the list.
                easy[1] = level.DeepClone();
                break;
        }

        // No case handles this damage: its text is simply cut off in the middle of an array.
        string json = damage == "not json" ? "{ \"lists\": [" : root.ToJsonString();
        InvalidDataException e = Assert.Throws<InvalidDataException>(() => CatalogueLoader.Parse(json));
        Assert.Contains(message, e.Message);
    }
}
