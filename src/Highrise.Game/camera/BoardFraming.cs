using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Fits the board to the room the layout leaves it, between the title above, the banner's strip
/// below and the two columns of controls. In 3D it chooses, per board size, the lens (a narrower one
/// for the bigger boards, so their far rows do not shrink away), the rig's scale (world units per rig
/// unit) and the height of its target, so that the orbit frames the whole board with its side numbers
/// and fills the room, at any window shape, from the start orbit and wherever the player turns it.
/// In 2D it chooses the orthographic size, and the target beside the board's centre.
/// </summary>
public sealed class BoardFraming : Component
{
    /// <summary>How far the wheel or + and − may zoom in on the fitted view; the fitted view is the widest.</summary>
    public const float MaxZoom = 3f;

    /// <summary>One notch of the wheel, or one press of + or −.</summary>
    public const float ZoomStep = 1.2f;

    private FreeLookRig? rig;
    private GameController? controller;
    private (int Size, Vector2 Screen, float Top, float Middle, float Bottom, float Value, float Angle, ViewZoom Zoom) fitted;
    private float fieldOfView;
    private float flatSize;
    private bool? wasFlat;
    private readonly SideNumberLayout.Placement placement = new();

    /// <summary>The player's zoom on the fitted view; back to none whenever the view changes between 2D and 3D.</summary>
    public ViewZoom Zoom { get; private set; } = ViewZoom.None;

    protected override void Start()
    {
        rig = GameObject.GetComponent<FreeLookRig>();
        controller = GameController.Find(World);
    }

    /// <summary>Zooms the view by a factor about a screen point, which stays where it is.</summary>
    public void ZoomAbout(Vector2 point, float factor) => Zoom = Zoom.About(point, factor, World.Screen, MaxZoom);

    /// <summary>The wheel over the board, or + and − while playing, zoom about the pointer.</summary>
    private void ReadZoomInput()
    {
        if (controller is not { IsPlaying: true })
        {
            return;
        }

        var pointer = World.Pointer;
        float notches = 0f;
        if (pointer.Wheel != 0f && World.UiUnder(pointer.Position) == null)
        {
            notches += pointer.Wheel;
        }

        if (World.Keys.WasPressed("Plus"))
        {
            notches += 1f;
        }

        if (World.Keys.WasPressed("Minus"))
        {
            notches -= 1f;
        }

        if (notches != 0f)
        {
            var screen = World.Screen;
            var at = new Vector2(Between.Clamp(pointer.Position.X, 0f, screen.X), Between.Clamp(pointer.Position.Y, 0f, screen.Y));
            ZoomAbout(at, MathF.Pow(ZoomStep, notches));
        }
    }

    protected override void Update()
    {
        if (rig == null || World.MainCamera is not { } camera)
        {
            return;
        }

        if (wasFlat != camera.Orthographic)
        {
            wasFlat = camera.Orthographic;
            Zoom = ViewZoom.None;
        }

        ReadZoomInput();
        int size = controller is { ApartmentCount: >= 3 and <= 9 } c ? c.ApartmentCount : 5;
        if (camera.Orthographic)
        {
            // The flat view moves the target; the orbit must be fitted afresh when it comes back.
            fitted = default;
            if (flatSize > 0f)
            {
                camera.OrthographicSize = flatSize;
            }

            FitFlat(rig, camera, size);
            flatSize = camera.OrthographicSize;
            ApplyZoom(rig, camera);
        }
        else
        {
            var key = (size, World.Screen, rig.Orbits[0].Height, rig.Orbits[1].Radius, rig.Orbits[2].Height, rig.YAxis.Value, rig.XAxis.Value, Zoom);
            if (key != fitted)
            {
                fitted = key;
                fieldOfView = FieldOfView(size);
                camera.FieldOfView = fieldOfView;
                FitOrbit(rig, camera, size);
                ApplyZoom(rig, camera);
            }
        }
    }

    /// <summary>
    /// Narrows the lens by the zoom about the window's centre, then slides the camera across its view
    /// so the picture moves by the zoom's shift: together a zoom about the point the player chose.
    /// </summary>
    private void ApplyZoom(FreeLookRig rig, Camera camera)
    {
        if (Zoom == ViewZoom.None)
        {
            return;
        }

        var screen = World.Screen;
        float worldPerPixel;
        if (camera.Orthographic)
        {
            camera.OrthographicSize /= Zoom.Factor;
            worldPerPixel = 2f * camera.OrthographicSize / MathF.Max(1f, screen.Y);
        }
        else
        {
            float half = MathF.Atan(MathF.Tan(fieldOfView * MathF.PI / 360f) / Zoom.Factor);
            camera.FieldOfView = half * 360f / MathF.PI;
            float distance = Vector3.Distance(camera.GameObject.Position, rig.Target);
            worldPerPixel = 2f * distance * MathF.Tan(half) / MathF.Max(1f, screen.Y);
        }

        var forward = camera.Forward;
        var right = Vector3.Normalize(Vector3.Cross(forward, camera.Up));
        var up = Vector3.Cross(right, forward);

        // The picture moves against the camera: right on the screen is the camera moving left.
        rig.Target += ((-Zoom.Shift.X * right) + (Zoom.Shift.Y * up)) * worldPerPixel;
        rig.Place();
    }

    /// <summary>Where the board may show: below the title, above the banner's strip, between the columns of controls.</summary>
    public static ScreenBox Band(Vector2 screen, float uiScale) => GameLayout.BoardRoom(screen, uiScale);

    /// <summary>The 3D lens for a board of size N, in degrees: narrower on the bigger boards, so their far rows keep their size.</summary>
    public static float FieldOfView(int size) => 34f - (1.5f * (Math.Clamp(size, 3, 9) - 3));

    /// <summary>What the 3D and flat views are cut to while zoomed: the board's room, so the board never runs over the title or a control.</summary>
    public ScreenBox Clip => Band(World.Screen, World.UiScale);

    private void FitOrbit(FreeLookRig rig, Camera camera, int size)
    {
        var band = Band(World.Screen, World.UiScale);

        // The board's centre stays on the window's middle line, so turning it does not swing the board;
        // its two sides may reach out unequally (the names stand on the left).
        float middle = World.Screen.X / 2f, left = MathF.Max(1f, middle - band.MinX), right = MathF.Max(1f, band.MaxX - middle);
        rig.Target = new Vector3(0f, BoardGeometry.Tall(size, size) * 0.5f, 0f);

        // Each fit starts from the rig's own size: the steps below move at most a factor of 64, and
        // a fit begun where the last one ended would carry a window of a few pixels (where the side
        // numbers cannot fit and every step backs off) into every fit after it.
        rig.Scale = 1f;
        for (int i = 0; i < 6; i++)
        {
            rig.Place();
            var extent = Extent(camera, size);
            float ratio = MathF.Max(MathF.Max((middle - extent.MinX) / left, (extent.MaxX - middle) / right), extent.Height / band.Height);
            rig.Scale *= Between.Clamp(ratio, 0.5f, 2f);
            rig.Place();
            extent = Extent(camera, size);
            ShiftTarget(rig, camera, Vector3.UnitY, extent.Center.Y - band.Center.Y);
        }

        rig.Place();
    }

    private void FitFlat(FreeLookRig rig, Camera camera, int size)
    {
        var band = Band(World.Screen, World.UiScale);
        float angle = rig.XAxis.Value * MathF.PI / 180f;
        var up = new Vector3(-MathF.Sin(angle), 0f, -MathF.Cos(angle));
        var right = new Vector3(MathF.Cos(angle), 0f, -MathF.Sin(angle));
        rig.Target = Vector3.Zero;
        for (int i = 0; i < 3; i++)
        {
            rig.Place();
            var extent = Extent(camera, size);
            float ratio = MathF.Max(extent.Width / band.Width, extent.Height / band.Height);
            camera.OrthographicSize = Math.Clamp(camera.OrthographicSize * ratio, 0.5f, 200f);
            extent = Extent(camera, size);
            ShiftTarget(rig, camera, up, extent.Center.Y - band.Center.Y);
            ShiftTarget(rig, camera, right, band.Center.X - extent.Center.X);
        }

        rig.Place();
    }

    /// <summary>Moves the target (and so the camera) along a world direction until the board moves by these pixels on the screen.</summary>
    private void ShiftTarget(FreeLookRig rig, Camera camera, Vector3 along, float pixels)
    {
        var origin = GameObject.World.Screen;
        var a = camera.WorldToScreen(Vector3.Zero, origin);
        var b = camera.WorldToScreen(along, origin);
        if (a is not { } p || b is not { } q)
        {
            return;
        }

        float perUnit = (q - p).Length();
        if (perUnit > 1e-3f)
        {
            rig.Target -= along * (pixels / perUnit);
            rig.Place();
        }
    }

    /// <summary>The screen box of the tallest possible blocks and of the side numbers and names laid out around them.</summary>
    private ScreenBox Extent(Camera camera, int size)
    {
        SideNumberLayout.Layout(camera, World.Screen, World.UiScale, size, Vector3.Zero, new PlaySettings(World.Prefs).LineNames, placement);
        return placement.Extent().Grow(4f);
    }
}
