/*
 * Checks the order in which overlap events arrive when several objects move within one frame.
 * Small Board and Block components keep a table of which block stands on which cell, written
 * purely from the overlap callbacks. The tests place cells and blocks, run frames to let the first
 * overlaps register, move the blocks, run one more frame, and compare the table. If a begin came
 * before the matching end, a block would find its new cell still taken and would never be
 * recorded.
 */
using System.Globalization;
using System.Numerics;
using Highrise.Engine.Hosting;

namespace Highrise.Engine.Tests.Physics;

/// <summary>
/// Blocks record themselves on the cell they stand on the way the game board does: a cell is a
/// trigger named "r,c"; a block takes a free cell when its trigger starts overlapping it and gives the
/// cell back when the overlap ends, if it still holds it.
/// </summary>
public class TriggerSwapTests
{
    private const int Size = 3;

    private sealed class Board : Component
    {
        /// <summary>
        /// Holds the InstanceId of the block on each cell, indexed by row and column; 0 means the
        /// cell is free.
        /// </summary>
        public int[,] Recorded { get; } = new int[Size, Size];
    }

    private sealed class Block : Component
    {
        /// <summary>
        /// Set right after AddComponent. It must be in place before a frame runs, since both
        /// overlap callbacks use it.
        /// </summary>
        public Board Board { get; set; } = null!;

        protected internal override void OnOverlapBegin(GameObject other)
        {
            // The pattern fails when Cell returns null, so overlaps with anything but a cell are
            // ignored. A cell that already holds an id is left to its holder.
            if (Cell(other) is var (r, c) && Board.Recorded[r, c] == 0)
            {
                Board.Recorded[r, c] = GameObject.InstanceId;
            }
        }

        protected internal override void OnOverlapEnd(GameObject other)
        {
            // The id check keeps a leaving block from wiping the record of another block that
            // holds the cell.
            if (Cell(other) is var (r, c) && Board.Recorded[r, c] == GameObject.InstanceId)
            {
                Board.Recorded[r, c] = 0;
            }
        }

        private static (int Row, int Col)? Cell(GameObject obj)
        {
            // A block's name also splits in two at the comma, but "block 0" is not a number, so
            // "block 0,1" gives null and is not taken for a cell.
            var parts = obj.Name.Split(',');
            return parts.Length == 2
                && int.TryParse(parts[0], CultureInfo.InvariantCulture, out var r)
                && int.TryParse(parts[1], CultureInfo.InvariantCulture, out var c)
                ? (r, c)
                : null;
        }
    }

    /// <summary>
    /// Columns run along x and rows along z, one unit apart: row 1, column 2 lies at (2, 0, 1).
    /// </summary>
    private static Vector3 CellCenter(int r, int c) => new(c, 0, r);

    /// <summary>
    /// Each case puts blocks on cells, then moves every block at once to another block's cell. Ends
    /// go before begins whatever the creation order, so every moved block is recorded on its new cell.
    /// </summary>
    [Theory]
    [InlineData(true, "0,0 0,1", "0,1 0,0")]
    [InlineData(false, "0,0 0,1", "0,1 0,0")]
    [InlineData(true, "0,1 1,1", "1,1 0,1")]
    [InlineData(false, "2,2 0,0", "0,0 2,2")]
    [InlineData(true, "0,0 1,1 2,2", "1,1 2,2 0,0")]
    [InlineData(false, "0,0 1,1 2,2", "2,2 0,0 1,1")]
    public void Blocks_that_trade_cells_in_one_frame_are_all_recorded(bool cellsFirst, string before, string after)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var board = world.CreateObject("Board").AddComponent<Board>();
        var from = ParseCells(before);
        var to = ParseCells(after);

        var blocks = new List<GameObject>();
        // Both creation orders are tried, because the order of events could otherwise follow the
        // order in which the objects were made.
        if (cellsFirst)
        {
            AddCells();
            AddBlocks();
        }
        else
        {
            AddBlocks();
            AddCells();
        }

        host.RunFrames(2);
        for (int i = 0; i < blocks.Count; i++)
        {
            Assert.Equal(blocks[i].InstanceId, board.Recorded[from[i].Row, from[i].Col]);
        }

        // Every block is moved before the next frame runs, so all the ends and begins fall into
        // that same frame.
        for (int i = 0; i < blocks.Count; i++)
        {
            var target = CellCenter(to[i].Row, to[i].Col);
            blocks[i].Position = new Vector3(target.X, blocks[i].Position.Y, target.Z);
        }

        host.RunFrames();

        for (int i = 0; i < blocks.Count; i++)
        {
            Assert.Equal(blocks[i].InstanceId, board.Recorded[to[i].Row, to[i].Col]);
        }

        // Counts the filled cells to show that no old cell kept a stale id beside the new records.
        Assert.Equal(blocks.Count, board.Recorded.Cast<int>().Count(id => id != 0));

        void AddCells()
        {
            for (int r = 0; r < Size; r++)
            {
                for (int c = 0; c < Size; c++)
                {
                    var cell = world.CreateObject($"{r},{c}");
                    cell.Position = CellCenter(r, c);
                    // With centres 1 apart, cells 0.9 wide leave a gap of 0.1. A block 0.6 wide
                    // reaches 0.3 from its centre, while the next cell starts at 0.55, so a block
                    // overlaps just the cell it stands on.
                    cell.AddComponent<BoxTrigger>().Size = new Vector3(0.9f, 0.2f, 0.9f);
                }
            }
        }

        void AddBlocks()
        {
            // Blocks are added in the order of the parsed list, so index i means the same block in
            // blocks, from and to.
            foreach (var (r, c) in from)
            {
                var obj = world.CreateObject($"block {r},{c}");
                obj.Position = CellCenter(r, c) + new Vector3(0, 0.5f, 0);
                obj.AddComponent<BoxTrigger>().Size = new Vector3(0.6f, 1.2f, 0.6f);
                obj.AddComponent<Block>().Board = board;
                blocks.Add(obj);
            }
        }
    }

    [Fact]
    public void A_block_moved_onto_a_taken_cell_does_not_take_it_and_frees_its_old_one()
    {
        var host = new HeadlessHost();
        var world = host.World;
        var board = world.CreateObject("Board").AddComponent<Board>();
        foreach (var name in new[] { "0,0", "0,1" })
        {
            var cell = world.CreateObject(name);
            // The third character of the name is the column digit: "0,1" gives 1.
            cell.Position = CellCenter(0, name[2] - '0');
            cell.AddComponent<BoxTrigger>().Size = new Vector3(0.9f, 0.2f, 0.9f);
        }

        GameObject AddBlock(int c)
        {
            var obj = world.CreateObject($"block {c}");
            obj.Position = CellCenter(0, c);
            obj.AddComponent<BoxTrigger>().Size = new Vector3(0.6f);
            obj.AddComponent<Block>().Board = board;
            return obj;
        }

        var first = AddBlock(0);
        var second = AddBlock(1);
        host.RunFrames();
        // The first block still holds this cell, so the begin must change nothing, while the end
        // must clear column 1.
        second.Position = CellCenter(0, 0);
        host.RunFrames();

        Assert.Equal(first.InstanceId, board.Recorded[0, 0]);
        Assert.Equal(0, board.Recorded[0, 1]);
    }

    /// <summary>
    /// Turns "0,0 1,1" into the pairs (0, 0) and (1, 1), in the order written.
    /// </summary>
    private static List<(int Row, int Col)> ParseCells(string text) =>
        text.Split(' ')
            .Select(cell => cell.Split(','))
            .Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)))
            .ToList();
}
