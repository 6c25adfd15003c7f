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
        switch (i)
        {
            case 0:
                normal = AxisX; u = AxisY * Half.Y; v = AxisZ * Half.Z; center = Center + (AxisX * Half.X);
                break;
            case 1:
                normal = -AxisX; u = AxisZ * Half.Z; v = AxisY * Half.Y; center = Center - (AxisX * Half.X);
                break;
            case 2:
                normal = AxisY; u = AxisZ * Half.Z; v = AxisX * Half.X; center = Center + (AxisY * Half.Y);
                break;
            case 3:
                normal = -AxisY; u = AxisX * Half.X; v = AxisZ * Half.Z; center = Center - (AxisY * Half.Y);
                break;
            case 4:
                normal = AxisZ; u = AxisX * Half.X; v = AxisY * Half.Y; center = Center + (AxisZ * Half.Z);
                break;
            default:
                normal = -AxisZ; u = AxisY * Half.Y; v = AxisX * Half.X; center = Center - (AxisZ * Half.Z);
                break;
        }
    }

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
