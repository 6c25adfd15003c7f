using System.Numerics;

namespace Highrise.Engine;

/// <summary>
/// A camera. It looks along its object's local -Z axis with local +Y up (right-handed, like the
/// front end's GL conventions), in perspective or orthographic projection. The main camera is the
/// first active one tagged "MainCamera", else the first active one.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    public bool Orthographic { get; set; }

    /// <summary>Half the height of the view in world units, when orthographic.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Vertical field of view in degrees, when in perspective.</summary>
    public float FieldOfView { get; set; } = 45f;

    public float Near { get; set; } = 0.1f;

    public float Far { get; set; } = 500f;

    public Rgba Background { get; set; } = new(0.12f, 0.14f, 0.2f);

    public Vector3 Forward => Vector3.Normalize(Vector3.Transform(-Vector3.UnitZ, GameObject.Rotation));

    public Vector3 Up => Vector3.Normalize(Vector3.Transform(Vector3.UnitY, GameObject.Rotation));

    /// <summary>Turns the camera's object to look at a world point.</summary>
    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 worldUp)
    {
        var position = GameObject.Position;
        var direction = target - position;
        if (direction.LengthSquared() < 1e-12f || worldUp.LengthSquared() < 1e-12f)
        {
            // No direction to turn to: keep the current one rather than a rotation of NaNs.
            return;
        }

        direction = Vector3.Normalize(direction);
        if (MathF.Abs(Vector3.Dot(direction, Vector3.Normalize(worldUp))) > 0.9999f)
        {
            // Looking straight along the up axis (a top-down view) leaves the roll open; keep the
            // far side (-Z) at the top of the screen, as a slightly tilted view of the board has it.
            worldUp = MathF.Abs(direction.Z) < 0.9f ? -Vector3.UnitZ : Vector3.UnitY;
        }

        var view = Matrix4x4.CreateLookAt(position, target, worldUp);
        Matrix4x4.Invert(view, out var camToWorld);
        GameObject.Rotation = Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(camToWorld));
    }

    public Matrix4x4 View
    {
        get
        {
            var position = GameObject.Position;
            return Matrix4x4.CreateLookAt(position, position + Forward, Up);
        }
    }

    public Matrix4x4 Projection(float aspect)
    {
        if (Orthographic)
        {
            float height = OrthographicSize * 2f;
            return Matrix4x4.CreateOrthographic(height * aspect, height, Near, Far);
        }

        return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, Near, Far);
    }

    /// <summary>The ray through a screen point (pixels, y down) of a screen of the given size.</summary>
    public Ray ScreenPointToRay(Vector2 point, Vector2 screen)
    {
        var viewProjection = View * Projection(screen.X / MathF.Max(screen.Y, 1f));
        Matrix4x4.Invert(viewProjection, out var inverse);
        float x = (2f * point.X / screen.X) - 1f, y = 1f - (2f * point.Y / screen.Y);
        var near = Unproject(new Vector4(x, y, 0f, 1f), inverse);
        var far = Unproject(new Vector4(x, y, 1f, 1f), inverse);
        return new Ray(near, Vector3.Normalize(far - near));
    }

    /// <summary>Where a world point lands on the screen, or null when it is behind the camera.</summary>
    public Vector2? WorldToScreen(Vector3 world, Vector2 screen)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection(screen.X / MathF.Max(screen.Y, 1f)));
        if (clip.W <= 1e-6f)
        {
            return null;
        }

        float x = clip.X / clip.W, y = clip.Y / clip.W;
        return new Vector2((x + 1f) * 0.5f * screen.X, (1f - y) * 0.5f * screen.Y);
    }

    private static Vector3 Unproject(Vector4 ndc, Matrix4x4 inverse)
    {
        var p = Vector4.Transform(ndc, inverse);
        return new Vector3(p.X, p.Y, p.Z) / p.W;
    }
}
