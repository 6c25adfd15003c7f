/*
 * Plays losing boards through a running game and checks the panel that follows: the reason it
 * gives, the space it leaves uncovered and what its keep-trying button undoes. Each test enters a
 * level with GameFixture, fills the cells so that the full board is judged, then reads labels,
 * board state or screen positions. Grid turns nine listed heights into a 3 × 3 board, and Badge
 * gives the points used in the overlap check.
 */
using Highrise.Tests.Shared;
namespace Highrise.Game.Tests.Flow;

public class GameOverPanelTests
{
    /// <summary>
    /// Both boards are listed row by row. In the second, column A reads 3, 1, 1, and that repeated
    /// height is what the panel has to name.
    /// </summary>
    [Theory]
    [InlineData("Row 1 from the left sees 2, not 1", new[] { 2, 3, 1, 3, 1, 2, 1, 2, 3 })] // Latin, first two columns swapped
    [InlineData("Two 1s in column A", new[] { 3, 2, 1, 1, 3, 2, 1, 2, 3 })]
    public void A_lost_board_says_why_under_its_caption(string why, int[] cells)
    {
        var game = GameFixture.InLevel(3);
        game.PlaceAll(Grid(cells));

        Assert.Equal("YOU LOST", game.Text("GameOverCaption"));
        Assert.Equal(why, game.Text("GameOverReason"));
        Assert.Equal("Keep trying", game.Text("ExitButton Label"));
    }

    [Theory]
    [InlineData(3, 1280, 800, false)]
    [InlineData(3, 1280, 800, true)]
    [InlineData(3, 1024, 640, true)]
    [InlineData(5, 1024, 640, false)]
    public void The_loss_card_leaves_the_board_and_its_side_numbers_in_sight(int size, int width, int height, bool flat)
    {
        var game = GameFixture.InLevel(size);
        // Set before the panel opens and used again below to project the cells, so the card and
        // the points share one screen size.
        game.World.Screen = new System.Numerics.Vector2(width, height);
        if (flat)
        {
            game.Host.Press(CameraViews.Button2D);
        }

        var latin = new int[size, size];
        for (int k = 0; k < size * size; k++)
        {
            // Each row is the one above shifted by one, so no height repeats: size 3 gives 1 2 3,
            // 2 3 1, 3 1 2. Row 1 then shows 3 blocks from the left where this level wants 1.
            latin[k / size, k % size] = ((k / size) + (k % size)) % size + 1;
        }

        game.PlaceAll(latin);
        game.Host.RunFrames(2);
        Assert.True(game.IsShown(GameSceneBuilder.GameOverMenuName));

        var card = game.Host.FindUi("GameOverCard")!.ScreenRect;
        var camera = game.World.MainCamera!;
        var points = new List<System.Numerics.Vector2>();
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                points.Add(camera.WorldToScreen(game.World.Find(CellName.Of(r, c))!.Position, game.World.Screen)!.Value);
            }
        }

        // Each side number's whole badge, by its middle and its four edges.
        var labels = game.Controller.gameInformation!.textArray;
        float half = BoardView.BadgeHalf(game.World.UiScale);
        // A badge scales with its label's font: at half of SideNumberFont its half width is halved
        // too. ScreenOffset is added after the projection because it is a screen distance, not a
        // world one.
        points.AddRange(labels.SelectMany(l => Badge(camera.WorldToScreen(l.GameObject.Position, game.World.Screen)!.Value + l.ScreenOffset, half * l.FontSize / BoardView.SideNumberFont)));
        Assert.All(points, p => Assert.False(card.Contains(p), $"{p} is under the card {card}"));
    }

    [Fact]
    [Promise("\"Keep trying\" takes back the last block you placed so you can mend the board.")]
    public void Keep_trying_takes_back_the_last_block_placed_and_the_panel_closes_on_the_next_frame()
    {
        var game = GameFixture.InLevel(3);
        game.PlaceAll(Grid([2, 3, 1, 3, 1, 2, 1, 2, 3]));
        int events = game.Services.AnalyticsEvents.Count + game.Services.SocialEvents.Count;
        var last = game.BlockOn(2, 2)!;

        game.Host.Press("ExitButton");

        Assert.False(game.IsShown(GameSceneBuilder.GameOverMenuName));
        Assert.Equal(1f, game.World.Time.TimeScale);
        Assert.Equal(0, game.Board()[2, 2]);
        Assert.False(Engine.World.Exists(last));
        // The board used up the three 3s, so the one taken back is the only one in stock.
        Assert.Equal("x1", game.StockLabel(3));
        Assert.Equal(events, game.Services.AnalyticsEvents.Count + game.Services.SocialEvents.Count);

        // The board is the player's again: a block can go on the freed cell.
        game.Place(3, 2, 2);
        Assert.Equal(3, game.Board()[2, 2]);
    }

    [Fact]
    public void Keep_trying_never_takes_a_jokers_block()
    {
        var game = GameFixture.InLevel(3);
        game.PlaceAll(Grid([2, 3, 1, 3, 1, 2, 1, 2, 3]));
        // Marked once the board is full, so the newest block is the joker and the undo has to
        // reach one placement further back.
        game.MakeJokers(2, 2);

        // The joker's 3 stays; the 2 placed before it goes.
        game.Host.Press("ExitButton");

        Assert.Equal(3, game.Board()[2, 2]);
        Assert.Equal(0, game.Board()[2, 1]);
        Assert.False(game.IsShown(GameSceneBuilder.GameOverMenuName));
    }

    private static System.Numerics.Vector2[] Badge(System.Numerics.Vector2 at, float half) =>
        [at, at + new System.Numerics.Vector2(half, 0), at - new System.Numerics.Vector2(half, 0), at + new System.Numerics.Vector2(0, half), at - new System.Numerics.Vector2(0, half)];

    private static int[,] Grid(int[] cells)
    {
        var grid = new int[3, 3];
        for (int k = 0; k < 9; k++)
        {
            // Fills along a row first: k = 5 goes to row 1, column 2.
            grid[k / 3, k % 3] = cells[k];
        }

        return grid;
    }
}
