using System.Numerics;
using Highrise.Desktop.Render;
using Highrise.Engine;
using Highrise.Engine.Hosting;
using Highrise.Engine.Prefs;
using Highrise.Game;
using Highrise.Puzzle.Endless;
using Xunit.Abstractions;

namespace Highrise.Desktop.Tests.Render;

[Collection(SceneCollection.Name)]
public sealed class HeightPlanTests(ITestOutputHelper output)
{
    public static TheoryData<int> Sizes => [3, 4, 5, 6, 7, 8, 9];

    /// <summary>
    /// A full board of every size, its puzzle's own solution, from the start view and after every
    /// Q or E turn, at three window sizes: every block's height is shown once, inside the window, on no
    /// other height; a height on a roof or a plate lies on its own block (the camera sees that block
    /// first there), and the plate of a block that shows no room for one stands over the blocks in
    /// front of it, off their roofs (where their own heights are).
    /// </summary>
    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_height_of_a_full_board_reads_from_the_start_view_and_every_turn(int size)
    {
        foreach (var (width, height) in new[] { (1024, 640), (1280, 800), (2560, 1440) })
        {
            var host = FullBoard(size, width, height);
            var world = host.World;
            var rig = world.FindWithTag(CameraButtonsController.RigTag)!.GetComponent<FreeLookRig>()!;
            var line = $"{size} x {size} at {width} x {height} (roof/plate/hidden):";
            for (int turn = 0; turn < 360; turn += (int)BoardKeys.TurnStep)
            {
                rig.XAxis.Value = turn;
                host.RunFrames(2);
                var camera = world.MainCamera!;
                var occlusion = new BuildingOcclusion();
                occlusion.Gather(world);
                Assert.Equal(size * size, occlusion.Blocks.Count);
                var plan = new HeightPlan();
                plan.Make(occlusion, camera, world.Screen, world.UiScale);
                var labels = plan.Labels;
                Assert.Equal(Enumerable.Range(0, size * size), labels.Select(l => l.Block).Order());
                var shapes = occlusion.Blocks.Select(b => BoardView.Project(camera, world.Screen, b.Box)).ToList();
                for (int a = 0; a < labels.Count; a++)
                {
                    var box = HeightPlan.Box(labels[a]);
                    string where = $"the {labels[a].Height} on block {labels[a].Block} ({labels[a].Mark}) at {labels[a].Point}, {size} x {size} at {width} x {height} turned {turn}";
                    Assert.True(box.MinX >= 0 && box.MinY >= 0 && box.MaxX <= width && box.MaxY <= height, where + " leaves the window");
                    Assert.Equal(occlusion.Blocks[labels[a].Block].Height, labels[a].Height);
                    Assert.True(labels[a].Size >= MathF.Min(11f, 46f * world.UiScale), where + $" is {labels[a].Size} px");
                    var ray = camera.ScreenPointToRay(labels[a].Point, world.Screen);
                    int seen = occlusion.FirstHit(ray, labels[a].Point, shapes, out bool onRoof);
                    if (labels[a].Mark != HeightMark.Hidden)
                    {
                        Assert.True(seen == labels[a].Block, where + " lies on another block");
                    }
                    else
                    {
                        Assert.False(seen >= 0 && onRoof, where + $" lies on the roof of block {seen}");
                    }

                    for (int b = 0; b < a; b++)
                    {
                        Assert.False(box.Overlaps(HeightPlan.Box(labels[b])), where + $" lies on the {labels[b].Height} of block {labels[b].Block}");
                    }
                }

                line += $" {turn}: {labels.Count(l => l.Mark == HeightMark.Roof)}/{labels.Count(l => l.Mark == HeightMark.Plate)}/{labels.Count(l => l.Mark == HeightMark.Hidden)}";
            }

            output.WriteLine(line);
        }
    }

    /// <summary>A full board (its puzzle's solution, typed in with the keys) seen from the start view in a window of this size.</summary>
    private static HeadlessHost FullBoard(int size, int width, int height)
    {
        var host = new HeadlessHost(new InMemoryPreferenceStore());
        GameSetup.RegisterScenes(host.World);
        host.Prefs.SetInt(PrefKeys.HasPlayed, 1);
        host.World.Screen = new Vector2(width, height);
        var code = PuzzleCode.Parse($"{size}x{size}:easy:1");
        var solution = EndlessGenerator.Generate(code).Solution;
        GameSetup.Start(host.World, puzzle: code);
        for (int i = 0; i < 4000 && GameController.Find(host.World) is not { IsSetUp: true }; i++)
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
                host.PressKey("Digit" + solution[r, column]);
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
