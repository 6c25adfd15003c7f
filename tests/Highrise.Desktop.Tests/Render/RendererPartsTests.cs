/*
 * Checks renderer parts that return plain values, so no window is needed: a block's floors, a
 * panel's corner roundness, the UI rects gathered from a world and the window atlas. The collector
 * is compared with the engine's own World methods on the same scene, while the atlas is read pixel
 * by pixel and cell by cell.
 */
using System.Numerics;
using Highrise.Desktop.Render;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Tests.Render;

public sealed class RendererPartsTests
{
    /// <summary>
    /// "brick" and "Untagged" carry no number, so the height 2.5 gives 5 floors. The tag "12" is
    /// not taken as 12 floors, and the low height 0.2 still gives one.
    /// </summary>
    [Theory]
    [InlineData("building-4", "2", 1.5f, 4)]
    [InlineData(null, "3", 0.5f, 3)]
    [InlineData("brick", "Untagged", 2.5f, 5)]
    [InlineData(null, "12", 0.2f, 1)]
    public void A_block_shows_the_floors_of_its_look_else_its_tag_else_its_height(string? look, string tag, float height, int floors)
    {
        var world = new World();
        var obj = world.CreateObject("block");
        obj.Tag = tag;
        var mesh = obj.AddComponent<MeshRenderer>();
        mesh.Material = look;
        Assert.Equal(floors, ScenePainter.Floors(mesh, height));
    }

    /// <summary>
    /// On the 460 by 380 panel 0.12 passes, but 0.5 is cut to 48/380, about 0.126. Values above 1
    /// act as pixels against half the shorter side: 10 / 20 gives 0.5, and 40 / 20 is held at 1.
    /// </summary>
    [Theory]
    [InlineData(0.25f, 0, 0, 1280, 800, 0f)]
    [InlineData(0.12f, 400, 200, 460, 380, 0.12f)]
    [InlineData(0.5f, 400, 200, 460, 380, 48f / 380f)]
    [InlineData(10f, 0, 0, 100, 40, 0.5f)]
    [InlineData(40f, 0, 0, 100, 40, 1f)]
    public void Corners_follow_the_image_but_stay_modest_on_big_panels(float roundness, float x, float y, float w, float h, float expected) =>
        Assert.Equal(expected, UiPainter.Roundness(roundness, new Rectangle(x, y, w, h), new Vector2(1280, 800), 1f), 4);

    [Fact]
    public void The_collector_finds_the_ui_the_engine_does()
    {
        var world = DemoScene.Create(withPanel: true);
        world.Step(0f);
        // Hiding one object and moving another in the sort order makes the comparison below cover
        // both filtering and order.
        world.Find("3")!.SetActive(false);
        world.Find("Tray")!.GetComponent<UIRect>()!.SortOrder = 20;
        var engine = new List<UIRect>();
        world.CollectUi(engine);
        var collector = new UiCollector();
        collector.Collect(world);
        Assert.Equal(engine, collector.Rects);
        Assert.DoesNotContain(collector.Rects, r => r.GameObject.Name == "3");
        Assert.Equal(world.UiUnder(new Vector2(640, 400)), collector.Under(new Vector2(640, 400)));
    }

    [Fact]
    public void The_window_picture_has_a_white_strip_and_cells_that_stay_inside()
    {
        var pixels = WindowAtlas.Pixels();
        // The UV becomes a pixel position, and each pixel takes four bytes, hence the factor 4 in
        // the index below.
        int x = (int)(WindowAtlas.WhiteUv.X * WindowAtlas.Width), y = (int)(WindowAtlas.WhiteUv.Y * WindowAtlas.Height);
        Assert.All(pixels.AsSpan(((y * WindowAtlas.Width) + x) * 4, 4).ToArray(), b => Assert.Equal(255, b));

        // This run of 3 by 5 cells ends at the last column and row, so its far corner must be
        // exactly (1, 1).
        var (topLeft, bottomRight) = WindowAtlas.Run(WindowAtlas.Columns - 3, WindowAtlas.Rows - 5, 3, 5);
        Assert.Equal(Vector2.One, bottomRight);
        Assert.True(topLeft.Y > WindowAtlas.WhiteUv.Y);

        // Lit and dark windows both occur, about as often as meant.
        int lit = 0;
        for (int c = 0; c < WindowAtlas.Columns; c++)
        {
            for (int r = 0; r < WindowAtlas.Rows; r++)
            {
                lit += WindowAtlas.IsLit(c, r) ? 1 : 0;
            }
        }

        Assert.InRange(lit, WindowAtlas.Columns * WindowAtlas.Rows / 8, WindowAtlas.Columns * WindowAtlas.Rows / 2);
    }
}
