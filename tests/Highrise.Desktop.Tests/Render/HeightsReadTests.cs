using System.Numerics;
using Highrise.Desktop.Render;
using Highrise.Engine;
using Highrise.Engine.Hosting;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Highrise.Puzzle.Endless;
using Highrise.Tests.Shared;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Render;

[Collection(SceneCollection.Name)]
public sealed class HeightsReadTests(ITestOutputHelper output)
{
    /// <summary>A full board (a Latin square, row r column c holding (r + c) mod N + 1) seen from the start view.</summary>
    [Theory]
    [InlineData(4, 1280, 800)]
    [InlineData(5, 1280, 800)]
    [InlineData(7, 1280, 800)]
    [InlineData(4, 1024, 640)]
    [InlineData(5, 1024, 640)]
    [InlineData(7, 1024, 640)]
    [InlineData(4, 2560, 1440)]
    [InlineData(5, 2560, 1440)]
    [InlineData(7, 2560, 1440)]
    [Promise("a block whose roof is hidden behind a taller one shows it on a small plate where it can be seen")]
    public void Every_height_of_a_full_board_can_be_read_from_the_start_view(int size, int width, int height)
    {
        var host = FullBoard(size, width, height);
        var world = host.World;
        var camera = world.MainCamera!;
        var occlusion = new BuildingOcclusion();
        occlusion.Gather(world);
        Assert.Equal(size * size, occlusion.Blocks.Count);
        int read = Enumerable.Range(0, occlusion.Blocks.Count).Count(i => RoofNumbers.Readable(occlusion, camera, world.Screen, i, world.UiScale));
        output.WriteLine($"{size} x {size} at {width} x {height}: {read} of {size * size} heights can be read");
        Assert.Equal(size * size, read);
    }

    /// <summary>
    /// Windows smaller than any window manager allows, where the largest size of a number falls under
    /// its smallest: where each height goes is found without a fault, and its plate is no larger
    /// than the largest size there.
    /// </summary>
    [Theory]
    [InlineData(7, 599, 369)]
    [InlineData(7, 300, 200)]
    [InlineData(5, 120, 80)]
    [InlineData(7, 1, 1)]
    public void In_a_tiny_window_looking_for_where_each_height_goes_never_fails(int size, int width, int height)
    {
        var world = FullBoard(size, width, height).World;
        var camera = world.MainCamera!;
        var occlusion = new BuildingOcclusion();
        occlusion.Gather(world);
        float most = 30f * world.UiScale;

        for (int i = 0; i < occlusion.Blocks.Count; i++)
        {
            _ = RoofNumbers.Readable(occlusion, camera, world.Screen, i, world.UiScale);
            if (FaceNumbers.Spot(occlusion, camera, world.Screen, i, world.UiScale) is { } face)
            {
                Assert.InRange(face.Size, MathF.Min(14f, most), most);
            }
        }
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(599, 369)]
    [InlineData(300, 200)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    public void A_plates_number_is_at_least_14_px_unless_the_window_is_too_small_for_that(int width, int height)
    {
        float scale = new World { Screen = new Vector2(width, height) }.UiScale;
        float most = 30f * scale;

        foreach (float blockWidth in new[] { 0f, 20f, 60f, 120f, 500f, float.NaN })
        {
            float size = FaceNumbers.FontSize(blockWidth, scale);
            Assert.InRange(size, MathF.Min(14f, most), most);
        }

        Assert.Equal(MathF.Min(14f, most), FaceNumbers.FontSize(0f, scale));
    }

    /// <summary>A full board (a Latin square, row r column c holding (r + c) mod N + 1) seen from the start view in a window of this size.</summary>
    private static HeadlessHost FullBoard(int size, int width, int height)
    {
        var host = new HeadlessHost(new InMemoryPreferenceStore());
        GameSetup.RegisterScenes(host.World);
        host.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        host.World.Screen = new Vector2(width, height);
        GameSetup.Start(host.World, puzzle: PuzzleCode.Parse($"{size}x{size}:hard:1"));
        for (int i = 0; i < 2000 && GameController.Find(host.World) is not { IsSetUp: true }; i++)
        {
            Thread.Sleep(5);
            host.RunFrames();
        }

        host.PressKey("Down");
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                int column = r % 2 == 0 ? c : size - 1 - c;
                host.PressKey("Digit" + (((r + column) % size) + 1));
                if (c < size - 1)
                {
                    host.PressKey(r % 2 == 0 ? "Right" : "Left");
                }
            }

            host.PressKey("Down");
        }

        host.RunFrames(3);
        return host;
    }
}
