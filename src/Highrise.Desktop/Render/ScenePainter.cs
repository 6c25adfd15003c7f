/*
 * Draws a world's 3D scene in two parts: a still mesh kept between frames, and sparkles drawn anew
 * each frame. On each Draw, the visible mesh renderers are gathered into a list of plain values
 * and compared with the list the mesh was last built from. Only a difference, or a switch between
 * flat and perspective view, collects all quads again and uploads them. Particle effects follow,
 * since they are blended over the finished scene and tested against its depth. An object that
 * fails is reported and left out while the rest is still drawn.
 */
using System.Numerics;
using Highrise.Engine;
using Raylib_cs;

namespace Highrise.Desktop.Render;

/// <summary>
/// The 3D pass: every active object with a mesh renderer (tiles, boxes, apartment blocks), the
/// blocks' shadows, and the sparkles of particle effects that are playing.
/// </summary>
internal sealed class ScenePainter : IDisposable
{
    private const int Sparkles = 22;
    private static readonly Comparison<(float Distance, int Index)> NearestFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private readonly SceneMesh still = new();
    private readonly MeshBuilder builder = new();
    /// <summary>
    /// What this frame shows; built is the copy taken when the still mesh was last made, and
    /// comparing the two decides whether to rebuild.
    /// </summary>
    private readonly List<Placed> shown = [];
    private readonly List<Placed> built = [];
    private readonly List<(float Distance, int Index)> order = [];
    private readonly Texture2D glow;
    private readonly DrawFailures failures;
    /// <summary>
    /// The view the mesh was built for. It must be remembered because shadows are baked into the
    /// mesh and left out in the flat view.
    /// </summary>
    private bool builtFlat;

    /// <summary>
    /// Uploads textures, so the window must already be open.
    /// </summary>
    public ScenePainter(DrawFailures failures)
    {
        this.failures = failures;
        // White fading to transparent white, so the colour passed with each quad alone gives the
        // tint.
        var image = Raylib.GenImageGradientRadial(64, 64, 0f, Color.White, new Color(255, 255, 255, 0));
        glow = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.SetTextureFilter(glow, TextureFilter.Bilinear);
    }

    public void Draw(World world, Highrise.Engine.Camera camera, float time)
    {
        // Must come before BeginMode3D, which reads these planes when it sets up the projection.
        Rlgl.SetClipPlanes(camera.Near, camera.Far);
        Raylib.BeginMode3D(CameraMapping.ToRaylib(camera));
        try
        {
            Painter3D.Plain();
            Gather(world.Objects);
            // A camera that only moves causes no rebuild. The block order then dates from an older
            // eye position, which costs some overdraw but leaves the picture right, as the depth
            // test decides what shows.
            if (!SameAs(built) || builtFlat != camera.Orthographic)
            {
                builtFlat = camera.Orthographic;
                Rebuild(camera.GameObject.Position, builtFlat);
            }

            still.Draw();
            Painter3D.Plain();
            DrawParticles(world.Objects, camera, time);
        }
        finally
        {
            // Runs even when drawing throws, so the labels and UI drawn next get their 2D
            // projection back.
            Raylib.EndMode3D();
        }
    }

    private void Gather(IReadOnlyList<GameObject> objects)
    {
        shown.Clear();
        for (int i = 0; i < objects.Count; i++)
        {
            try
            {
                if (Visible(objects[i]) is { } mesh)
                {
                    var bounds = mesh.Bounds;
                    // Kinds other than blocks keep 0 here and for the owner, so a changed tag or
                    // look on them causes no rebuild.
                    int floors = mesh.Mesh == MeshKind.Building ? Floors(mesh, bounds.Size.Y) : 0;
                    int owner = mesh.Mesh == MeshKind.Building ? mesh.DrawnVariant : 0;
                    shown.Add(new Placed(owner, mesh.Mesh, bounds.Center, bounds.Size, mesh.Color, floors, mesh.GameObject.Rotation));
                }
            }
            catch (Exception e) when (failures.Skip(e, $"the mesh of '{objects[i].Name}'", objects[i].InstanceId))
            {
            }
        }
    }

    public void Dispose()
    {
        still.Dispose();
        Raylib.UnloadTexture(glow);
    }

    /// <summary>The floors a block shows: its look ("building-3"), else its height tag, else its height in floors of half a unit.</summary>
    public static int Floors(MeshRenderer mesh, float height)
    {
        // "building-12" gives 12, the digits starting after the nine characters of the prefix.
        // "building-0" or "building-x" falls through to the tag.
        if (mesh.Material is { } look && look.StartsWith("building-", StringComparison.Ordinal)
            && int.TryParse(look.AsSpan(9), out var fromLook) && fromLook > 0)
        {
            return fromLook;
        }

        if (int.TryParse(mesh.GameObject.Tag, out var fromTag) && fromTag is > 0 and < 10)
        {
            return fromTag;
        }

        // A height of 1.5 gives 3 floors; 0.1 rounds to 0 and is raised to 1.
        return Math.Max(1, (int)MathF.Round(height / 0.5f));
    }

    private static MeshRenderer? Visible(GameObject obj)
    {
        if (obj.IsTemplate || !obj.ActiveInHierarchy)
        {
            return null;
        }

        // Outlines are drawn over the finished scene, not in it.
        return obj.GetComponent<MeshRenderer>() is { Enabled: true } mesh && mesh.Mesh != MeshKind.Outline ? mesh : null;
    }

    /// <summary>
    /// Compares place by place, so the same objects in another order count as a change.
    /// </summary>
    private bool SameAs(List<Placed> other)
    {
        if (shown.Count != other.Count)
        {
            return false;
        }

        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i] != other[i])
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Blocks nearest the eye first, so the depth test cuts what they hide early; then the ground;
    /// then the shadows, which blend over it. The flat view is a printed grid: no block throws a
    /// shadow there, so no empty cell looks shaded.
    /// </summary>
    private void Rebuild(Vector3 eye, bool flat)
    {
        // Noted before anything is drawn, so a block that fails stays out until the next rebuild
        // and is not tried again each frame.
        built.Clear();
        built.AddRange(shown);
        order.Clear();
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i].Kind == MeshKind.Building)
            {
                order.Add((Vector3.DistanceSquared(eye, shown[i].Center), i));
            }
        }

        order.Sort(NearestFirst);
        builder.Clear();
        foreach (var (_, i) in order)
        {
            var p = shown[i];
            // Marks where this block's quads start, so a failure halfway can be undone without
            // touching earlier blocks.
            int before = builder.QuadCount;
            try
            {
                BuildingPainter.Draw(builder, BoxFrame.Turned(p.Center, p.Size / 2f, p.Rotation), p.Floors, p.Color.ToColor(), p.Owner);
            }
            catch (Exception e) when (failures.Skip(e, "a block", p.Owner))
            {
                builder.TrimTo(before);
            }
        }

        foreach (var p in shown)
        {
            int before = builder.QuadCount;
            try
            {
                AddPlain(p);
            }
            catch (Exception e) when (failures.Skip(e, $"a {p.Kind}"))
            {
                builder.TrimTo(before);
            }
        }

        foreach (var (_, i) in order)
        {
            var p = shown[i];
            if (!flat)
            {
                BuildingPainter.Shadow(builder, p.Center - new Vector3(0, p.Size.Y / 2f, 0), p.Size / 2f, p.Size.Y);
            }
        }

        still.Rebuild(builder);
    }

    /// <summary>
    /// Adds tiles and boxes only; blocks also come through here and add nothing, having been drawn
    /// already.
    /// </summary>
    private void AddPlain(Placed p)
    {
        var frame = BoxFrame.Turned(p.Center, p.Size / 2f, p.Rotation);
        if (p.Kind == MeshKind.Tile)
        {
            // A bevelled tile: darker edges, and the face inset a little above them.
            Painter3D.Box(builder, frame, Colors.Shade(p.Color.ToColor(), 0.8f));
            // A twelfth-part style margin capped at 0.05: a half width of 0.4 gives 0.048, while
            // 0.5 gives 0.05.
            float inset = MathF.Min(0.05f, MathF.Min(frame.Half.X, frame.Half.Z) * 0.12f);
            // Lifted by 0.002 so the face does not flicker against the box top beneath it.
            var top = p.Center + (frame.AxisY * (frame.Half.Y + 0.002f));
            Painter3D.Flat(builder, top, frame.Half.X - inset, frame.Half.Z - inset, Colors.Shade(p.Color.ToColor(), Painter3D.Light(Vector3.UnitY) * 1.04f));
        }
        else if (p.Kind == MeshKind.Box)
        {
            Painter3D.Box(builder, frame, p.Color.ToColor());
        }
    }

    private void DrawParticles(IReadOnlyList<GameObject> objects, Highrise.Engine.Camera camera, float time)
    {
        bool any = false;
        CameraMapping.ScreenAxes(camera, out var right, out var up);
        for (int i = 0; i < objects.Count; i++)
        {
            var obj = objects[i];
            if (obj.IsTemplate || obj.GetComponent<ParticleEffect>() is not { IsPlaying: true, Enabled: true } effect || !obj.ActiveInHierarchy)
            {
                continue;
            }

            if (!any)
            {
                any = true;
                // Flushes what is queued before the state changes. Sparkles then test depth
                // without writing it, so they do not cut each other out, and additive blending
                // makes their order irrelevant.
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                Raylib.BeginBlendMode(BlendMode.Additive);
                Rlgl.SetTexture(glow.Id);
            }

            try
            {
                DrawSparkles(Extent(obj), effect.Color.ToColor(), right, up, time, obj.InstanceId);
            }
            catch (Exception e) when (failures.Skip(e, $"the sparkles of '{obj.Name}'", obj.InstanceId))
            {
            }
        }

        if (any)
        {
            // Ending the blend mode draws the queued sparkles, so it comes before depth writes are
            // turned on again.
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
            Painter3D.Plain();
        }
    }

    /// <summary>What the sparkles circle: the effect's own mesh, else its parent's (the block), else a unit box.</summary>
    private static Bounds Extent(GameObject obj)
    {
        if (obj.GetComponent<MeshRenderer>() is { } own)
        {
            return own.Bounds;
        }

        if (obj.Parent?.GetComponent<MeshRenderer>() is { } parent)
        {
            return parent.Bounds;
        }

        return new Bounds(obj.Position, Vector3.One);
    }

    private static void DrawSparkles(Bounds bounds, Color color, Vector3 right, Vector3 up, float time, int seed)
    {
        // The minimum of 0.3 lets sparkles climb visibly even over something flat.
        float bottom = bounds.Center.Y - (bounds.Size.Y / 2f), height = MathF.Max(0.3f, bounds.Size.Y);
        float radius = (MathF.Max(bounds.Size.X, bounds.Size.Z) * 0.5f) + 0.16f;
        var ground = new Vector3(bounds.Center.X, bottom + 0.006f, bounds.Center.Z);
        Painter3D.FlatTextured(ground, radius * 1.5f, Colors.WithAlpha(color, 0.55f + (0.15f * MathF.Sin(time * 4f))));
        // Shifts the climb by instance id, so neighbouring effects do not rise in step.
        float offset = (seed % 97) * 0.37f;
        for (int i = 0; i < Sparkles; i++)
        {
            float phase = i / (float)Sparkles;
            // Runs from 0 to 1 in about 2.4 seconds, then starts over; the phase term scatters the
            // sparkles over different heights.
            float rise = Fraction((time * 0.42f) + (phase * 2.618f) + offset);
            float angle = (time * 1.7f) + (phase * MathF.Tau);
            float r = radius * (1f + (0.1f * MathF.Sin((time * 3f) + i)));
            var p = new Vector3(bounds.Center.X + (MathF.Cos(angle) * r), bottom + (rise * height * 1.2f), bounds.Center.Z + (MathF.Sin(angle) * r));
            // Zero at both ends and 1 halfway, which hides the jump from the top back to the
            // bottom.
            float fade = MathF.Sin(MathF.PI * rise);
            float size = 0.07f * (1.1f - (rise * 0.5f)) * (0.85f + (0.15f * MathF.Sin((time * 9f) + (i * 1.3f))));
            // Each sparkle is a wide, fainter halo in the effect's colour with a small, whiter
            // core on top.
            Painter3D.Billboard(p, right, up, size * 3f, Colors.WithAlpha(color, 0.6f * fade));
            Painter3D.Billboard(p, right, up, size, Colors.WithAlpha(Colors.Mix(color, Color.White, 0.7f), fade));
        }
    }

    /// <summary>
    /// Stays in 0 to 1 for negative input too: -0.3 gives 0.7.
    /// </summary>
    private static float Fraction(float x) => x - MathF.Floor(x);
}

/// <summary>
/// One mesh renderer as drawn: equal values draw the same. Owner is the block's variant for blocks
/// (their lit windows differ; by default the block's id), else 0. Every field compares without boxing, so the per-frame
/// "has anything changed" test allocates nothing.
/// </summary>
internal readonly record struct Placed(int Owner, MeshKind Kind, Vector3 Center, Vector3 Size, Rgba Color, int Floors, Quaternion Rotation);
