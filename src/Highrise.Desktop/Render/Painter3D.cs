using System.Numerics;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// Flat-shaded boxes and wall patches for the scene mesh, each face lit by one fixed sun so boxes
/// look solid without a lighting shader; and the few textured quads drawn anew each frame (the
/// sparkles and the glow under a selected block) through the immediate batch.
/// </summary>
internal static class Painter3D
{
    /// <summary>Towards the sun: high, a little to the left and in front of the board.</summary>
    public static readonly Vector3 Sun = Vector3.Normalize(new Vector3(-0.35f, 1f, 0.5f));

    private const float Ambient = 0.5f;

    /// <summary>How bright a face with this outward normal is, 0.5 (in shade) .. 1 (facing the sun).</summary>
    public static float Light(Vector3 normal) => Ambient + ((1f - Ambient) * MathF.Max(0f, Vector3.Dot(normal, Sun)));

    /// <summary>Makes the next quads untextured (plain colour).</summary>
    public static void Plain() => Rlgl.SetTexture(Rlgl.GetTextureIdDefault());

    /// <summary>A rectangle on a wall: horizontal span [x0, x1] along right, vertical [y0, y1] up from the wall's bottom.</summary>
    public static void WallRect(MeshBuilder sink, Vector3 bottomCenter, Vector3 normal, Vector3 right, Vector3 up, float x0, float x1, float y0, float y1, Color color, float standOff = 0.004f)
    {
        var o = bottomCenter + (normal * standOff);
        sink.Quad(o + (right * x0) + (up * y0), o + (right * x1) + (up * y0), o + (right * x1) + (up * y1), o + (right * x0) + (up * y1), color);
    }

    /// <summary>A lit box; the top face may have its own colour (a roof), the bottom is left out unless asked.</summary>
    public static void Box(MeshBuilder sink, in BoxFrame box, Color color, Color? top = null, bool bottom = false)
    {
        for (int i = 0; i < 6; i++)
        {
            if (i == 3 && !bottom)
            {
                continue;
            }

            box.Face(i, out var normal, out var c, out var u, out var v);
            var face = i == 2 && top is { } roof ? roof : color;
            sink.Quad(c - u - v, c + u - v, c + u + v, c - u + v, Colors.Shade(face, Light(normal)));
        }
    }

    /// <summary>A flat rectangle lying on a level, in world axes (shadows, halos, tile tops).</summary>
    public static void Flat(MeshBuilder sink, Vector3 center, float halfX, float halfZ, Color color)
    {
        var a = center + new Vector3(-halfX, 0, -halfZ);
        var b = center + new Vector3(-halfX, 0, halfZ);
        var c = center + new Vector3(halfX, 0, halfZ);
        var d = center + new Vector3(halfX, 0, -halfZ);
        sink.Quad(a, b, c, d, color);
    }

    /// <summary>A textured flat square lying on a level (the glow texture under a selected block).</summary>
    public static void FlatTextured(Vector3 center, float half, Color color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(center.X - half, center.Y, center.Z - half);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(center.X - half, center.Y, center.Z + half);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(center.X + half, center.Y, center.Z + half);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(center.X + half, center.Y, center.Z - half);
        Rlgl.End();
    }

    /// <summary>A textured square facing the camera.</summary>
    public static void Billboard(Vector3 center, Vector3 right, Vector3 up, float half, Color color)
    {
        var r = right * half;
        var u = up * half;
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(center.X - r.X - u.X, center.Y - r.Y - u.Y, center.Z - r.Z - u.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(center.X + r.X - u.X, center.Y + r.Y - u.Y, center.Z + r.Z - u.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(center.X + r.X + u.X, center.Y + r.Y + u.Y, center.Z + r.Z + u.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(center.X - r.X + u.X, center.Y - r.Y + u.Y, center.Z - r.Z + u.Z);
        Rlgl.End();
    }
}
