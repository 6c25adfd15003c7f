using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// The game scene's two views of the board: a 3D orbit the player turns by dragging, and a flat 2D
/// view from straight above with grid lines over the board. The scene is built in the 2D set-up and
/// the start switches it to 3D. Every frame the rotation gate opens the rig's axes only once the
/// pointer has been held for a moment, so a quick tap never turns the board. The flat view is a
/// printed grid, upright whatever the 3D turn was (row 1 at the top, column 1 at the left), and no
/// drag or key turns it; going back to 3D brings back the turn the board had.
/// </summary>
public sealed class CameraButtonsController : Component
{
    public const string RigTag = "camera";

    public FreeLookRig? FreeLookCam;

    /// <summary>True while the rotation gate is closed.</summary>
    public bool isReleased = true;

    /// <summary>Hold time that opens the gate; twice this long without a press closes it.</summary>
    public float waitTime = 0.15f;

    public float timer;

    public GameObject? _2D3x3Lines;
    public GameObject? _2D4x4Lines;
    public GameObject? _2D5x5Lines;
    public GameObject? _2D6x6Lines;
    public GameObject? _2D7x7Lines;
    public GameObject? _2D8x8Lines;
    public GameObject? _2D9x9Lines;
    public GameObject? _2DButton;
    public GameObject? _3DButton;

    /// <summary>The flat view's turn: row 1 at the top and column 1 at the left, as a printed grid.</summary>
    public const float UprightTurn = 0f;

    /// <summary>The 3D view's turn while the flat view shows, given back when the board tilts up again.</summary>
    private float? turnBeforeFlat;

    protected override void Start()
    {
        FreeLookCam = World.FindWithTag(RigTag)?.GetComponent<FreeLookRig>();
        ChangeCameraTo3D();
    }

    protected override void Update() => CameraMovement();

    /// <summary>The 2D view button.</summary>
    public void _2D_Button()
    {
        ChangeCameraTo2D();
        World.Analytics().CameraViewChanged("2D");
    }

    /// <summary>The 3D view button.</summary>
    public void _3D_Button()
    {
        ChangeCameraTo3D();
        World.Analytics().CameraViewChanged("3D");
    }

    public void ChangeCameraTo3D()
    {
        if (FreeLookCam is { } rig)
        {
            rig.YAxis.Value = 0.4f;
            rig.YAxis.MinValue = 0f;
            Set(rig.Orbits[0], 30f, 10f);
            Set(rig.Orbits[1], 10f, 25f);
            Set(rig.Orbits[2], 5f, 25f);
        }

        ToggleCameraView();
    }

    public void ChangeCameraTo2D()
    {
        if (FreeLookCam is { } rig)
        {
            rig.YAxis.Value = 1f;
            rig.YAxis.MinValue = 1f;
            rig.YAxis.MaxSpeed = 0f;
            foreach (var orbit in rig.Orbits)
            {
                Set(orbit, 20f, 0.01f);
            }
        }

        ToggleCameraView();
    }

    /// <summary>Inverts the projection, the two buttons and the three line overlays; it sets no view of its own.</summary>
    public void ToggleCameraView()
    {
        if (World.MainCamera is { } camera)
        {
            camera.Orthographic = !camera.Orthographic;
            KeepFlatViewUpright(camera.Orthographic);
        }

        Invert(_2DButton);
        Invert(_3DButton);
        Invert(_2D3x3Lines);
        Invert(_2D4x4Lines);
        Invert(_2D5x5Lines);
        Invert(_2D6x6Lines);
        Invert(_2D7x7Lines);
        Invert(_2D8x8Lines);
        Invert(_2D9x9Lines);
    }

    /// <summary>The rotation gate, the axis speeds it allows, and the 2D camera kept on its holder.</summary>
    public void CameraMovement()
    {
        float delta = Time.DeltaTime;
        if (World.Pointer.IsHeld)
        {
            timer += delta;
            if (timer > waitTime)
            {
                timer = 0f;
                isReleased = false;
            }
        }
        else if (!isReleased)
        {
            timer += delta;
            if (timer > 2f * waitTime)
            {
                timer = 0f;
                isReleased = true;
            }
        }

        bool flat = World.MainCamera is { Orthographic: true };
        if (FreeLookCam is { } rig)
        {
            rig.YAxis.MaxSpeed = isReleased ? 0f : 1.27f;

            // The flat board is a printed grid: no drag turns it.
            rig.XAxis.MaxSpeed = isReleased || flat ? 0f : 200f;
            if (flat)
            {
                rig.XAxis.Value = UprightTurn;
            }
        }

        // The camera is a child of the rig's holder: its own position stays on the holder, which
        // the rig keeps 20 units above the board's centre.
        if (flat)
        {
            World.MainCamera!.GameObject.LocalPosition = System.Numerics.Vector3.Zero;
        }
    }

    /// <summary>Going flat stands the board upright and keeps the 3D turn; going back to 3D gives that turn back.</summary>
    private void KeepFlatViewUpright(bool flat)
    {
        if (FreeLookCam is not { } rig)
        {
            return;
        }

        if (flat)
        {
            turnBeforeFlat ??= rig.XAxis.Value;
            rig.XAxis.Value = UprightTurn;
        }
        else if (turnBeforeFlat is { } turn)
        {
            rig.XAxis.Value = turn;
            turnBeforeFlat = null;
        }
    }

    private static void Set(Orbit orbit, float height, float radius)
    {
        orbit.Height = height;
        orbit.Radius = radius;
    }

    private static void Invert(GameObject? obj) => obj?.SetActive(!obj.ActiveSelf);
}
