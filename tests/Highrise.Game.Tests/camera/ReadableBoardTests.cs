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

    [Fact]
    public void The_far_numbers_stay_by_the_board_until_a_tall_block_stands_in_their_way_and_then_move_up_as_a_row()
    {
        var game = GameFixture.InLevel(4);
        game.World.Screen = new Vector2(1280, 800);
        game.Host.RunFrames(2);
        var camera = game.World.MainCamera!;
        float farEdge = camera.WorldToScreen(new Vector3(0f, 0f, -2f), game.World.Screen)!.Value.Y;
        float half = BoardView.BadgeHalf(game.World.UiScale);
        var far = game.Controller.FourXFour.Where(l => l.GameObject.Position.Z < -2f).ToList();
        Assert.Equal(4, far.Count);
        Vector2 At(TextLabel label) => camera.WorldToScreen(label.GameObject.Position, game.World.Screen)!.Value + label.ScreenOffset;

        var low = far.Select(At).ToList();
        Assert.All(low, at => Assert.True(farEdge - (at.Y + half) < 2f * half, $"a far number at {at} hangs high over the board's far edge at {farEdge}"));

        game.Place(4, 0, 1);
        game.Host.RunFrames(2);
        var roof = BoardView.Roof(camera, game.World.Screen, game.BlockOn(0, 1)!.GetComponent<MeshRenderer>()!.Bounds);
        var high = far.Select(At).ToList();
        Assert.All(high, at => Assert.False(ScreenBox.Around(at, half).Overlaps(roof), $"a far number at {at} lies on the roof {roof}"));
        Assert.All(high, at => Assert.Equal(high[0].Y, at.Y, 1f));
        Assert.True(high[0].Y < low[0].Y, "the row moved up over the tall block");
    }

    public static TheoryData<int, float> Turns => new() { { 4, 0f }, { 4, 35f }, { 4, 90f }, { 5, 45f }, { 5, 160f }, { 5, 250f } };

    [Theory]
    [MemberData(nameof(Turns))]
    public void On_a_half_built_board_turned_any_way_no_side_number_lies_on_a_roof_or_on_another_sides_number(int size, float angle)
    {
        var game = GameFixture.InLevel(size);
        game.World.Screen = new Vector2(1280, 800);
        var latin = Latin5();
        for (int r = 0; r < 2; r++)
        {
            for (int c = 0; c < size; c++)
            {
                game.Place(((latin[r, c] + r) % size) + 1, r, c);
            }
        }

        game.World.Find(CameraViews.ControllerName)!.GetComponent<CameraButtonsController>()!.FreeLookCam!.XAxis.Value = angle;
        game.Host.RunFrames(2);
        var camera = game.World.MainCamera!;
        var screen = game.World.Screen;
        var roofs = game.World.Objects
            .Where(o => o.GetComponent<ApartmentController>() != null && !o.IsRemovalPending)
            .Select(o => BoardView.Roof(camera, screen, o.GetComponent<MeshRenderer>()!.Bounds))
            .ToList();
        Assert.Equal(2 * size, roofs.Count);
        var labels = size == 4 ? game.Controller.FourXFour : game.Controller.FiveXFive;
        var boxes = labels.Select(l => ScreenBox.Around(
            camera.WorldToScreen(l.GameObject.Position, screen)!.Value + l.ScreenOffset,
            BoardView.BadgeHalf(game.World.UiScale) * l.FontSize / BoardView.SideNumberFont)).ToList();
        for (int i = 0; i < boxes.Count; i++)
        {
            Assert.False(roofs.Any(roof => roof.Overlaps(boxes[i])), $"{labels[i].GameObject.Name} lies on a roof");
            for (int j = 0; j < i; j++)
            {
                Assert.False(j / size != i / size && boxes[i].Overlaps(boxes[j]), $"{labels[i].GameObject.Name} lies on {labels[j].GameObject.Name}");
            }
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
