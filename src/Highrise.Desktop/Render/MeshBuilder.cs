using System.Numerics;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>Collects quads for a mesh (see <see cref="SceneMesh"/>): four corners each, drawn as two triangles.</summary>
internal sealed class MeshBuilder
{
    /// <summary>Corners, four per quad, counter-clockwise.</summary>
    public List<Vector3> Corners { get; } = [];

    /// <summary>Texture coordinates in the <see cref="WindowAtlas"/>, one per corner.</summary>
    public List<Vector2> Uvs { get; } = [];

    /// <summary>One colour per quad.</summary>
    public List<Color> Colors { get; } = [];

    public int QuadCount => Colors.Count;

    /// <summary>Drops the quads added after the first <paramref name="quads"/>: what a block that failed half drawn had put in.</summary>
    public void TrimTo(int quads)
    {
        if (quads < QuadCount)
        {
            Corners.RemoveRange(quads * 4, Corners.Count - (quads * 4));
            Uvs.RemoveRange(quads * 4, Uvs.Count - (quads * 4));
            Colors.RemoveRange(quads, Colors.Count - quads);
        }
    }

    public void Clear()
    {
        Corners.Clear();
        Uvs.Clear();
        Colors.Clear();
    }

    /// <summary>A plain quad with corners counter-clockwise seen from its front.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Color color)
    {
        Corners.Add(a);
        Corners.Add(b);
        Corners.Add(c);
        Corners.Add(d);
        for (int i = 0; i < 4; i++)
        {
            Uvs.Add(WindowAtlas.WhiteUv);
        }

        Colors.Add(color);
    }

    /// <summary>
    /// A quad showing part of the <see cref="WindowAtlas"/>: a is its bottom left, b bottom right,
    /// c top right, d top left; the picture's top left lands on d.
    /// </summary>
    public void Textured(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector2 topLeft, Vector2 bottomRight, Color color)
    {
        Corners.Add(a);
        Corners.Add(b);
        Corners.Add(c);
        Corners.Add(d);
        Uvs.Add(new Vector2(topLeft.X, bottomRight.Y));
        Uvs.Add(bottomRight);
        Uvs.Add(new Vector2(bottomRight.X, topLeft.Y));
        Uvs.Add(topLeft);
        Colors.Add(color);
    }
}
