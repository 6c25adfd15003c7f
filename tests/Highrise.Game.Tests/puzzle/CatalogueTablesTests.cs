/*
 * Guards the level tables and the way a board in play uses them. A mask is reached by difficulty,
 * side, level and position, where 0 hides a side number and 1 shows it. The tests write into the
 * tables directly or through the session, then compare copies, references or the session's version
 * to see how far the change went. Level counts and cells outside the board are checked as well.
 */
namespace Highrise.Game.Tests.Puzzle;

public class CatalogueTablesTests
{
    [Fact]
    public void Level_counts_are_fixed_and_repeatable()
    {
        int[] expected = [12, 10, 10, 19, 21, 21, 20, 20, 21];
        Assert.Equal(expected, GameController.GetMaxLevels());
        Assert.Equal(expected, GameController.GetMaxLevels());
    }

    [Fact]
    public void A_mask_revealed_through_the_level_record_lasts_until_the_next_rebuild_and_touches_no_other_level()
    {
        var game = GameFixture.InLevel(3, difficulty: 2);
        var info = game.Controller.gameInformation!;
        var masks = info.SizeXSizeTexts[2];
        // Looks for the first side of level 0 with a hidden number; First throws if there is none,
        // so the test needs a hard level that hides something.
        int hiddenSide = Enumerable.Range(0, 4).First(s => masks[s][0].Contains(0));
        int hiddenAt = Array.IndexOf(masks[hiddenSide][0], 0);
        var before = Snapshot(masks);

        info.SizeXSizeTexts[2][hiddenSide][0][hiddenAt] = 1;

        var after = Snapshot(masks);
        Assert.Equal(1, after[hiddenSide][0][hiddenAt]);
        // The one expected change is undone in the copy, so comparing everything else shows that
        // no other level or side was touched.
        after[hiddenSide][0][hiddenAt] = 0;
        Assert.Equal(before, after);

        // The rebuild makes fresh tables, and the scene is loaded again so that the controller
        // picks them up.
        GameController.CreateLists();
        game.Host.Load(SceneNames.GameScene);
        game.Host.RunFrames();
        Assert.Equal(0, game.Controller.gameInformation!.SizeXSizeTexts[2][hiddenSide][0][hiddenAt]);
    }

    [Fact]
    public void The_board_in_play_keeps_its_own_side_numbers_and_a_number_it_reveals_is_written_back_into_the_level_table()
    {
        var game = GameFixture.InLevel(3, difficulty: 2);
        var session = game.Controller.Session;
        var masks = game.Controller.gameInformation!.SizeXSizeTexts[2];
        int side = Enumerable.Range(0, 4).First(s => masks[s][0].Contains(0));
        int at = Array.IndexOf(masks[side][0], 0);
        int version = session.Version;

        // Written into the table behind the session's back: the board in play does not see it.
        masks[side][0][at] = 1;
        Assert.False(session.Clues!.IsShown(side, at));
        Assert.Equal(version, session.Version);
        // Set back to hidden, so that the 1 found after Reveal can come from Reveal alone.
        masks[side][0][at] = 0;

        Assert.True(session.Reveal(side, at));
        Assert.Equal(1, masks[side][0][at]);
        Assert.True(session.Clues.IsShown(side, at));
        Assert.NotEqual(version, session.Version);
    }

    [Fact]
    public void The_side_numbers_in_play_are_the_table_s_own_arrays()
    {
        var game = GameFixture.InLevel(5, difficulty: 1, progress: 3);
        var levels = game.Controller.gameInformation!.SizeXSizeLevels[1];
        // Same compares references, not contents: side 0 is AText, side 3 is DText, and the second
        // index is the level in play.
        Assert.Same(levels[0][3], game.Controller.AText);
        Assert.Same(levels[3][3], game.Controller.DText);
    }

    [Theory]
    [InlineData(-1, 0)]
    [InlineData(0, 3)]
    [InlineData(3, 3)]
    public void Cells_outside_the_board_are_refused_and_nothing_is_written(int row, int column)
    {
        var game = GameFixture.InLevel(3);
        var controller = game.Controller;
        // Valid rows and columns on this board run from 0 to 2; the cases cover one below, and one
        // past the end in the column or in both.
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.FillGameBoard(row, column, 2));
        Assert.Throws<ArgumentOutOfRangeException>(() => controller.FillPlaceHolders(row, column, 7));
        Assert.Equal(new int[3, 3], game.Board());
    }

    /// <summary>
    /// Clones each inner array; copying the lists alone would share the masks, and a later write
    /// would show in the snapshot too.
    /// </summary>
    private static int[][][] Snapshot(List<List<int[]>> masks) =>
        masks.Select(side => side.Select(level => (int[])level.Clone()).ToArray()).ToArray();
}
