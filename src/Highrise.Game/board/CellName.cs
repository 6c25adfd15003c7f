/*
 * Converts a cell's row and column to its scene object's name and back, culture-independently, so
 * names round-trip.
 */
using System.Globalization;

namespace Highrise.Game;

/// <summary>Cells are named by row, ",", column ("1,2"); further pieces are ignored.</summary>
public static class CellName
{
    public static string Of(int row, int column) =>
        row.ToString(CultureInfo.InvariantCulture) + "," + column.ToString(CultureInfo.InvariantCulture);

    public static bool TryParse(string name, out int row, out int column)
    {
        row = column = 0;
        var pieces = name.Split(',');
        // "3,x" returns false with row already 3, and "-1,2" succeeds, so range checks are left to
        // callers.
        return pieces.Length >= 2
            && int.TryParse(pieces[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out row)
            && int.TryParse(pieces[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out column);
    }
}
