namespace Highrise.Puzzle;

/// <summary>
/// The two rules of the puzzle and the verdict on a full board, as pure functions of plain grids.
/// Boards are N x N, indexed [row, column]; 0 is an empty cell, 1..N a block's height.
/// </summary>
/// <remarks>
/// Sides: 0 reads row i from column 0, 1 reads row i from column N - 1, 2 reads column i from
/// row 0, 3 reads column i from row N - 1. Side-number and mask lists hold the four sides in that
/// order, N ints each; a mask entry of 1 means the number is shown and judged.
/// </remarks>
public static class BoardRules
{
    /// <summary>Number of sides around a board.</summary>
    public const int SideCount = 4;

    /// <summary>
    /// How many blocks are seen looking along the line from its first element: the first block,
    /// and every later one strictly taller than all before it. An empty line fails with
    /// <see cref="IndexOutOfRangeException"/>, as reading its first element does.
    /// </summary>
    public static int CountOfApartmentsSeen(int[] satir)
    {
        return CountOfApartmentsSeen((ReadOnlySpan<int>)satir);
    }

    /// <inheritdoc cref="CountOfApartmentsSeen(int[])"/>
    public static int CountOfApartmentsSeen(ReadOnlySpan<int> satir)
    {
        int seen = 1;
        int tallest = satir[0];
        foreach (int v in satir)
        {
            if (v > tallest)
            {
                tallest = v;
                seen++;
            }
        }

        return seen;
    }

    /// <summary>True when the line shows exactly <paramref name="textValue"/> blocks.</summary>
    public static bool CompareTextToArray(int textValue, int[] array)
    {
        return CountOfApartmentsSeen(array) == textValue;
    }

    /// <summary>
    /// True when some row or column holds one value twice (a conflict, not success). Zeros are
    /// compared like any other value, so two empty cells in one line count. An empty grid has none.
    /// </summary>
    public static bool CheckRowAndColumn(int[,] gameBoard)
    {
        int n = (int)Math.Sqrt(gameBoard.Length);
        for (int r = 0; r < n; r++)
        {
            for (int c = 0; c < n; c++)
            {
                int v = gameBoard[r, c];
                for (int k = c + 1; k < n; k++)
                {
                    if (v == gameBoard[r, k])
                    {
                        return true;
                    }
                }

                for (int k = r + 1; k < n; k++)
                {
                    if (v == gameBoard[k, c])
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>
    /// Fills <paramref name="buffer"/> with the board values along side <paramref name="side"/>'s
    /// line <paramref name="i"/>, in the order a viewer on that side meets them.
    /// </summary>
    public static void LineOf(int[,] board, int side, int i, int[] buffer)
    {
        LineOf(board, side, i, buffer.AsSpan());
    }

    /// <inheritdoc cref="LineOf(int[,], int, int, int[])"/>
    public static void LineOf(int[,] board, int side, int i, Span<int> buffer)
    {
        int n = board.GetLength(0);
        if (buffer.Length < n)
        {
            throw new ArgumentException($"The line buffer holds {buffer.Length} ints; the board needs {n}.", nameof(buffer));
        }

        switch (side)
        {
            case 0:
                for (int k = 0; k < n; k++)
                {
                    buffer[k] = board[i, k];
                }

                break;
            case 1:
                for (int k = 0; k < n; k++)
                {
                    buffer[k] = board[i, n - 1 - k];
                }

                break;
            case 2:
                for (int k = 0; k < n; k++)
                {
                    buffer[k] = board[k, i];
                }

                break;
            case 3:
                for (int k = 0; k < n; k++)
                {
                    buffer[k] = board[n - 1 - k, i];
                }

                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(side), side, "A side is 0, 1, 2 or 3.");
        }
    }

    /// <summary>
    /// True when at least one side number is shown and every shown number is met by the board.
    /// Sides are judged in the order 0, 1, 2, 3 and the first unmet number ends the check.
    /// Hidden numbers are ignored. Allocates one line of N ints per call.
    /// </summary>
    public static bool CompareTextToGameboard(int[,] board, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks)
    {
        return CompareTextToGameboard(board, sideNumbers, masks, new int[board.GetLength(0)]);
    }

    /// <summary>
    /// <see cref="CompareTextToGameboard(int[,], IReadOnlyList{int[]}, IReadOnlyList{int[]})"/> with a
    /// caller's line buffer of at least N ints, so that a check every frame allocates nothing.
    /// </summary>
    public static bool CompareTextToGameboard(int[,] board, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks, Span<int> line)
    {
        int n = board.GetLength(0);
        Span<int> view = line[..n];
        bool result = false;
        for (int s = 0; s < SideCount; s++)
        {
            int[] mask = masks[s];
            for (int i = 0; i < n; i++)
            {
                if (mask[i] != 1)
                {
                    continue;
                }

                LineOf(board, s, i, view);
                if (CountOfApartmentsSeen(view) != sideNumbers[s][i])
                {
                    return false;
                }

                result = true;
            }
        }

        return result;
    }

    /// <summary>
    /// The verdict on a full board: won when no row or column repeats a height and the shown
    /// side numbers are met. On a conflict the side numbers are not looked at. Allocates nothing.
    /// </summary>
    public static bool IsWon(int[,] board, IReadOnlyList<int[]> sideNumbers, IReadOnlyList<int[]> masks)
    {
        if (CheckRowAndColumn(board))
        {
            return false;
        }

        int n = board.GetLength(0);
        Span<int> line = n <= 64 ? stackalloc int[n] : new int[n];
        return CompareTextToGameboard(board, sideNumbers, masks, line);
    }
}
