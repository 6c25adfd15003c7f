using System.Numerics;

namespace Highrise.Desktop.Render;

/// <summary>
/// A box in world space: its centre, its three (possibly turned) unit axes and half its size. The
/// faces it hands out wind counter-clockwise seen from outside, as the graphics library's back-face
/// culling expects.
/// </summary>
public readonly record struct BoxFrame(Vector3 Center, Vector3 AxisX, Vector3 AxisY, Vector3 AxisZ, Vector3 Half)
{
    public static BoxFrame Axis(Vector3 center, Vector3 half) => new(center, Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ, half);

    public static BoxFrame Turned(Vector3 center, Vector3 half, Quaternion rotation) =>
        rotation.IsIdentity
            ? Axis(center, half)
            : new(center, Vector3.Transform(Vector3.UnitX, rotation), Vector3.Transform(Vector3.UnitY, rotation), Vector3.Transform(Vector3.UnitZ, rotation), half);

    /// <summary>A point given in the box's own units from its centre.</summary>
    public Vector3 At(float x, float y, float z) => Center + (AxisX * x) + (AxisY * y) + (AxisZ * z);

    /// <summary>
    /// Face i of six (+X, -X, +Y, -Y, +Z, -Z): its outward normal, its centre and its two half-edge
    /// vectors u and v, with u × v along the normal.
    /// </summary>
    public void Face(int i, out Vector3 normal, out Vector3 center, out Vector3 u, out Vector3 v)
    {
        // The faces pair up along each axis; u and v are the next two axes in turn (X, Y, Z, X, …),
        // swapped on the minus face so that u × v still points out.
        int face = i is >= 0 and < 5 ? i : 5;
        int axis = face / 2;
        Vector3 next = HalfEdge((axis + 1) % 3);
        Vector3 after = HalfEdge((axis + 2) % 3);
        if (face % 2 == 0)
        {
            normal = AxisOf(axis);
            u = next;
            v = after;
            center = Center + HalfEdge(axis);
        }
        else
        {
            normal = -AxisOf(axis);
            u = after;
            v = next;
            center = Center - HalfEdge(axis);
        }
    }

    private Vector3 AxisOf(int axis) => axis switch
    {
        0 => AxisX,
        1 => AxisY,
        _ => AxisZ,
    };

    /// <summary>From the centre to the middle of the plus face along that axis.</summary>
    private Vector3 HalfEdge(int axis) => axis switch
    {
        0 => AxisX * Half.X,
        1 => AxisY * Half.Y,
        _ => AxisZ * Half.Z,
    };

    /// <summary>
    /// The four upright sides (+X, -X, +Z, -Z) as a wall: outward normal, bottom centre, unit vector
    /// to the viewer's right when facing the wall, and the wall's width.
    /// </summary>
    public void Side(int i, out Vector3 normal, out Vector3 bottomCenter, out Vector3 right, out float width)
    {
        var bottom = Center - (AxisY * Half.Y);
        switch (i)
        {
            case 0:
                normal = AxisX; right = -AxisZ; width = Half.Z * 2; bottomCenter = bottom + (AxisX * Half.X);
                break;
            case 1:
                normal = -AxisX; right = AxisZ; width = Half.Z * 2; bottomCenter = bottom - (AxisX * Half.X);
                break;
            case 2:
                normal = AxisZ; right = AxisX; width = Half.X * 2; bottomCenter = bottom + (AxisZ * Half.Z);
                break;
            default:
                normal = -AxisZ; right = -AxisX; width = Half.X * 2; bottomCenter = bottom - (AxisZ * Half.Z);
                break;
        }
    }
}
