/*
 * Checks the pencil marks in two places: as bits in the controller's Marks, and as text objects on
 * the cells. Marks are set through key moves, through pencil mode with taps, or directly with
 * ToggleMark, and a frame is run before the text is read. In Marks a cell is one number in which
 * height h has the value 1, 2, 4, 8 and so on, so heights 3 and 4 together read 12. MarkSlots
 * gives the position a height's text must have, and the last tests compare it with the real
 * objects.
 */
using Highrise.Engine;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Board;

public class PencilMarkTests
{
    /// <summary>
    /// The two rows differ only where a 2 was noted in the placed block's row or column: at (0,1),
    /// (1,0) and (0,3). The 3 on (0,3), the 3 and 4 on (3,0) and the 2 on (3,1) stay in both.
    /// </summary>
    [Theory]
    [InlineData(true, "0 0 0 | 0 0 0 | 0 0 0 4 | 12 2 0 0")]
    [InlineData(false, "0 2 0 | 2 0 0 | 0 0 2 4 | 12 2 0 0")]
    public void A_placed_height_takes_its_marks_out_of_its_row_and_column_unless_switched_off(bool autoClear, string after)
    {
        var game = GameFixture.InLevel(4);
        new PlaySettings(game.Prefs).AutoClearMarks = autoClear;
        foreach (var (h, r, c) in new[] { (2, 0, 1), (2, 1, 0), (2, 0, 3), (3, 0, 3), (1, 0, 0), (3, 0, 0), (3, 3, 0), (4, 3, 0), (2, 3, 1) })
        {
            BoardPlay.WithKeys(game, $"mark {h} {r} {c}");
        }

        // Before: (0,0) holds 1 and 3; 2 is noted in row 0 and column 0 and elsewhere.
        BoardPlay.WithMouse(game, "place 2 0 0");

        var m = game.Controller.Marks;
        // Cell (0,3) is read twice with a mask, so that its 2, which may go, and its 3 with the
        // value 4, which must stay, are seen apart.
        string seen = $"{m.On(0, 0)} {m.On(0, 1)} {m.On(1, 1)} | {m.On(1, 0)} {m.On(2, 2)} {m.On(3, 3)} | {m.On(0, 2)} {m.On(1, 2)} {m.On(0, 3) & 2} {m.On(0, 3) & 4} | {m.On(3, 0)} {m.On(3, 1)} {m.On(2, 0)} {m.On(2, 1)}";
        Assert.Equal(after, seen);
        // The cell's own marks go in both cases, so switching the setting off spares only the
        // marks on other cells.
        Assert.Equal(0, m.On(0, 0));
        Assert.Equal("", Mark(game, 0, 0, 1));
    }

    [Fact]
    public void Pencil_mode_notes_heights_on_empty_cells_only_and_shows_them_on_the_cell()
    {
        var game = GameFixture.InLevel(3);
        BoardPlay.WithMouse(game, "place 2 1 1");
        game.Host.Press(PlayTools.PencilButtonName);
        Assert.True(game.Controller.Selection.PencilMode);

        // Place chooses height 3 and taps the cell, but in pencil mode that writes a note. The
        // height stays chosen afterwards, so the next taps need no new press.
        game.Place(3, 0, 2);
        game.TapCell(2, 2);
        game.TapCell(1, 1);
        game.Host.RunFrames();

        Assert.Equal("3", Mark(game, 0, 2, 3));
        Assert.Equal("3", Mark(game, 2, 2, 3));
        Assert.Equal(0, game.Controller.Marks.On(1, 1));
        Assert.Equal(0, game.Board()[0, 2]);
        // All three blocks of height 3 are still in stock, since a note uses none.
        Assert.Equal("x3", game.StockLabel(3));

        // A second note of the same height takes the mark off again.
        game.TapCell(0, 2);
        game.Host.RunFrames();
        Assert.Equal("", Mark(game, 0, 2, 3));
    }

    /// <summary>
    /// Every height has a slot of its own on the cell, read like a page (left to right, then the next row
    /// nearer), clear of its neighbours and inside the tile, for every board size.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [Promise("each height has its own fixed place on the cell")]
    public void Each_height_has_a_fixed_slot_of_its_own_inside_the_cell(int size)
    {
        // Spots are listed from height 1, so index a belongs to height a + 1.
        var spots = Enumerable.Range(1, size).Select(h => MarkSlots.Spot(size, h)).ToList();
        for (int a = 0; a < size; a++)
        {
            // Offsets are measured from the middle of the cell, and at most 0.35 on either axis
            // keeps the slot inside the tile.
            Assert.InRange(MathF.Abs(spots[a].X), 0f, 0.35f);
            Assert.InRange(MathF.Abs(spots[a].Z), 0f, 0.35f);
            for (int b = a + 1; b < size; b++)
            {
                // The larger of the two axis distances counts, so two slots may share a row or a
                // column as long as they are 0.2 apart on the other axis.
                Assert.True(MathF.Max(MathF.Abs(spots[a].X - spots[b].X), MathF.Abs(spots[a].Z - spots[b].Z)) >= 0.2f, $"heights {a + 1} and {b + 1} of {size} x {size} crowd");
                // The lower height must have the smaller Z or, in the same row, the smaller X. The
                // small tolerance keeps rounding from splitting one row into two.
                bool before = spots[a].Z < spots[b].Z - 1e-4f || (MathF.Abs(spots[a].Z - spots[b].Z) < 1e-4f && spots[a].X < spots[b].X);
                Assert.True(before, $"height {a + 1} does not come before {b + 1} on {size} x {size}");
            }
        }
    }

    [Theory]
    [InlineData("5x5:easy:7", 5)]
    [InlineData("7x7:hard:1", 7)]
    public void A_cell_noted_with_every_height_shows_each_in_its_slot_the_same_on_every_cell(string code, int size)
    {
        var game = GameFixture.InEndless(Highrise.Puzzle.Endless.PuzzleCode.Parse(code));
        var (empty, other) = EmptyCells(game, size);
        for (int h = 1; h <= size; h++)
        {
            game.Controller.ToggleMark(empty.Row, empty.Column, h);
        }

        // The second cell gets only the largest height. If slots were handed out in the order of
        // noting, it would sit in the first slot here instead of its own.
        game.Controller.ToggleMark(other.Row, other.Column, size);
        game.Host.RunFrames();

        for (int h = 1; h <= size; h++)
        {
            var mark = MarkObject(game, empty.Row, empty.Column, h);
            Assert.Equal(h.ToString(System.Globalization.CultureInfo.InvariantCulture), mark.GetComponent<TextLabel>()!.Text);
            Assert.Equal(MarkSlots.Spot(size, h), mark.LocalPosition);
            Assert.False(mark.GetComponent<TextLabel>()!.Badge);
        }

        Assert.Equal(MarkSlots.Spot(size, size), MarkObject(game, other.Row, other.Column, size).LocalPosition);
    }

    /// <summary>
    /// Gives the first and the last empty cell in reading order. The board needs at least two: with
    /// only one, both would be the same cell, and the test's second toggle of the largest height
    /// would take that mark off again.
    /// </summary>
    private static ((int Row, int Column) Empty, (int Row, int Column) Other) EmptyCells(GameFixture game, int size)
    {
        var board = game.Board();
        var free = Enumerable.Range(0, size * size).Select(k => (Row: k / size, Column: k % size)).Where(c => board[c.Row, c.Column] == 0).ToList();
        return (free[0], free[^1]);
    }

    /// <summary>
    /// Finds a mark by its object name, made of the cell's name and the height. The result is taken
    /// as present, so it suits only marks that are showing.
    /// </summary>
    private static GameObject MarkObject(GameFixture game, int row, int column, int height) =>
        game.World.Find("Mark " + CellName.Of(row, column) + " " + height.ToString(System.Globalization.CultureInfo.InvariantCulture))!;

    /// <summary>
    /// Reads the text of a mark by the same name; the tests take an empty string to mean that no
    /// such mark is shown.
    /// </summary>
    private static string Mark(GameFixture game, int row, int column, int height) =>
        game.Text("Mark " + CellName.Of(row, column) + " " + height.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
