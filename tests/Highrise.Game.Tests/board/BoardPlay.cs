/*
 * Lets a test write a move once, play it through mouse or keys, and then compare the outcome.
 * WithMouse and WithKeys both split the text with Words, act on the fixture according to the verb,
 * and run frames before returning, so the result can be read straight after. The key path first
 * brings the cursor to each cell through GoTo. Seen flattens the resulting state into one string,
 * so two games can be compared by plain string equality.
 */
using System.Globalization;

namespace Highrise.Game.Tests.Board;

/// <summary>
/// Moves of play written as text ("place 2 0 1", "move 0 1 1 1", "swap 1 1 0 0", "delete 0 0",
/// "mark 3 2 2"), played with the mouse or with the keys, and what a player sees afterwards.
/// </summary>
internal static class BoardPlay
{
    /// <summary>
    /// Rows and columns count from zero, and place and mark put the height first: "place 2 0 1" is
    /// height 2 at row 0, column 1, while "move 0 1 1 1" goes from row 0, column 1 to row 1, column
    /// 1.
    /// </summary>
    public static void WithMouse(GameFixture game, string move)
    {
        var (verb, w) = Words(move);
        switch (verb)
        {
            case "place":
                game.Place(w[0], w[1], w[2]);
                break;
            case "move":
                game.TapBlockOn(w[0], w[1]);
                game.TapCell(w[2], w[3]);
                break;
            case "swap":
                game.TapBlockOn(w[0], w[1]);
                game.TapBlockOn(w[2], w[3]);
                break;
            case "delete":
                game.TapBlockOn(w[0], w[1]);
                game.Host.Press("DeleteButton");
                break;
            case "mark":
                // The pencil is pressed on both sides of the placement, so its mode does not leak
                // into the next move.
                game.Host.Press(PlayTools.PencilButtonName);
                game.Place(w[0], w[1], w[2]);
                game.Host.Press(PlayTools.PencilButtonName);
                break;
        }

        game.Host.RunFrames();
    }

    public static void WithKeys(GameFixture game, string move)
    {
        var (verb, w) = Words(move);
        switch (verb)
        {
            case "place":
                GoTo(game, w[1], w[2]);
                game.Host.PressKey("Digit" + w[0].ToString(CultureInfo.InvariantCulture));
                break;
            // Both verbs take the same keys; only what stands on the second cell tells a move from
            // a swap.
            case "move":
            case "swap":
                GoTo(game, w[0], w[1]);
                game.Host.PressKey("Space");
                GoTo(game, w[2], w[3]);
                game.Host.PressKey("Enter");
                break;
            case "delete":
                GoTo(game, w[0], w[1]);
                game.Host.PressKey("Delete");
                break;
            case "mark":
                game.Host.PressKey("P");
                GoTo(game, w[1], w[2]);
                game.Host.PressKey("Digit" + w[0].ToString(CultureInfo.InvariantCulture));
                game.Host.PressKey("P");
                break;
        }

        game.Host.RunFrames();
    }

    /// <summary>Walks the cursor to a cell: rows with W and S, columns with the arrows.</summary>
    public static void GoTo(GameFixture game, int row, int column)
    {
        var keys = game.Controller.GameObject.GetComponent<BoardKeys>()!;
        // The cursor has to be showing before its position is compared; the loops then start from
        // wherever this press leaves it.
        if (!keys.CursorShown)
        {
            game.Host.PressKey("Right");
        }

        // Bounded, so a cursor that stops answering (or a turned view) fails the test instead of hanging it.
        for (int presses = 0; keys.CursorRow != row; presses++)
        {
            Assert.True(presses < 20, "the cursor does not move between rows");
            game.Host.PressKey(keys.CursorRow < row ? "S" : "W");
        }

        for (int presses = 0; keys.CursorColumn != column; presses++)
        {
            Assert.True(presses < 20, "the cursor does not move between columns");
            game.Host.PressKey(keys.CursorColumn < column ? "Right" : "Left");
        }
    }

    /// <summary>Board, occupancy (height of the block recorded on each cell), stock labels and marks, as one text.</summary>
    public static string Seen(GameFixture game)
    {
        var c = game.Controller;
        int n = c.ApartmentCount;
        var parts = new List<string>();
        for (int r = 0; r < n; r++)
        {
            var row = new List<string>();
            for (int k = 0; k < n; k++)
            {
                var block = game.BlockOn(r, k);
                // Marks print as one bit per height, 1 << (height - 1): height 3 alone gives 4,
                // heights 1 and 3 give 5. Value and block tag are written separately, so a
                // disagreement between them shows.
                row.Add(c.GetValueGameBoardIJ(r, k).ToString(CultureInfo.InvariantCulture)
                    + "/" + (block?.Tag ?? "-")
                    + "/" + c.Marks.On(r, k).ToString(CultureInfo.InvariantCulture));
            }

            parts.Add(string.Join(' ', row));
        }

        parts.Add(string.Join(' ', Enumerable.Range(1, n).Select(game.StockLabel)));
        return string.Join(" | ", parts);
    }

    /// <summary>
    /// Pieces are split at single spaces, so "move 0 1 1 1" gives "move" and [0, 1, 1, 1]; a
    /// doubled space would leave an empty piece that int.Parse rejects.
    /// </summary>
    private static (string Verb, int[] Numbers) Words(string move)
    {
        var pieces = move.Split(' ');
        return (pieces[0], [.. pieces.Skip(1).Select(p => int.Parse(p, CultureInfo.InvariantCulture))]);
    }
}
