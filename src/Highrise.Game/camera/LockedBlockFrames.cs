using System.Numerics;
using Highrise.Engine;

namespace Highrise.Game;

/// <summary>
/// Tells the blocks the player cannot move from the player's own: a given block or a joker's wears a
/// light frame just inside its roof's edge, round its height, seen alike from above in the flat view
/// and from the side in 3D. It follows the play session: when the board changes, every locked block
/// standing has its frame.
/// </summary>
public sealed class LockedBlockFrames : Component
{
    public const string FrameName = "Locked Frame";

    /// <summary>How thick the frame's bars are, and how far inside the roof's edge they stand, in cells.</summary>
    private const float Bar = 0.055f, Inset = 0.075f;

    private GameController? controller;
    private (PlaySession? Session, int Version) shown;

    protected override void Start() => controller = GameController.Find(World);

    protected override void LateUpdate()
    {
        if (controller is not { IsSetUp: true } game)
        {
            return;
        }

        var session = game.Session;
        if (shown == (session, session.Version))
        {
            return;
        }

        shown = (session, session.Version);
        int n = game.ApartmentCount;
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                if (session.IsFixed(session.BlockAt(r, c)) && game.BlockAt(r, c) is { } block && block.FindChild(FrameName) == null)
                {
                    Frame(World, block);
                }
            }
        }
    }

    /// <summary>Four bars lying on the block's roof, inside its parapet.</summary>
    private static void Frame(World world, GameObject block)
    {
        if (block.GetComponent<MeshRenderer>() is not { } mesh)
        {
            return;
        }

        var size = mesh.Size;
        var frame = world.CreateObject(FrameName, block);
        // On the roof, inside the parapet (as high as the painter draws it), under the height written there.
        float parapet = MathF.Min(0.07f, size.Y * 0.14f);
        frame.LocalPosition = mesh.Offset + new Vector3(0f, (size.Y / 2f) - parapet + 0.012f, 0f);
        float reach = (size.X / 2f) - Inset - (Bar / 2f), length = size.X - (2f * Inset);
        for (int k = 0; k < 4; k++)
        {
            var bar = world.CreateObject("Bar", frame);
            bool across = k < 2;
            float at = k % 2 == 0 ? -reach : reach;
            bar.LocalPosition = across ? new Vector3(0f, 0f, at) : new Vector3(at, 0f, 0f);
            var piece = bar.AddComponent<MeshRenderer>();
            piece.Size = across ? new Vector3(length, 0.02f, Bar) : new Vector3(Bar, 0.02f, length);
            piece.Color = Palette.LockedFrame;
        }
    }
}
