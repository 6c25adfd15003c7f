/*
 * Checks that undo and redo lead back and forth through the states a player saw, from the buttons
 * as well as from the keys. Moves made through BoardPlay are recorded as steps, while a block put
 * up by a joker is not and has to stay whatever is undone. Steps that such a block stands in the
 * way of are dropped. The helpers at the end press the chords or buttons and run a frame, so board
 * and labels are up to date when they are read.
 */
using System.Globalization;
using Highrise.Engine;
using Highrise.Tests.Shared;

namespace Highrise.Game.Tests.Board;

public class UndoRedoTests
{
    /// <summary>
    /// The moves build on each other. The 3 is moved onto the cell that holds the pencil marks, the
    /// 2 and the 1 change places, and the 3 is then deleted, so undoing has marks, a swap and a
    /// removed block to bring back.
    /// </summary>
    private static readonly string[] MixedPlay =
    [
        "place 2 0 0",
        "place 3 0 1",
        "mark 1 1 1",
        "mark 4 1 1",
        "place 1 1 0",
        "move 0 1 1 1",
        "swap 0 0 1 0",
        "delete 1 1",
        "place 4 2 2",
    ];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Undo_all_and_redo_all_walk_back_and_forth_through_exactly_what_was_seen(bool withKeys)
    {
        var game = GameFixture.InLevel(4);
        // The first entry is the untouched board, so seen[k] is the sight after k moves.
        var seen = new List<string> { BoardPlay.Seen(game) };
        for (int i = 0; i < MixedPlay.Length; i++)
        {
            BoardPlay.WithMouse(game, MixedPlay[i]);
            // The joker's block goes up after the fifth move and before its sight is stored, so
            // seen[5] and later show it and seen[0] to seen[4] do not.
            if (i == 4)
            {
                // A joker's block goes up half-way; no step is recorded for it.
                PlaceLikeTheJoker(game, 3, 3, 3);
            }

            seen.Add(BoardPlay.Seen(game));
        }

        // Takes the last cell of the last row as it is written with the joker's block on it, to be
        // put into the earlier sights.
        string joker = BoardPlay.Seen(game).Split(" | ")[3].Split(' ')[3];
        // Nine undos lead from the last sight to the first. For k of 4 and below the joker's block
        // still stands, although it was not there when the sight was stored.
        for (int k = seen.Count - 2; k >= 0; k--)
        {
            Undo(game, withKeys);
            Assert.Equal(k > 4 ? seen[k] : WithJoker(seen[k], joker), BoardPlay.Seen(game));
        }

        Assert.False(game.Controller.CanUndo);
        for (int k = 1; k < seen.Count; k++)
        {
            // With keys, even steps use Ctrl, Shift and Z and odd ones Ctrl and Y, so both chords
            // are tried in one run. The buttons ignore the difference.
            Redo(game, withKeys, shifted: k % 2 == 0);
            Assert.Equal(k > 4 ? seen[k] : WithJoker(seen[k], joker), BoardPlay.Seen(game));
        }

        Assert.False(game.Controller.CanRedo);
    }

    [Fact]
    [Promise("a joker's block is never undone")]
    public void A_step_whose_cell_a_joker_block_took_is_skipped_and_the_joker_block_stays()
    {
        var game = GameFixture.InLevel(4);
        BoardPlay.WithMouse(game, "place 1 0 0");
        BoardPlay.WithMouse(game, "place 2 3 3");
        BoardPlay.WithMouse(game, "delete 3 3");
        PlaceLikeTheJoker(game, 4, 3, 3);
        var joker = game.BlockOn(3, 3);

        game.Host.Press(PlayTools.UndoButtonName);
        game.Host.RunFrames();

        // Putting the 2 back and taking it up again both meet the joker's block: both are dropped,
        // and this one undo takes back the 1 instead.
        Assert.Equal(0, game.Board()[0, 0]);
        Assert.Same(joker, game.BlockOn(3, 3));
        Assert.Equal(4, game.Board()[3, 3]);
        // One press used up all three steps: two dropped and one undone.
        Assert.False(game.Controller.CanUndo);
        Assert.Equal("x4", game.StockLabel(1));
        // The 2 went back to stock when it was deleted, and the dropped steps must not count it a
        // second time.
        Assert.Equal("x4", game.StockLabel(2));
    }

    [Fact]
    public void Undoing_everything_after_the_apartment_joker_corrected_a_block_leaves_only_the_joker_block()
    {
        var game = GameFixture.InLevel(3);
        // The rewarded ad has to be reported as available before the joker's reward can be handed
        // out below.
        game.Services.BringUp();
        game.Services.RewardedAvailable = true;
        game.Services.Listener!.OnAvailable(Highrise.Game.AdIds.AndroidRewardedId);
        int[,] solution = { { 3, 2, 1 }, { 1, 3, 2 }, { 2, 1, 3 } };
        // Fills the board from the solution with two exceptions: (0,1) gets a 1 instead of its 2,
        // and (0,2) stays empty so that the board is not full and the level goes on.
        for (int k = 0; k < 9; k++)
        {
            int r = k / 3, c = k % 3;
            if ((r, c) != (0, 2))
            {
                BoardPlay.WithMouse(game, $"place {((r, c) == (0, 1) ? 1 : solution[r, c])} {r} {c}");
            }
        }

        game.Controller.OnCompletion(GameController.ApartmentJokerName);
        game.Host.RunFrames();
        var joker = game.BlockOn(0, 1)!;
        // The joker has put the right height on the cell that held the wrong block, so a recorded
        // step now points at a cell that is the joker's.
        Assert.Equal("2", joker.Tag);

        while (game.Controller.CanUndo)
        {
            Undo(game, withKeys: true);
        }

        Assert.Equal(1, game.Blocks());
        Assert.Same(joker, game.BlockOn(0, 1));
        // All placed blocks are back in stock, including the 1 that was taken away; only the
        // joker's 2 is still missing.
        Assert.Equal("x3 x2 x3", string.Join(' ', new[] { 1, 2, 3 }.Select(game.StockLabel)));
    }

    [Fact]
    public void Enter_keeps_trying_after_a_loss_and_undo_puts_the_taken_block_back()
    {
        var game = GameFixture.InLevel(3);
        // No height is repeated in a row or a column, yet the full board loses, so it breaks the
        // level in some other way.
        game.PlaceAll(new[,] { { 2, 3, 1 }, { 3, 1, 2 }, { 1, 2, 3 } });
        Assert.Equal("YOU LOST", game.Text("GameOverCaption"));

        game.Host.PressKey("Enter");
        game.Host.RunFrames();
        // Keeping on takes the 3 off the last cell, which leaves the board open for play again.
        Assert.Equal(0, game.Board()[2, 2]);
        Assert.False(game.IsShown(GameSceneBuilder.GameOverMenuName));

        Undo(game, withKeys: true);
        Assert.Equal(3, game.Board()[2, 2]);
        // The undo fills the board again, so after a frame it is judged again and the loss comes
        // back.
        game.Host.RunFrames();
        Assert.True(game.IsShown(GameSceneBuilder.GameOverMenuName));
    }

    [Fact]
    public void A_new_step_forgets_what_could_be_redone()
    {
        var game = GameFixture.InLevel(3);
        BoardPlay.WithMouse(game, "place 1 0 0");
        game.Host.Press(PlayTools.UndoButtonName);
        Assert.True(game.ButtonOf(PlayTools.RedoButtonName).Interactable);

        BoardPlay.WithMouse(game, "place 2 1 1");
        // Presses the redo chord although there is nothing to redo; the 1 must not come back to
        // (0,0).
        Chord(game, "Y");
        Assert.False(game.Controller.CanRedo);
        Assert.False(game.ButtonOf(PlayTools.RedoButtonName).Interactable);
        Assert.Equal(0, game.Board()[0, 0]);
    }

    [Fact]
    public void Retry_sets_the_level_up_with_no_history()
    {
        var game = GameFixture.InLevel(3);
        BoardPlay.WithMouse(game, "place 1 0 0");
        game.Host.Press("PauseButton");
        game.Host.Press("PauseRetryButton");
        game.Host.RunFrames();

        Assert.False(game.Controller.CanUndo);
        Assert.False(game.ButtonOf(PlayTools.UndoButtonName).Interactable);
    }

    /// <summary>What the apartment joker does on an empty cell: a block from the stock that is kept apart.</summary>
    private static void PlaceLikeTheJoker(GameFixture game, int height, int row, int column)
    {
        // A result of 0 would mean that no block went up, so the helper fails here and not later
        // with a puzzling difference.
        Assert.NotEqual(0, game.Controller.Session.JokerBlock(height, row, column));
        game.Host.RunFrames();
    }

    /// <summary>An earlier sight with the joker's block (the 3 on the last cell) standing too.</summary>
    private static string WithJoker(string seen, string jokerCell)
    {
        // A sight is four rows and then the stock, parted by bars. The joker's cell replaces the
        // last cell of the last row.
        var parts = seen.Split(" | ");
        var lastRow = parts[3].Split(' ');
        lastRow[3] = jokerCell;
        parts[3] = string.Join(' ', lastRow);
        var stock = parts[4].Split(' ');
        // The stock's third entry belongs to height 3. Its leading x is cut off to get the number,
        // so "x4" becomes "x3".
        int left = int.Parse(stock[2][1..], CultureInfo.InvariantCulture);
        stock[2] = "x" + (left - 1).ToString(CultureInfo.InvariantCulture);
        parts[4] = string.Join(' ', stock);
        return string.Join(" | ", parts);
    }

    private static void Undo(GameFixture game, bool withKeys)
    {
        if (withKeys)
        {
            Chord(game, "Z");
        }
        else
        {
            game.Host.Press(PlayTools.UndoButtonName);
        }

        game.Host.RunFrames();
    }

    [Theory]
    [InlineData(true)] // Ctrl and Z heard in one frame
    [InlineData(false)] // Ctrl in one frame, Z in the next, as Ctrl goes up again
    [Promise("a chord counts however quickly it is pressed")]
    public void An_instant_ctrl_z_undoes_however_its_keys_fall_into_frames(bool oneFrame)
    {
        var game = GameFixture.InLevel(4);
        BoardPlay.WithMouse(game, "place 2 0 1");
        BoardPlay.WithMouse(game, "place 3 1 1");

        game.World.Keys.Press("Control");
        // In the second case Ctrl is already going up when Z comes down, so the two are never held
        // in the same frame and the chord has to be remembered from the frame before.
        if (!oneFrame)
        {
            game.Host.RunFrames();
            game.World.Keys.Release("Control");
        }

        game.Host.PressKey("Z");
        game.World.Keys.Release("Control");
        game.Host.RunFrames();

        Assert.Equal(0, game.Board()[1, 1]);
        // The earlier block still stands, so the chord has undone one step and not two.
        Assert.Equal(2, game.Board()[0, 1]);
    }

    private static void Redo(GameFixture game, bool withKeys, bool shifted)
    {
        if (!withKeys)
        {
            game.Host.Press(PlayTools.RedoButtonName);
        }
        else if (shifted)
        {
            game.World.Keys.Press("Shift");
            Chord(game, "Z");
            game.World.Keys.Release("Shift");
        }
        else
        {
            Chord(game, "Y");
        }

        game.Host.RunFrames();
    }

    /// <summary>
    /// Ctrl goes down before the key and up after it, so it is held while the key is heard.
    /// </summary>
    private static void Chord(GameFixture game, string key)
    {
        game.World.Keys.Press("Control");
        game.Host.PressKey(key);
        game.World.Keys.Release("Control");
    }
}
