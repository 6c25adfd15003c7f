/*
 * Checks the transform arithmetic of GameObject: local position, rotation and scale combined
 * through a parent, and world values written back into local ones. Expected results are worked out
 * independently with System.Numerics and compared within a small tolerance. A last test puts the
 * same arithmetic to use by tapping through a camera mounted on a turned rig. Angles are given in
 * degrees and pass through Deg.
 */
using System.Numerics;
using Highrise.Engine.Hosting;
using Highrise.Engine.Tests.Support;

namespace Highrise.Engine.Tests.Core;

public class TransformTests
{
    private static Vector3 Apply(Quaternion rotation, Vector3 v) => Vector3.Transform(v, rotation);

    /// <summary>
    /// TransformNormal ignores translation, so the result shows only how the matrix turns the
    /// vector. No scale is set where this is used, so it can be compared directly with a
    /// quaternion's result.
    /// </summary>
    private static Vector3 ApplyMatrix(Matrix4x4 m, Vector3 v) => Vector3.TransformNormal(v, m);

    /// <summary>
    /// A child turned about one axis under a parent turned about another: its world rotation must
    /// turn vectors the way its world matrix does (a camera rig is such a pair).
    /// </summary>
    [Theory]
    [InlineData(90f, 0f, -30f)]
    [InlineData(45f, 60f, 0f)]
    [InlineData(-120f, 20f, 75f)]
    public void A_nested_world_rotation_agrees_with_the_world_matrix(float parentYaw, float parentRoll, float childPitch)
    {
        var world = new HeadlessHost().World;
        var parent = world.CreateObject("rig");
        parent.LocalRotation = Quaternion.CreateFromYawPitchRoll(Deg(parentYaw), 0, Deg(parentRoll));
        var child = world.CreateObject("camera", parent);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Deg(childPitch));

        // Three independent directions settle the whole rotation; a single vector would not reveal
        // a turn about itself.
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ })
        {
            AssertClose(ApplyMatrix(child.WorldMatrix, v), Apply(child.Rotation, v));
        }

        var wanted = Quaternion.CreateFromYawPitchRoll(Deg(10), Deg(-50), Deg(5));
        // Writing the world rotation must undo the parent's turn to find the local one. Copying
        // the value straight into LocalRotation would fail under these turned parents.
        child.Rotation = wanted;
        foreach (var v in new[] { Vector3.UnitX, Vector3.UnitY, -Vector3.UnitZ })
        {
            AssertClose(Apply(wanted, v), ApplyMatrix(child.WorldMatrix, v));
        }
    }

    /// <summary>Scale, then rotation, then translation, then the parent's whole transform.</summary>
    [Theory]
    [InlineData(0f, 1f, 1f, 1f)]
    [InlineData(30f, 2f, 3f, 0.5f)]
    [InlineData(-135f, 1f, 0.25f, 4f)]
    public void The_world_matrix_scales_then_turns_then_moves_then_applies_the_parent(float degrees, float sx, float sy, float sz)
    {
        var world = new HeadlessHost().World;
        var parent = world.CreateObject("board");
        parent.LocalPosition = new Vector3(1, 2, 3);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(90));
        parent.LocalScale = new Vector3(2, 1, 2);
        var child = world.CreateObject("block", parent);
        child.LocalPosition = new Vector3(-1, 0.5f, 4);
        child.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.Normalize(new Vector3(1, 2, 3)), Deg(degrees));
        child.LocalScale = new Vector3(sx, sy, sz);

        // Vectors are multiplied from the left in System.Numerics, so the leftmost matrix acts
        // first: scale, then rotation, then translation.
        static Matrix4x4 Compose(GameObject o) =>
            Matrix4x4.CreateScale(o.LocalScale) * Matrix4x4.CreateFromQuaternion(o.LocalRotation) * Matrix4x4.CreateTranslation(o.LocalPosition);

        // The child's matrix stands first for the same reason: a point goes into the parent's
        // space before the parent's transform is applied.
        var expected = Compose(child) * Compose(parent);
        // Zero tests the translation alone, while the other points also bring in scale and
        // rotation.
        foreach (var v in new[] { Vector3.Zero, Vector3.UnitX, new Vector3(0.3f, -2, 5) })
        {
            AssertClose(Vector3.Transform(v, expected), Vector3.Transform(v, child.WorldMatrix));
        }

        // Worked through: (-1, 0.5, 4) scaled by (2, 1, 2) is (-2, 0.5, 8), the 90 degree turn
        // makes it (8, 0.5, 2), and adding the parent's position gives (9, 2.5, 5).
        AssertClose(Vector3.Transform(Vector3.Zero, expected), child.Position);
    }

    [Fact]
    public void Setting_a_world_position_under_a_moved_turned_scaled_parent_lands_there()
    {
        var world = new HeadlessHost().World;
        var parent = world.CreateObject("board");
        parent.Position = new Vector3(3, 1, -2);
        parent.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(90));
        parent.LocalScale = new Vector3(2);
        var child = world.CreateObject("cell", parent);

        child.Position = new Vector3(5, 1, -2);

        AssertClose(new Vector3(5, 1, -2), child.Position);
        // The target lies (2, 0, 0) from the parent. Undoing the 90 degree turn gives (0, 0, 2),
        // and dividing by the scale of 2 gives (0, 0, 1).
        AssertClose(new Vector3(0, 0, 1), child.LocalPosition);

        var other = world.CreateObject("loose");
        other.Position = new Vector3(7, 7, 7);
        // Keeping the world position means a new local position must be computed against the
        // parent's move, turn and scale.
        other.SetParent(parent, keepWorldPosition: true);
        AssertClose(new Vector3(7, 7, 7), other.Position);
    }

    /// <summary>A camera on a turned rig arm, looking at the board: a tap at the board's centre hits it.</summary>
    [Fact]
    public void A_camera_under_a_turned_rig_taps_what_it_looks_at()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var rig = world.CreateObject("rig");
        rig.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, Deg(90));
        var arm = world.CreateObject("Main Camera", rig);
        arm.Tag = Camera.MainCameraTag;
        // The rig's turn carries the arm from (0, 8, 8) to (8, 8, 0) in the world, and the tilt of
        // -45 degrees aims it at the origin, where the target stands.
        arm.LocalPosition = new Vector3(0, 8, 8);
        arm.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, Deg(-45));
        var camera = arm.AddComponent<Camera>();

        var target = world.CreateObject("target");
        target.AddComponent<BoxCollider>();
        var probe = target.AddComponent<Probe>();
        var decoy = world.CreateObject("decoy");
        // Placed where a camera at (8, 8, 0) would look if only its own tilt counted and the rig's
        // turn were left out. Such a mistake would hit this box, and the probe would record no
        // tap.
        decoy.Position = new Vector3(8, 0, -8);
        decoy.AddComponent<BoxCollider>();

        AssertClose(Vector3.Normalize(-arm.Position), camera.Forward);
        host.PressAt(TestScenes.ScreenCenter(host));

        Assert.Contains("Tap", probe.Calls);
    }

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;

    /// <summary>
    /// The limit applies to the distance between the points, not to each axis. A NaN in either
    /// vector fails too, since a comparison with NaN is false.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
