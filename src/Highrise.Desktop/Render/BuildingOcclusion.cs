using System.Globalization;
using System.Numerics;
using Highrise.Engine;

namespace Highrise.Desktop.Render;

/// <summary>
/// The blocks standing in the scene this frame, and whether one of them stands between the camera
/// and a point. Numbers are drawn over the 3D view with no depth test, so whatever belongs to a
/// spot the camera cannot see (a roof behind a taller block, a note on a cell behind one) asks here
/// first, so as not to show through the block in front.
/// </summary>
internal sealed class BuildingOcclusion
{
    private readonly List<(Bounds Box, int Height)> blocks = [];

    /// <summary>The blocks gathered, each with its height.</summary>
    public IReadOnlyList<(Bounds Box, int Height)> Blocks => blocks;

    /// <summary>Gathers the blocks that stand in the world now.</summary>
    public void Gather(World world)
    {
        blocks.Clear();
        var objects = world.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (!obj.IsTemplate && obj.ActiveInHierarchy && obj.GetComponent<MeshRenderer>() is { Enabled: true, Mesh: MeshKind.Building } mesh
                && int.TryParse(obj.Tag, NumberStyles.None, CultureInfo.InvariantCulture, out var height) && height is > 0 and < 10)
            {
                blocks.Add((mesh.Bounds, height));
            }
        }
    }

    /// <summary>True when a block other than the one given stands between the camera and this point.</summary>
    public bool Hidden(Highrise.Engine.Camera camera, Vector3 point, int self = -1)
    {
        var forward = camera.Forward;
        var origin = camera.Orthographic ? point - (forward * 200f) : camera.GameObject.Position;
        var towards = point - origin;
        float distance = towards.Length();
        return distance >= 1e-4f && Blocked(new Highrise.Engine.Ray(origin, towards / distance), distance, self);
    }

    /// <summary>
    /// True when a block stands in front of a flat label at this world point anywhere over the round
    /// badge it is drawn in (its middle, or any point of its rim): drawn, it would lie on the block.
    /// </summary>
    public bool Covers(Highrise.Engine.Camera camera, Vector2 screen, Vector3 anchor, Vector2 centre, float radius)
    {
        if (blocks.Count == 0)
        {
            return false;
        }

        var forward = camera.Forward;
        float depth = Vector3.Dot(anchor - camera.GameObject.Position, forward);
        for (int k = 0; k <= 8; k++)
        {
            float turn = k * MathF.PI / 4f;
            var at = k == 8 ? centre : centre + (new Vector2(MathF.Cos(turn), MathF.Sin(turn)) * radius);
            var ray = camera.ScreenPointToRay(at, screen);
            float along = Vector3.Dot(ray.Direction, forward);
            if (along < 1e-4f)
            {
                continue;
            }

            // As far along this ray as the label's own plane, square to the view.
            float distance = (depth - Vector3.Dot(ray.Origin - camera.GameObject.Position, forward)) / along;
            if (Blocked(ray, distance, -1))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// The block a ray through a screen point meets first, or -1 for none. Only the blocks whose
    /// screen boxes (given in the blocks' order) hold the point are tried.
    /// </summary>
    public int FirstHit(Highrise.Engine.Ray ray, Vector2 point, IReadOnlyList<Game.ScreenBox> shapes, out bool onRoof) =>
        FirstHit(ray, point, shapes, null, out onRoof);

    /// <summary>As above, trying only the blocks listed (by index), when a list is given.</summary>
    public int FirstHit(Highrise.Engine.Ray ray, Vector2 point, IReadOnlyList<Game.ScreenBox> shapes, List<int>? only, out bool onRoof)
    {
        onRoof = false;
        int nearest = -1;
        float best = float.MaxValue;
        int count = only?.Count ?? blocks.Count;
        for (int k = 0; k < count; k++)
        {
            int j = only?[k] ?? k;
            if (j < shapes.Count && (point.X < shapes[j].MinX || point.X > shapes[j].MaxX || point.Y < shapes[j].MinY || point.Y > shapes[j].MaxY))
            {
                continue;
            }

            if (blocks[j].Box.Intersect(ray) is { } hit && hit < best)
            {
                best = hit;
                nearest = j;
            }
        }

        if (nearest >= 0)
        {
            var box = blocks[nearest].Box;
            onRoof = ray.Origin.Y + (ray.Direction.Y * best) >= box.Center.Y + (box.Size.Y / 2f) - 0.01f;
        }

        return nearest;
    }

    private bool Blocked(Highrise.Engine.Ray ray, float distance, int self)
    {
        for (int j = 0; j < blocks.Count; j++)
        {
            if (j != self && blocks[j].Box.Intersect(ray) is { } hit && hit < distance - 0.01f)
            {
                return true;
            }
        }

        return false;
    }
}
