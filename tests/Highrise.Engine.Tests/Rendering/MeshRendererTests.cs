/*
 * Checks the bounds a MeshRenderer reports under a scaled parent, and the variant it draws with.
 * The bounds are compared with values worked out by hand from the board's position and scale, the
 * block's local position and the mesh's own offset.
 */
using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Rendering;

public class MeshRendererTests
{
    /// <summary>The front end draws the box where these bounds say, so a block stands on its cell whatever holds it.</summary>
    [Theory]
    [InlineData(1f, 1f, 1f)]
    [InlineData(2f, 0.5f, 3f)]
    [InlineData(-1f, 1f, 2f)]
    public void The_drawn_box_follows_its_offset_and_every_scale_above_it_and_is_never_inside_out(float sx, float sy, float sz)
    {
        var world = new HeadlessHost().World;
        var board = world.CreateObject("board");
        board.Position = new Vector3(5, 0, -2);
        board.LocalScale = new Vector3(sx, sy, sz);
        var block = world.CreateObject("block", board);
        block.LocalPosition = new Vector3(1, 0, 1);
        var mesh = block.AddComponent<MeshRenderer>();
        mesh.Size = new Vector3(0.8f, 2f, 0.8f);
        mesh.Offset = new Vector3(0, 1f, 0);

        var bounds = mesh.Bounds;

        // Block position and offset add up to (1, 1, 1) on the board. A scale of (2, 0.5, 3) makes
        // that (2, 0.5, 3), and the board's position moves it to (7, 0.5, 1).
        AssertClose(new Vector3(5 + sx, sy, -2 + sz), bounds.Center);
        // A scale of -1 mirrors the centre to x = 4, but the width stays 0.8.
        AssertClose(new Vector3(0.8f * MathF.Abs(sx), 2f * sy, 0.8f * sz), bounds.Size);
    }

    [Fact]
    public void A_block_without_a_chosen_look_takes_one_from_its_id_and_a_chosen_one_is_kept()
    {
        var world = new HeadlessHost().World;
        var mesh = world.CreateObject("block").AddComponent<MeshRenderer>();

        Assert.Equal(mesh.GameObject.InstanceId, mesh.DrawnVariant);
        mesh.Variant = 3;
        Assert.Equal(3, mesh.DrawnVariant);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
