using System.Globalization;

namespace Highrise.Puzzle;

/// <summary>
/// The names of rows and columns as the board prints them along its edges and every text says them:
/// rows numbered from 1 at the far side (the top of the flat view), columns lettered from A at the
/// left. Letters for columns keep the names apart from the side numbers, which are digits, and make
/// a cell's two lines impossible to swap ("row 2, column C"). Lines are counted from 0 here.
/// </summary>
public static class LineNames
{
    /// <summary>"1" for the first row.</summary>
    public static string Row(int row) => (row + 1).ToString(CultureInfo.InvariantCulture);

    /// <summary>"A" for the first column, up to "I" on the biggest board.</summary>
    public static string Column(int column) => ((char)('A' + column)).ToString();
}
