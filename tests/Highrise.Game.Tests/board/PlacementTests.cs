/*
 * Plays blocks with the mouse and checks that board, stock, selection and block objects stay in
 * step. A tap does what the current selection allows: a chosen height puts up a new block, a
 * selected block moves or swaps, and with nothing selected a free cell stays empty. The selection
 * lives in the controller's lastClickedApartment, with previousClickedApartment also used in a
 * swap, and both must be null once an action is over. The tests tap blocks and cells separately,
 * since a tap on a held cell's corner reaches the cell and not the block on it.
 */
namespace Highrise.Game.Tests.Board;

public class PlacementTests
{
    [Fact]
    public void A_placed_block_is_recorded_and_the_selection_is_empty_again()
    {
        var game = GameFixture.InLevel(4);
        game.Place(3, 1, 2);

        Assert.Equal(3, game.Board()[1, 2]);
        var block = game.BlockOn(1, 2)!;
        // A placed block is named by its instance id and carries its height as its tag, so two
        // blocks of the same height can still be told apart.
        Assert.Equal(block.InstanceId.ToString(System.Globalization.CultureInfo.InvariantCulture), block.Name);
        Assert.Equal("3", block.Tag);
        Assert.Null(game.Controller.lastClickedApartment);
        // A 4 x 4 level starts with four blocks of each height, so one placed leaves three.
        Assert.Equal("x3", game.StockLabel(3));

        // Without a new press of a height button, a tap on a cell places nothing.
        game.TapCell(0, 0);
        Assert.Equal(0, game.Board()[0, 0]);
    }

    [Fact]
    public void Moving_a_block_empties_its_old_cell_and_records_the_new_one()
    {
        var game = GameFixture.InLevel(4);
        game.Place(2, 0, 0);
        var block = game.BlockOn(0, 0)!;

        game.TapBlockOn(0, 0);
        // The particle effect shows that the block is selected; it has to run between the two taps
        // and stop after the move.
        Assert.True(game.Controller.lastApartmentParticles!.IsPlaying);
        game.TapCell(3, 3);

        Assert.Equal(0, game.Board()[0, 0]);
        Assert.Equal(2, game.Board()[3, 3]);
        // The very same object must stand on the new cell; a move that destroyed the block and
        // made another would fail here.
        Assert.Same(block, game.BlockOn(3, 3));
        Assert.False(game.Controller.lastApartmentParticles!.IsPlaying);
        // The count stays at x3, because a move neither gives a block back nor takes another.
        Assert.Equal("x3", game.StockLabel(2));
    }

    [Fact]
    public void Swapping_two_blocks_records_both_cells()
    {
        var game = GameFixture.InLevel(4);
        game.Place(1, 0, 0);
        game.Place(4, 2, 3);
        var one = game.BlockOn(0, 0)!;
        var four = game.BlockOn(2, 3)!;

        game.TapBlockOn(0, 0);
        game.TapBlockOn(2, 3);

        Assert.Equal(4, game.Board()[0, 0]);
        Assert.Equal(1, game.Board()[2, 3]);
        // The objects themselves have changed places, so the numbers on the board and the blocks
        // standing there agree.
        Assert.Same(four, game.BlockOn(0, 0));
        Assert.Same(one, game.BlockOn(2, 3));
        Assert.Null(game.Controller.lastClickedApartment);
        Assert.Null(game.Controller.previousClickedApartment);
        // The first block tapped was the one sparkling, and the swap has to stop it although the
        // second tap was on the other block.
        Assert.False(one.FindChild("Particle System")!.GetComponent<Engine.ParticleEffect>()!.IsPlaying);
    }

    /// <summary>
    /// The second tap meets the block that is already selected. It has to count as letting go and
    /// not as a swap of the block with itself.
    /// </summary>
    [Fact]
    public void Tapping_the_selected_block_again_leaves_it_in_place_and_clears_the_selection()
    {
        var game = GameFixture.InLevel(3);
        game.Place(2, 1, 1);
        var block = game.BlockOn(1, 1)!;
        var at = block.Position;

        game.TapBlockOn(1, 1);
        game.TapBlockOn(1, 1);

        Assert.Equal(at, block.Position);
        Assert.Same(block, game.BlockOn(1, 1));
        Assert.Null(game.Controller.lastClickedApartment);
        Assert.Null(game.Controller.previousClickedApartment);
        Assert.False(block.FindChild("Particle System")!.GetComponent<Engine.ParticleEffect>()!.IsPlaying);
    }

    [Fact]
    public void Deleting_a_block_gives_it_back_to_the_stock_and_empties_its_cell()
    {
        var game = GameFixture.InLevel(3);
        game.Place(3, 2, 0);
        var block = game.BlockOn(2, 0)!;
        Assert.Equal("x2", game.StockLabel(3));

        game.TapBlockOn(2, 0);
        game.Host.Press("DeleteButton");

        Assert.Equal(0, game.Board()[2, 0]);
        // The controller's own reading of the cell is checked as well as the board, since both
        // must be empty for the cell to be free again.
        Assert.Equal(0, game.Controller.GetValuePlaceHoldersIJ(2, 0));
        Assert.Equal("x3", game.StockLabel(3));
        Assert.False(Engine.World.Exists(block));
        Assert.Null(game.Controller.lastClickedApartment);

        // Delete with a template or nothing selected changes nothing.
        game.Place(1, 0, 0);
        game.PressApartment(2);
        game.Host.Press("DeleteButton");
        Assert.Equal(1, game.Board()[0, 0]);
        Assert.Equal("x2", game.StockLabel(1));
    }

    [Fact]
    public void A_block_the_apartment_joker_placed_cannot_be_selected_moved_or_deleted()
    {
        var game = GameFixture.InLevel(3);
        game.Place(2, 0, 1);
        // Turns the block just placed into one of the joker's, so the rest of the test meets a
        // block that differs from an ordinary one only in that.
        game.MakeJokers(0, 1);
        var block = game.BlockOn(0, 1)!;

        game.TapBlockOn(0, 1);
        Assert.Null(game.Controller.lastClickedApartment);
        game.Host.Press("DeleteButton");
        // If the tap or Delete had selected the block after all, this tap would move it to (2,2).
        game.TapCell(2, 2);

        Assert.Same(block, game.BlockOn(0, 1));
        Assert.Equal(0, game.Board()[2, 2]);
        Assert.True(Engine.World.Exists(block));
    }

    [Fact]
    public void A_held_cell_takes_no_second_block_and_no_moved_block()
    {
        var game = GameFixture.InLevel(4);
        game.Place(1, 0, 0);
        game.Place(2, 1, 1);
        var held = game.BlockOn(0, 0)!;

        // A template on a held cell: no hidden second block, no stock used up.
        game.PressApartment(3);
        // The corner lies beside the block, so the tap reaches the held cell itself. Without a
        // check there, a second block would go up inside the first.
        game.TapCellCorner(0, 0);
        Assert.Equal(2, game.Blocks());
        Assert.Equal("x4", game.StockLabel(3));
        Assert.Same(held, game.BlockOn(0, 0));

        // A selected block tapped onto a held cell stays where it is.
        game.TapBlockOn(1, 1);
        game.TapCellCorner(0, 0);
        Assert.Equal(2, game.Board()[1, 1]);
        Assert.Same(held, game.BlockOn(0, 0));

        // The same corner taps do reach a free cell.
        game.TapBlockOn(1, 1);
        game.TapCellCorner(3, 3);
        Assert.Equal(2, game.Board()[3, 3]);
        Assert.Equal(0, game.Board()[1, 1]);
    }

    [Fact]
    public void A_refused_tap_on_a_held_cell_ends_the_selection_and_the_next_tap_does_what_the_tray_shows()
    {
        var game = GameFixture.InLevel(4);
        game.Place(1, 0, 0);
        game.Place(2, 1, 1);

        // The selected block tapped onto its own cell: it stays, and is no longer selected or sparkling.
        var two = game.BlockOn(1, 1)!;
        // Tapping the block and then its own cell's corner is a different path from tapping the
        // block twice, but it has to end the same way.
        game.TapBlockOn(1, 1);
        game.TapCellCorner(1, 1);
        Assert.Same(two, game.BlockOn(1, 1));
        Assert.Null(game.Controller.lastClickedApartment);
        Assert.False(Sparkles(two));

        // A height chosen, then a held cell: the tray shows no height chosen any more...
        game.PressApartment(3);
        Assert.True(Opened(game, 3));
        game.TapCellCorner(0, 0);
        Assert.False(Opened(game, 3));
        Assert.Null(game.Controller.lastClickedApartment);

        // ...and, as it shows, a tap on a free cell puts nothing there and moves nothing.
        game.TapCellCorner(3, 3);
        Assert.Equal(0, game.Board()[3, 3]);
        Assert.Equal((1, 2), (game.Board()[0, 0], game.Board()[1, 1]));
        Assert.Equal("x4", game.StockLabel(3));
        Assert.Equal(2, game.Blocks());
    }

    /// <summary>
    /// Reads the effect from the block's particle child, so the block must have one.
    /// </summary>
    private static bool Sparkles(Engine.GameObject block) =>
        block.FindChild(GameController.ParticleChildName)!.GetComponent<Engine.ParticleEffect>()!.IsPlaying;

    /// <summary>
    /// The buttons start at index 0, so height 3 is button 2. The open parameter of its animator is
    /// what makes the tray show the height as chosen.
    /// </summary>
    private static bool Opened(GameFixture game, int height) =>
        game.Controller.ApartmentsButtons[height - 1].GetComponent<Engine.Animator>()!.GetBool(GameSceneButtons.OpenParameter);

    [Fact]
    public void At_most_one_block_sparkles_and_only_the_selected_one()
    {
        var game = GameFixture.InLevel(4);
        // The steps run on one game and build on each other, so their order matters. The 4 stays
        // chosen through the tap on the joker's block, and that is why the next tap on a free cell
        // places it.
        var steps = new (string What, Action Do)[]
        {
            ("place a 1", () => game.Place(1, 0, 0)),
            ("press 2", () => game.PressApartment(2)),
            ("tap the held cell's margin", () => game.TapCellCorner(0, 0)),
            ("tap a free cell", () => game.TapCellCorner(3, 3)),
            ("place a 3", () => game.Place(3, 2, 2)),
            ("the 1 becomes a joker's block", () => game.MakeJokers(0, 0)),
            ("select the 3", () => game.TapBlockOn(2, 2)),
            ("tap the 3 again", () => game.TapBlockOn(2, 2)),
            ("press 4", () => game.PressApartment(4)),
            ("tap the joker's block", () => game.TapBlockOn(0, 0)),
            ("tap a free cell", () => game.TapCellCorner(3, 0)),
            ("select the new 4", () => game.TapBlockOn(3, 0)),
        };

        foreach (var (what, act) in steps)
        {
            act();
            var selected = game.Controller.lastClickedApartment;
            // An effect sits on a child of its block, so the parents are collected to get the
            // blocks themselves.
            var sparkling = game.World.Objects.Where(o => o.GetComponent<Engine.ParticleEffect>() is { IsPlaying: true }).Select(o => o.Parent).ToList();
            // A chosen height's template is selected too but is not among the world's objects, so
            // nothing may sparkle then. Only a selected block on the board is expected in the
            // list.
            var expected = selected != null && game.World.Objects.Contains(selected) ? new[] { selected } : [];
            Assert.True(expected.SequenceEqual(sparkling), $"after '{what}': {sparkling.Count} sparkling, selection {selected?.Name ?? "none"}");
        }

        // Confirms that the 4 really went up; otherwise the last step would have had no new block
        // to select.
        Assert.Equal(4, game.Board()[3, 0]);
    }
}
