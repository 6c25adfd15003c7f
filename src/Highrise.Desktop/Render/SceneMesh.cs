using System.Numerics;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// The still part of the scene (board, tiles, blocks and their shadows) as one mesh kept on the
/// graphics side and drawn with one call, so a still board costs next to nothing per frame. It is
/// rebuilt when what it shows changes. Faces sample the <see cref="WindowAtlas"/>.
/// </summary>
internal sealed unsafe class SceneMesh : IDisposable
{
    // 16-bit indices reach 16 383 quads; a bigger scene is split into several meshes.
    private const int QuadsPerMesh = ushort.MaxValue / 4;

    private readonly List<Mesh> meshes = [];
    private readonly Material material;

    public SceneMesh()
    {
        material = Raylib.LoadMaterialDefault();
        // The smaller sizes are made on the CPU before the upload: a software GL driver takes a tenth
        // of a second to make them itself. The library grows the image's memory for them, so the
        // picture is copied into memory of its own first.
        var image = Raylib.GenImageColor(WindowAtlas.Width, WindowAtlas.Height, Color.Blank);
        WindowAtlas.Pixels().CopyTo(new Span<byte>(image.Data, WindowAtlas.Width * WindowAtlas.Height * 4));
        Raylib.ImageMipmaps(ref image);
        var atlas = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(atlas, TextureFilter.Trilinear);
        material.Maps[0].Texture = atlas;
    }

    public void Rebuild(MeshBuilder quads)
    {
        Clear();
        for (int first = 0; first < quads.QuadCount; first += QuadsPerMesh)
        {
            meshes.Add(Upload(quads, first, Math.Min(QuadsPerMesh, quads.QuadCount - first)));
        }
    }

    public void Draw()
    {
        foreach (var mesh in meshes)
        {
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    public void Dispose()
    {
        Clear();

        // Frees the atlas and the material's maps; leaves the library's default shader alone.
        Raylib.UnloadMaterial(material);
    }

    private void Clear()
    {
        foreach (var mesh in meshes)
        {
            Raylib.UnloadMesh(mesh);
        }

        meshes.Clear();
    }

    private static Mesh Upload(MeshBuilder quads, int firstQuad, int count)
    {
        int n = count * 4;
        var mesh = new Mesh { VertexCount = n, TriangleCount = count * 2 };

        // The library frees these arrays itself when the mesh is unloaded, so they come from its allocator.
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(count * 6 * sizeof(ushort)));
        for (int i = 0; i < n; i++)
        {
            int source = (firstQuad * 4) + i;
            var p = quads.Corners[source];
            mesh.Vertices[(i * 3) + 0] = p.X;
            mesh.Vertices[(i * 3) + 1] = p.Y;
            mesh.Vertices[(i * 3) + 2] = p.Z;
            var uv = quads.Uvs[source];
            mesh.TexCoords[(i * 2) + 0] = uv.X;
            mesh.TexCoords[(i * 2) + 1] = uv.Y;
            var c = quads.Colors[source / 4];
            mesh.Colors[(i * 4) + 0] = c.R;
            mesh.Colors[(i * 4) + 1] = c.G;
            mesh.Colors[(i * 4) + 2] = c.B;
            mesh.Colors[(i * 4) + 3] = c.A;
        }

        for (int q = 0; q < count; q++)
        {
            ushort first = (ushort)(q * 4);
            var index = mesh.Indices + (q * 6);
            index[0] = first;
            index[1] = (ushort)(first + 1);
            index[2] = (ushort)(first + 2);
            index[3] = first;
            index[4] = (ushort)(first + 2);
            index[5] = (ushort)(first + 3);
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
