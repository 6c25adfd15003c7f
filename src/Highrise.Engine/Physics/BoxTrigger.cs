using System.Numerics;

namespace Highrise.Engine;

/// <summary>
/// A trigger volume: an axis-aligned box around the object. After each frame's movement the engine
/// reports pairs that started or stopped overlapping to the components of both objects.
/// </summary>
public sealed class BoxTrigger : Component
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    public Bounds Bounds => BoxGeometry.WorldBox(GameObject, Center, Size);
}

/// <summary>A box the pointer can tap; the nearest one on the camera's ray gets the tap.</summary>
public sealed class BoxCollider : Component
{
    public Vector3 Size { get; set; } = Vector3.One;

    public Vector3 Center { get; set; }

    public Bounds Bounds => BoxGeometry.WorldBox(GameObject, Center, Size);
}

internal static class BoxGeometry
{
    public static Bounds WorldBox(GameObject obj, Vector3 center, Vector3 size) =>
        new(Vector3.Transform(center, obj.WorldMatrix), Vector3.Abs(size * obj.LossyScale));
}
