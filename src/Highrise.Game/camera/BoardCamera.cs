using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>Frames the board from a fixed 3D angle, closer for smaller boards.</summary>
public sealed class BoardCamera : Component
{
    private GameController? controller;

    // Aimed a little nearer than the board's centre, so the board sits above the tray and the banner room below it.
    public static readonly Vector3 Target = new(0f, 0.2f, 0.95f);

    protected override void Start() =>
        controller = GameController.Find(World);

    protected override void LateUpdate()
    {
        int size = controller is { ApartmentCount: >= 3 and <= 5 } c ? c.ApartmentCount : 5;
        float distance = (2.75f * size) + 4.2f;
        var direction = Vector3.Normalize(new Vector3(0f, 2.1f, 1f));
        GameObject.Position = Target + (direction * distance);
        GameObject.GetComponent<Camera>()?.LookAt(Target);
    }
}
