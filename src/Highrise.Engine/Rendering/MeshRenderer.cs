using System.Numerics;

namespace Highrise.Engine;

/// <summary>What shape the front end draws for a renderer.</summary>
public enum MeshKind
{
    /// <summary>A plain box.</summary>
    Box,

    /// <summary>An apartment block: a box with windows and a roof edge.</summary>
    Building,

    /// <summary>A flat tile (board cells), drawn as a thin box.</summary>
    Tile,

    /// <summary>
    /// A thick frame round the top face of its box, drawn after the scene over everything in it, so
    /// nothing standing in front hides it (a keyboard cursor).
    /// </summary>
    Outline,
}

/// <summary>A box-shaped mesh centred on its object, drawn in the colour or material given.</summary>
public sealed class MeshRenderer : Component
{
    public MeshKind Mesh { get; set; } = MeshKind.Box;

    /// <summary>Size of the box in local units, before the object's scale.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Offset of the box centre from the object's origin, in local units.</summary>
    public Vector3 Offset { get; set; }

    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>An optional look the front end may know (for example "building-3"); the colour is the fallback.</summary>
    public string? Material { get; set; }

    /// <summary>
    /// Which of its mesh's dressings the front end draws (a building's lit windows); 0 picks one by
    /// the object's id. Kept with a saved board, so a block put up again after a restart looks the same.
    /// </summary>
    public int Variant { get; set; }

    /// <summary>The variant drawn: <see cref="Variant"/>, or the object's id while it is 0.</summary>
    public int DrawnVariant => Variant != 0 ? Variant : GameObject.InstanceId;

    /// <summary>The rendered box in world space.</summary>
    public Bounds Bounds
    {
        get
        {
            var scale = GameObject.LossyScale;
            var center = Vector3.Transform(Offset, GameObject.WorldMatrix);
            return new Bounds(center, Vector3.Abs(Size * scale));
        }
    }
}
