/*
 * Plays a level through the mouse and controller, captures the session, empties the board with a
 * pause-menu retry and restores the capture into the fresh level. The expected values are read
 * from the live game before the retry, so the comparisons do not lean on the snapshot's own
 * format.
 */
using Highrise.Game.Tests.Board;

namespace Highrise.Game.Tests.Session;

public class SessionRestoreTests
{
    [Fact]
    public void A_level_captured_and_restored_after_a_reload_shows_the_same_board_stock_numbers_and_history()
    {
        var game = GameFixture.InLevel(4, difficulty: 1);
        game.Place(1, 0, 0);
        game.Place(2, 1, 1);
        BoardPlay.WithMouse(game, "mark 3 2 2");
        game.Controller.OnCompletion(GameController.ApartmentJokerName);
        game.Controller.OnCompletion(GameController.NumberJokerName);
        game.Host.RunFrames();
        var snapshot = game.Controller.Session.Capture();
        var board = game.Board();
        string[] stock = [.. Enumerable.Range(1, 4).Select(game.StockLabel)];
        string[] labels = [.. game.Controller.gameInformation!.textArray.Select(l => l.Text)];
        // The joker block is remembered by its cell, not as an object, so the later check asks
        // about whichever block stands there after the restore.
        var jokerCell = game.Controller.Session.CellOf(game.Controller.Session.JokerBlocks.Single())!.Value;

        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        game.Host.RunFrames(2);
        // An empty board here proves that what is compared below came from the restore, not from
        // blocks the retry left standing.
        Assert.Equal(new int[4, 4], game.Board());
        Assert.Null(game.Controller.Session.Restore(snapshot));
        game.Host.RunFrames();

        Assert.Equal(board, game.Board());
        Assert.Equal(stock, Enumerable.Range(1, 4).Select(game.StockLabel));
        Assert.Equal(labels, game.Controller.gameInformation!.textArray.Select(l => l.Text));
        Assert.True(game.Controller.Marks.Has(2, 2, 3));
        Assert.True(game.Controller.IsItPlacedWithJoker(game.BlockOn(jokerCell.Row, jokerCell.Column)));

        // The history came back too: undo takes back the 2, then the 1.
        game.Controller.Undo();
        game.Controller.Undo();
        game.Controller.Undo();
        game.Host.RunFrames();
        Assert.Equal((0, 0), (game.Board()[0, 0], game.Board()[1, 1]));
    }
}
