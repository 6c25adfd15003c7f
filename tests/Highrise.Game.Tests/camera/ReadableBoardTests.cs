using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game.Tests.Camera;

public class ReadableBoardTests
{
    public static TheoryData<int, int, bool> Windows => new()
    {
        { 1024, 640, false }, { 1280, 800, false }, { 2560, 1440, false },
        { 1024, 640, true }, { 1280, 800, true }, { 2560, 1440, true },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void Every_side_number_of_a_full_5x5_board_is_on_screen_and_off_every_roof(int width, int height, bool flat)
    {
        var game = GameFixture.InLevel(5);
        game.World.Screen = new Vector2(width, height);
        game.Host.RunFrames();
        game.PlaceAll(Latin5());
        Assert.Equal(25, game.Blocks());
        if (flat)
        {
            game.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!._2D_Button();
        }

        game.Host.RunFrames(2);
        var camera = game.World.MainCamera!;
        var screen = game.World.Screen;
        var window = new ScreenBox(0, 0, screen.X, screen.Y);
        var roofs = game.World.Objects
            .Where(o => o.GetComponent<ApartmentController>() != null)
            .Select(o => BoardView.Roof(camera, screen, o.GetComponent<MeshRenderer>()!.Bounds))
            .ToList();
        var labels = game.Controller.FiveXFive;
        Assert.Equal(20, labels.Length);
        foreach (var label in labels)
        {
            var at = camera.WorldToScreen(label.GameObject.Position, screen)!.Value + label.ScreenOffset;
            float half = BoardView.BadgeHalf(game.World.UiScale) * label.FontSize / BoardView.SideNumberFont;
            Assert.True(label.FontSize >= BoardView.SideNumberFont / 2f, $"{label.GameObject.Name} shrank to {label.FontSize}");
            var box = ScreenBox.Around(at, half);
            Assert.True(box.Inside(window), $"{label.GameObject.Name} at {at} leaves the {width}x{height} window");
            Assert.False(roofs.Any(roof => roof.Overlaps(box)), $"{label.GameObject.Name} at {at} lies on a roof {string.Join(",", roofs.Where(r => r.Overlaps(box)))} band {BoardFraming.Band(screen, game.World.UiScale)}");
        }
    }

    private static int[,] Latin5()
    {
        var board = new int[5, 5];
        for (int r = 0; r < 5; r++)
        {
            for (int c = 0; c < 5; c++)
            {
                board[r, c] = ((2 * r) + c) % 5 + 1;
            }
        }

        return board;
    }
}
