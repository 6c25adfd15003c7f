/*
 * Checks the row numbers and column letters drawn on the board's frame: their text and place, that
 * the side numbers do not cover them, and that the options menu switches them. The helpers find
 * the names as children of the table object for the given board size, so the size passed in must
 * match the level that was opened. Placement is checked in world units against the cells, overlap
 * in screen pixels after projection.
 */
using System.Globalization;
using System.Numerics;
using Highrise.Engine;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Camera;

public class LineNamesTests
{
    private static GameObject Names(GameFixture game, int size) =>
        game.World.Find($"Table{size}x{size}")!.FindChild(LineNamesView.ObjectName)!;

    /// <summary>
    /// The index in the object's name starts at 0 while the text shown starts at 1 or A, so "Row
    /// Name 0" reads "1".
    /// </summary>
    private static TextLabel Name(GameFixture game, int size, string kind, int i) =>
        Names(game, size).FindChild(kind + " Name " + i.ToString(CultureInfo.InvariantCulture))!.GetComponent<TextLabel>()!;

    private static Vector3 CellAt(GameFixture game, int row, int column) => game.World.Find(CellName.Of(row, column))!.Position;

    [Theory]
    [InlineData(3)]
    [InlineData(5)]
    [Promise("Rows are numbered 1 to N from the top of the flat view down the board's left edge")]
    public void Rows_are_numbered_down_the_left_edge_and_columns_lettered_along_the_near_one_on_the_frame(int size)
    {
        var game = GameFixture.InLevel(size);
        Assert.True(Names(game, size).ActiveInHierarchy);
        // Distance from the board's centre to the frame's outer edge, with cells one unit wide:
        // 2.5 plus the frame width on a 5 x 5 board.
        float frameOut = (size / 2f) + BoardGeometry.FrameWidth;
        for (int i = 0; i < size; i++)
        {
            var row = Name(game, size, "Row", i);
            var column = Name(game, size, "Column", i);
            Assert.Equal((i + 1).ToString(CultureInfo.InvariantCulture), row.Text);
            Assert.Equal(((char)('A' + i)).ToString(), column.Text);
            Assert.False(row.Badge || column.Badge);

            // On the frame, beside the first column and past the last row.
            var rowAt = row.GameObject.Position - CellAt(game, i, 0);
            Assert.Equal(0f, rowAt.Z, 3);
            // Measured from a cell's centre, 0.5 is the cell's edge and 0.5 plus the frame width
            // is the frame's outer edge. The sign is flipped because the left edge lies towards
            // negative X.
            Assert.InRange(-rowAt.X, 0.5f, frameOut - (size / 2f) + 0.5f);
            // Measured from the last row, since the letters run along the near edge, where Z
            // grows.
            var columnAt = column.GameObject.Position - CellAt(game, size - 1, i);
            Assert.Equal(0f, columnAt.X, 3);
            Assert.InRange(columnAt.Z, 0.5f, frameOut - (size / 2f) + 0.5f);
        }
    }

    /// <summary>The side numbers move out past the names wherever they would lie on them, flat and in 3D.</summary>
    [Theory]
    [InlineData(5, true)]
    [InlineData(5, false)]
    [InlineData(7, true)]
    public void The_side_numbers_keep_clear_of_the_names(int size, bool flat)
    {
        var game = size <= 5 ? GameFixture.InLevel(size) : GameFixture.InEndless(Highrise.Puzzle.Endless.PuzzleCode.Parse($"{size}x{size}:hard:1"));
        if (flat)
        {
            game.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!.ChangeCameraTo2D();
        }

        game.Host.RunFrames(40);
        var world = game.World;
        var camera = world.MainCamera!;
        var names = new List<ScreenBox>();
        LineNamesView.Boxes(camera, world.Screen, world.UiScale, size, world.Find($"Table{size}x{size}")!.Position, names);
        // One box for each row and each column; without this count, an empty list would let the
        // overlap check below pass unnoticed.
        Assert.Equal(2 * size, names.Count);
        foreach (var label in game.Controller.gameInformation!.textArray)
        {
            var at = camera.WorldToScreen(label.GameObject.Position, world.Screen)!.Value + label.ScreenOffset;
            // The badge shrinks in proportion to its font, so its half size is scaled by the
            // label's font over the full side-number font.
            var badge = ScreenBox.Around(at, BoardView.BadgeHalf(world.UiScale) * label.FontSize / BoardView.SideNumberFont);
            Assert.All(names, name => Assert.False(badge.Overlaps(name), $"{label.GameObject.Name} at {at} lies on a name"));
        }
    }

    [Fact]
    public void The_names_are_on_by_default_and_the_options_switch_them_off_and_on_at_once()
    {
        var game = GameFixture.InLevel(4);
        game.Host.Press("PauseButton");
        game.Host.Press("PauseSettingsButton");
        Assert.Equal("Row and column names: ON", game.Text(SettingsMenu.LineNamesButtonName + " Label"));

        game.Host.Press(SettingsMenu.LineNamesButtonName);
        game.Host.RunFrames();
        Assert.Equal("Row and column names: OFF", game.Text(SettingsMenu.LineNamesButtonName + " Label"));
        Assert.Equal(0, game.Prefs.GetInt(PlaySettings.LineNamesKey));
        // Checked on the table while the menu is still open, since the switch must act at once and
        // not on the next level.
        Assert.False(Names(game, 4).ActiveSelf);

        game.Host.Press(SettingsMenu.LineNamesButtonName);
        game.Host.RunFrames();
        Assert.True(Names(game, 4).ActiveSelf);
        Assert.Equal(1, game.Prefs.GetInt(PlaySettings.LineNamesKey));
    }
}
