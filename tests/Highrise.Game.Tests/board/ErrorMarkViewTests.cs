/*
 * Checks what the player is shown while a 3x3 board is being filled: rings and crosses on repeated
 * heights, the colours of the side numbers, the tray's chosen card and the preview block. Each
 * test opens its own level, plays through BoardPlay or the fixture, runs frames so the views catch
 * up, and then reads colours, texts and shown objects. Side numbers sit in one flat array, three
 * to a side, so label k belongs to side k / 3 at index k % 3.
 */
using Highrise.Tests.Shared;
namespace Highrise.Game.Tests.Board;

public class ErrorMarkViewTests
{
    [Fact]
    [Promise("two equal heights in a row or column get a red ring")]
    public void A_repeated_height_and_a_broken_side_number_are_marked_at_once_and_the_setting_hides_them()
    {
        // 3x3 "Easy" level 0 shows row 0 from the left as 1: a 1 then a 2 already sees two.
        var game = GameFixture.InLevel(3);
        var leftOfRow0 = game.Controller.gameInformation!.textArray[0];
        Assert.Equal("1", leftOfRow0.Text);

        // The 1s at rows 0 and 2 of column 0 repeat each other, while the 2 at row 0, column 1
        // repeats nothing and must stay unmarked. The board is far from full, so no game-over menu
        // may appear.
        BoardPlay.WithMouse(game, "place 1 0 0");
        BoardPlay.WithMouse(game, "place 2 0 1");
        BoardPlay.WithMouse(game, "place 1 2 0");
        game.Host.RunFrames();

        Assert.True(game.IsShown("Repeat Ring 0,0"));
        Assert.True(game.IsShown("Repeat Cross 2,0"));
        Assert.False(game.IsShown("Repeat Ring 0,1"));
        Assert.True(leftOfRow0.Emphasized);
        Assert.Equal(Palette.Warning, leftOfRow0.Color);
        Assert.False(game.IsShown(GameSceneBuilder.GameOverMenuName));

        // Only the setting changes here; the three blocks stay, so the marks must go although the
        // board is still wrong.
        new PlaySettings(game.Prefs).ErrorMarks = false;
        game.Host.RunFrames();
        Assert.False(game.IsShown("Repeat Ring 0,0"));
        Assert.False(leftOfRow0.Emphasized);
        Assert.Equal(Palette.SideNumber, leftOfRow0.Color);
    }

    [Fact]
    public void Side_numbers_a_hint_points_at_take_its_colour_and_go_back_to_what_the_board_says_when_it_goes()
    {
        var game = GameFixture.InLevel(3);
        var labels = game.Controller.gameInformation!.textArray;
        var view = game.Controller.GameObject.GetComponent<HintView>()!;
        game.Host.Press(HintView.HintButtonName);
        game.Host.RunFrames();
        // The flat index is turned back into side and index: k = 4 is side 1, index 1. The list is
        // made now because the marks are gone once the board changes.
        var pointed = Enumerable.Range(0, labels.Length).Where(k => view.IsSideMarked(k / 3, k % 3)).ToList();
        Assert.NotEmpty(pointed);
        Assert.All(pointed, k => Assert.Equal(HintView.ReadColor, labels[k].Color));

        // The board changes, so the hint goes; row 0 from the left (a 1) now sees two and is broken.
        BoardPlay.WithMouse(game, "place 1 0 0");
        BoardPlay.WithMouse(game, "place 2 0 1");
        game.Host.RunFrames();

        Assert.DoesNotContain(Enumerable.Range(0, labels.Length), k => view.IsSideMarked(k / 3, k % 3));
        Assert.Equal(Palette.Warning, labels[0].Color);
        // Label 0 is left out because the broken clue has just given it the warning colour; the
        // others need only have lost the hint's colour.
        Assert.All(pointed.Where(k => k != 0), k => Assert.NotEqual(HintView.ReadColor, labels[k].Color));
    }

    [Fact]
    [Promise("one whose full line meets it turns grey")]
    public void A_full_line_that_meets_its_number_is_greyed()
    {
        var game = GameFixture.InLevel(3);
        // Row 0 becomes 3 2 1. From the left the 3 hides the rest, so one block is seen; from the
        // right 1, 2 and 3 rise in turn, so three are seen. Each column still has two empty cells.
        foreach (var (h, c) in new[] { (3, 0), (2, 1), (1, 2) })
        {
            BoardPlay.WithMouse(game, $"place {h} 0 {c}");
        }

        game.Host.RunFrames();
        var labels = game.Controller.gameInformation!.textArray;
        Assert.Equal(Palette.MetNumber, labels[0].Color); // row 0 from the left: 1
        Assert.Equal(Palette.MetNumber, labels[3].Color); // row 0 from the right: 3
        Assert.Equal(Palette.SideNumber, labels[6].Color); // column 0 from the top: not full
    }

    /// <summary>
    /// Height 2 starts with three blocks. Without keeping, only the first cell gets one and "x2"
    /// remains; with keeping, both later taps place one too and the stock falls to "x0", even
    /// though the row then repeats a height.
    /// </summary>
    [Theory]
    [InlineData(false, "2 0 0", "x2")]
    [InlineData(true, "2 2 2", "x0")]
    public void Keeping_the_chosen_height_lets_one_height_go_up_on_several_cells(bool keep, string row, string stock)
    {
        var game = GameFixture.InLevel(3);
        new PlaySettings(game.Prefs).KeepHeight = keep;

        game.Place(2, 0, 0);
        game.TapCell(0, 1);
        game.TapCell(0, 2);
        game.Host.RunFrames();

        var b = game.Board();
        Assert.Equal(row, $"{b[0, 0]} {b[0, 1]} {b[0, 2]}");
        Assert.Equal(stock, game.StockLabel(2));
    }

    [Fact]
    public void The_chosen_tray_card_stands_out_and_a_preview_block_follows_the_pointer()
    {
        var game = GameFixture.InLevel(3);
        game.PressApartment(3);
        Assert.Equal(Palette.Chosen, game.ButtonOf("3").Color);
        Assert.Equal(Palette.Card, game.ButtonOf("2").Color);

        var cell = game.World.Find(CellName.Of(1, 1))!;
        // The cell's world position is projected through the camera, so the pointer lands on it
        // wherever the view puts it on screen.
        game.World.Pointer.Position = game.World.MainCamera!.WorldToScreen(cell.Position, game.World.Screen)!.Value;
        game.Host.RunFrames();
        var preview = game.World.Find(BoardMarksView.PreviewName);
        Assert.NotNull(preview);
        // X and Z are compared to three decimals; the preview's height above the cell is not
        // checked.
        Assert.Equal(cell.Position.X, preview!.Position.X, 3);
        Assert.Equal(cell.Position.Z, preview.Position.Z, 3);
        Assert.Equal(3, SceneFloors(preview));

        // Another height chosen over the same cell: the preview takes its look.
        game.PressApartment(2);
        // The pointer is set on the cell again after the tray press, so the next frames run with
        // it there.
        game.World.Pointer.Position = game.World.MainCamera!.WorldToScreen(cell.Position, game.World.Screen)!.Value;
        game.Host.RunFrames();
        // This is the object found earlier, not a new lookup, so the preview has to be kept and
        // given another material rather than replaced.
        Assert.True(preview.ActiveSelf);
        Assert.Equal(2, SceneFloors(preview));
    }

    /// <summary>
    /// Reads the floor count from the material's name: "building-3" gives 3. The preview must
    /// already carry a material named this way, or the parse throws.
    /// </summary>
    private static int SceneFloors(Engine.GameObject preview) =>
        int.Parse(preview.GetComponent<Engine.MeshRenderer>()!.Material!["building-".Length..], System.Globalization.CultureInfo.InvariantCulture);
}
