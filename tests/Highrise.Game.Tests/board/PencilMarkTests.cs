namespace Highrise.Game.Tests.Board;

public class PencilMarkTests
{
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
        string seen = $"{m.On(0, 0)} {m.On(0, 1)} {m.On(1, 1)} | {m.On(1, 0)} {m.On(2, 2)} {m.On(3, 3)} | {m.On(0, 2)} {m.On(1, 2)} {m.On(0, 3) & 2} {m.On(0, 3) & 4} | {m.On(3, 0)} {m.On(3, 1)} {m.On(2, 0)} {m.On(2, 1)}";
        Assert.Equal(after, seen);
        Assert.Equal(0, m.On(0, 0));
        Assert.Equal("", Mark(game, 0, 0, 1));
    }

    [Fact]
    public void Pencil_mode_notes_heights_on_empty_cells_only_and_shows_them_on_the_cell()
    {
        var game = GameFixture.InLevel(3);
        BoardPlay.WithMouse(game, "place 2 1 1");
        game.Host.Press(PlayTools.PencilButtonName);
        Assert.True(game.Controller.PencilMode);

        game.Place(3, 0, 2);
        game.TapCell(2, 2);
        game.TapCell(1, 1);
        game.Host.RunFrames();

        Assert.Equal("3", Mark(game, 0, 2, 3));
        Assert.Equal("3", Mark(game, 2, 2, 3));
        Assert.Equal(0, game.Controller.Marks.On(1, 1));
        Assert.Equal(0, game.Board()[0, 2]);
        Assert.Equal("x3", game.StockLabel(3));

        // A second note of the same height takes the mark off again.
        game.TapCell(0, 2);
        game.Host.RunFrames();
        Assert.Equal("", Mark(game, 0, 2, 3));
    }

    private static string Mark(GameFixture game, int row, int column, int height) =>
        game.Text("Mark " + CellName.Of(row, column) + " " + height.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
