using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The game scene's camera: a free-look rig tagged "camera" whose holder carries the main camera, the
/// component that switches the views, the grid lines of the flat view and the two view buttons. All
/// of it is built in the 2D set-up (orthographic camera, grid lines shown, the 3D button shown), which
/// the start of <see cref="CameraButtonsController"/> turns into the 3D view.
/// </summary>
internal static class CameraViews
{
    public const string RigName = "FreeLookCamera";
    public const string HolderName = "Camera Holder";
    public const string ControllerName = "CameraButtonsController";
    public const string Button2D = "View2DButton";
    public const string Button3D = "View3DButton";

    public static CameraButtonsController Build(World world)
    {
        var rigObject = world.CreateObject(RigName);
        rigObject.Tag = CameraButtonsController.RigTag;
        var rig = rigObject.AddComponent<FreeLookRig>();

        // The low orbits lie close together, so most of the vertical travel is between the middle and
        // the top orbit: the start value 0.4 looks down on the board at about 54 degrees, steep enough
        // that a tall block hides few roofs behind it, low enough to see the floors. The path's tilt
        // still rises all the way from the bottom orbit to the top one.
        rig.MiddleValue = 0.055f;
        var holder = world.CreateObject(HolderName, rigObject);
        rig.Holder = holder;
        rigObject.AddComponent<BoardFraming>();

        var cameraObject = world.CreateObject("Main Camera", holder);
        cameraObject.Tag = Camera.MainCameraTag;
        var camera = cameraObject.AddComponent<Camera>();
        camera.FieldOfView = 30f;
        camera.Background = Palette.Sky;
        camera.Orthographic = true;

        return world.CreateObject(ControllerName).AddComponent<CameraButtonsController>();
    }

    /// <summary>Dark lines between the cells and round the board, lying on it; shown in the 2D set-up.</summary>
    public static GameObject GridLines(World world, GameObject table, int size)
    {
        var lines = world.CreateObject($"_2D{size}x{size}Lines", table);
        const float Thick = 0.05f, Y = 0.065f;
        float half = size / 2f;
        for (int k = 0; k <= size; k++)
        {
            float at = k - half;
            float width = k == 0 || k == size ? Thick * 2f : Thick;
            Line(world, lines, $"Row Line {k}", new Vector3(0, Y, at), new Vector3(size + width, 0.012f, width));
            Line(world, lines, $"Column Line {k}", new Vector3(at, Y, 0), new Vector3(width, 0.012f, size + width));
        }

        return lines;
    }

    private static void Line(World world, GameObject parent, string name, Vector3 position, Vector3 size)
    {
        var line = world.CreateObject(name, parent);
        line.LocalPosition = position;
        var mesh = line.AddComponent<MeshRenderer>();
        mesh.Size = size;
        mesh.Color = Palette.GridLine;
    }

    /// <summary>The view buttons beside the pause button, each showing the view it leads to.</summary>
    public static void BuildButtons(World world, CameraButtonsController views)
    {
        var anchor = Vector2.Zero;
        var to2D = UiKit.Button(world, Button2D, null, anchor, new Vector2(96, 20), new Vector2(64, 64), "2D", Palette.Secondary, views._2D_Button, shortcut: "V");
        var to3D = UiKit.Button(world, Button3D, null, anchor, new Vector2(96, 20), new Vector2(64, 64), "3D", Palette.Secondary, views._3D_Button, shortcut: "V");
        views._2DButton = to2D;
        views._3DButton = to3D;
        to2D.SetActive(false);
    }
}
