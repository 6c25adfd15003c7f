/*
 * Checks that the board can be played from the keyboard as well as with the mouse, and that the
 * two agree. The first test plays the same moves on two separate games and compares what is seen
 * after each one. The others press keys through the game's host and read the cursor from
 * BoardKeys, the board, the camera rig or the open panel. The cursor's state decides what a digit
 * does: with it shown a digit places on its cell, and with it hidden a digit chooses a height for
 * the next tap.
 */
using Highrise.Tests.Shared;
namespace Highrise.Game.Tests.Board;

public class KeyAndMousePathTests
{
    /// <summary>
    /// Place and mark take height, row and column; move and swap take two cells; delete takes one.
    /// The rows cover a move, a swap done and undone by a second swap, a cell filled again after a
    /// delete, and a block put on a cell that has been marked.
    /// </summary>
    [Theory]
    [InlineData("place 2 0 1", "place 3 3 3", "place 1 2 0")]
    [InlineData("place 2 0 0", "move 0 0 2 3", "place 2 1 1")]
    [InlineData("place 1 0 0", "place 4 3 2", "swap 0 0 3 2", "swap 3 2 0 0")]
    [InlineData("place 3 1 1", "place 4 1 2", "delete 1 1", "place 1 1 1")]
    [InlineData("mark 2 0 0", "mark 4 0 0", "place 2 0 3", "mark 2 0 0", "place 1 0 0")]
    [Promise("While it shows, 1 to N puts that height up on the cursor cell, Delete or Backspace takes its block back, and Space or Enter taps it")]
    public void Every_key_path_leaves_the_board_its_mouse_path_leaves(params string[] moves)
    {
        var byMouse = GameFixture.InLevel(4);
        var byKeys = GameFixture.InLevel(4);

        foreach (var move in moves)
        {
            BoardPlay.WithMouse(byMouse, move);
            BoardPlay.WithKeys(byKeys, move);
            // Comparing after each move makes a failure point at the move where the paths part,
            // even if later moves would hide the difference.
            Assert.Equal(BoardPlay.Seen(byMouse), BoardPlay.Seen(byKeys));
        }

        Assert.Equal(byMouse.Blocks(), byKeys.Blocks());
    }

    [Fact]
    [Promise("the first arrow key (or W, A, S, D) shows a cursor on the top-left cell, later ones move it, and a click hides it again")]
    public void The_first_arrow_shows_the_cursor_on_the_top_left_cell_and_a_click_hides_it()
    {
        var game = GameFixture.InLevel(3);
        var keys = game.Controller.GameObject.GetComponent<BoardKeys>()!;

        game.Host.PressKey("Down");
        Assert.True(keys.CursorShown);
        Assert.Equal((0, 0), (keys.CursorRow, keys.CursorColumn));
        Assert.True(game.IsShown(BoardKeys.CursorName));
        // The first Down only showed the cursor, so this one is the first to move it: Down and
        // then D lead from (0,0) to (1,1).
        game.Host.PressKey("Down");
        game.Host.PressKey("D");
        Assert.Equal((1, 1), (keys.CursorRow, keys.CursorColumn));

        game.Host.PressKey("Digit3");
        Assert.Equal(3, game.Board()[1, 1]);

        // A click hides the cursor; digits choose a height again, as before.
        game.TapCell(2, 2);
        Assert.False(keys.CursorShown);
        Assert.False(game.IsShown(BoardKeys.CursorName));
        game.Host.PressKey("Digit2");
        // With the cursor hidden the digit chooses the height's template instead of placing; the
        // array starts at 0, so height 2 is at index 1.
        Assert.Same(game.Controller.gameInformation!.apartmentsArray[1], game.Controller.lastClickedApartment);
        game.TapCell(0, 0);
        Assert.Equal(2, game.Board()[0, 0]);
    }

    [Fact]
    [Promise("Q and E turn the 3D view by a step (in 2D they do nothing)")]
    public void Q_and_E_turn_the_3D_view_a_step_and_the_arrows_then_follow_the_screen()
    {
        var game = GameFixture.InLevel(4);
        var rig = game.World.FindWithTag(CameraButtonsController.RigTag)!.GetComponent<Engine.FreeLookRig>()!;
        float start = rig.XAxis.Value;
        game.Host.PressKey("E");
        game.Host.PressKey("E");
        // The turn takes time, so the view is given a second to settle before its angle is read.
        game.Host.RunSeconds(1f);
        // Two presses add 90 degrees, so a step is 45. The remainder keeps the expected angle
        // below 360 when the start is high.
        Assert.Equal((start + 90f) % 360f, rig.XAxis.Value, 2);

        // Seen from the side, "left" on the screen walks down column 0.
        var keys = game.Controller.GameObject.GetComponent<BoardKeys>()!;
        // The first Left only brings the cursor up on (0,0); the second one moves it, and in the
        // turned view that leads to row 1 instead of along the row.
        game.Host.PressKey("Left");
        game.Host.PressKey("Left");
        Assert.Equal((1, 0), (keys.CursorRow, keys.CursorColumn));

        game.Host.PressKey("Q");
        game.Host.RunSeconds(1f);
        Assert.Equal((start + 45f) % 360f, rig.XAxis.Value, 2);

        // The flat view is not turned by the keys.
        game.Host.PressKey("V");
        game.Host.RunFrames();
        // The angle is read after the switch to the flat view, so only a turn made by Q could
        // change it.
        float flat = rig.XAxis.Value;
        game.Host.PressKey("Q");
        game.Host.RunSeconds(1f);
        Assert.Equal(flat, rig.XAxis.Value, 2);
    }

    [Fact]
    public void An_arrow_and_a_digit_in_one_frame_place_on_the_cell_the_arrow_reached()
    {
        var game = GameFixture.InLevel(3);
        game.Host.PressKey("Right");
        // Right is pressed without running a frame, so the game hears it together with the digit.
        // If the digit were handled first, the 2 would land on (0,0), where the cursor stood.
        game.World.Keys.Press("Right");
        game.Host.PressKey("Digit2");
        game.World.Keys.Release("Right");
        game.Host.RunFrames();

        Assert.Equal(2, game.Board()[0, 1]);
    }

    [Fact]
    public void Board_keys_rest_while_a_panel_is_open_and_escape_and_enter_work_the_panel()
    {
        var game = GameFixture.InLevel(3);
        game.Host.PressKey("Right");
        game.Host.PressKey("Escape");
        Assert.True(game.IsShown(GameSceneBuilder.PauseMenuName));

        game.Host.PressKey("Digit1");
        game.Host.PressKey("Enter");
        Assert.False(game.IsShown(GameSceneBuilder.PauseMenuName));
        // A further frame gives a late effect of Digit1 or Enter the chance to show before the
        // cell is checked for being empty.
        game.Host.RunFrames();
        Assert.Equal(0, game.Board()[0, 0]);

        // The same digit now places on (0,0), so the cursor has outlived the panel and only the
        // panel held the key back.
        game.Host.PressKey("Digit1");
        Assert.Equal(1, game.Board()[0, 0]);
    }
}
