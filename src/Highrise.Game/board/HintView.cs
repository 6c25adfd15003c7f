using System.Globalization;
using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

/// <summary>How a cell or a side number is marked on the board by the hint or the check.</summary>
public enum BoardMark
{
    None,

    /// <summary>Read by the deduction the hint names.</summary>
    Read,

    /// <summary>Changed by that deduction: the block it gives, or the heights it rules out.</summary>
    Result,

    /// <summary>A block no solution agrees with.</summary>
    Wrong,
}

/// <summary>
/// The free hint and the check. The hint names the next deduction in one sentence and frames the
/// cells and side numbers it reads; pressed again it shows what that deduction leads to (the
/// block, or the heights it rules out), and pressed once more it goes on to the deduction after
/// that. It never places a block. On a board that cannot be finished it names the wrong block
/// first. The check says "Still solvable" or frames the blocks no solution agrees with. Frames
/// lie on the board, so both views show them; whatever changes the board or the side numbers
/// puts them away.
/// </summary>
public sealed class HintView : Component
{
    public const string HintButtonName = "HintButton";
    public const string CheckButtonName = "CheckButton";
    public const string PanelName = "HintPanel";
    public const string TitleName = "HintTitle";
    public const string SentenceName = "HintSentence";
    public const string FramePrefix = "Hint Frame ";
    public const string ResultPrefix = "Hint Result ";
    public const string PlatePrefix = "Hint Plate ";

    /// <summary>What a hint reads: its frames and plates, and the side numbers it points at (coloured by the board's marks view).</summary>
    internal static readonly Rgba ReadColor = Rgba.FromBytes(255, 196, 36);
    private static readonly Rgba ResultColor = Rgba.FromBytes(70, 214, 120);
    private static readonly Rgba WrongColor = Rgba.FromBytes(236, 56, 56);

    public GameObject? panel;
    public TextLabel? title;
    public TextLabel? sentence;

    private GameController? controller;
    private int size;
    private GameObject[,] frames = new GameObject[0, 0];
    private TextLabel[,] results = new TextLabel[0, 0];
    private GameObject[] plates = [];
    private TextLabel[] sideLabels = [];
    private BoardMark[,] cellMarks = new BoardMark[0, 0];
    private bool[] sideMarks = [];

    // The hint being walked through: the candidates so far on the board it was asked on.
    private Candidates? walk;
    private DeductionStep? step;
    private bool resultShown;
    private long markedBoard = -1;

    public BoardMark MarkOn(int row, int column) =>
        (uint)row < (uint)cellMarks.GetLength(0) && (uint)column < (uint)cellMarks.GetLength(1) ? cellMarks[row, column] : BoardMark.None;

    public bool IsSideMarked(int side, int index) => size > 0 && sideMarks[(side * size) + index];

    /// <summary>Changes whenever a side number is marked or unmarked, so the view that colours the labels redraws.</summary>
    public int SideMarksVersion { get; private set; }

    /// <summary>What the panel says now; empty while it is put away.</summary>
    public string Sentence => panel is { ActiveSelf: true } && sentence != null ? sentence.Text : "";

    protected override void Start() => controller = GameController.Find(World);

    protected override void LateUpdate()
    {
        if (controller is not { IsSetUp: true, gameInformation: not null } game)
        {
            return;
        }

        if (size != game.ApartmentCount)
        {
            Build(game);
        }

        if (markedBoard != -1 && Signature(game) != markedBoard)
        {
            PutAway();
        }
    }

    /// <summary>The hint button.</summary>
    public void Hint()
    {
        if (!Ready(out var game))
        {
            return;
        }

        var clues = game.ShownClues();
        long signature = Signature(game);
        if (walk != null && step != null && signature == markedBoard)
        {
            if (!resultShown)
            {
                ShowResult(step);
                return;
            }

            walk.Apply(step.Changes);
            var next = DeductionEngine.Next(clues, walk);
            if (next == null)
            {
                string said = walk.IsSettled ? "Every block follows now: place them." : Puzzle.Deduction.Hint.NothingFollows;
                Show("Hint", said, signature);
                return;
            }

            ShowStep(next, signature);
            return;
        }

        var board = game.BoardSnapshot();
        var hint = Puzzle.Deduction.Hint.For(clues, board);
        if (hint.Wrong is { } wrong)
        {
            Show("Hint", hint.Sentence, signature);
            foreach (var cell in wrong.CellsRead)
            {
                MarkCell(cell, BoardMark.Read);
            }

            MarkCell(wrong.Cell, BoardMark.Wrong);
            return;
        }

        if (hint.Step is not { } first)
        {
            Show("Hint", hint.Sentence, signature);
            return;
        }

        walk = Candidates.FromBoard(board);
        ShowStep(first, signature);
    }

    /// <summary>The check button.</summary>
    public void Check()
    {
        if (!Ready(out var game))
        {
            return;
        }

        var result = BoardCheck.Check(game.ShownClues(), game.BoardSnapshot());
        Show("Check", result.Message, Signature(game));
        foreach (var cell in result.Wrong)
        {
            MarkCell(cell, BoardMark.Wrong);
        }
    }

    /// <summary>The panel's OK button: the panel and every frame go away.</summary>
    public void PutAway()
    {
        ClearMarks();
        walk = null;
        step = null;
        resultShown = false;
        markedBoard = -1;
        panel?.SetActive(false);
    }

    private bool Ready(out GameController game)
    {
        game = controller!;
        if (controller is not { IsSetUp: true, gameInformation: not null } || Time.TimeScale != 1f)
        {
            return false;
        }

        if (size != game.ApartmentCount)
        {
            Build(game);
        }

        return true;
    }

    private void ShowStep(DeductionStep next, long signature)
    {
        step = next;
        resultShown = false;
        Show(Techniques.Name(next.Technique), next.Sentence, signature);
        foreach (var cell in next.CellsRead)
        {
            MarkCell(cell, BoardMark.Read);
        }

        foreach (var side in next.SidesRead)
        {
            MarkSide(side);
        }
    }

    private void ShowResult(DeductionStep shown)
    {
        resultShown = true;
        var settled = shown.Settled.ToList();
        foreach (var change in shown.Changes)
        {
            MarkCell(change.Cell, BoardMark.Result);
            var label = results[change.Cell.Row, change.Cell.Column];
            bool one = settled.Exists(s => s.Cell == change.Cell);
            // "not" above the heights keeps the badge narrow, so badges of neighbouring cells do not
            // run into each other; the cells of a 6 x 6 or 7 x 7 board are narrower still.
            label.Text = one
                ? Heights(change.After)
                : "not\n" + Heights(change.Before & ~change.After);
            label.FontSize = (one ? 30 : 15) * (size > 5 ? 0.8f : 1f);
            label.GameObject.SetActive(true);
        }

        if (sentence != null)
        {
            sentence.Text = shown.Sentence + " " + LeadsTo(shown, settled);
            Fit(sentence);
        }
    }

    private static string LeadsTo(DeductionStep shown, List<(Cell Cell, int Height)> settled)
    {
        if (settled.Count > 0)
        {
            var blocks = settled.Take(3).Select(s => $"a {s.Height.ToString(CultureInfo.InvariantCulture)} in {s.Cell}");
            string more = settled.Count > 3 ? $", and {settled.Count - 3} more" : "";
            return "So there goes " + string.Join("; ", blocks) + more + ".";
        }

        if (shown.Changes.Count == 1)
        {
            var change = shown.Changes[0];
            return $"So {change.Cell} cannot hold {Heights(change.Before & ~change.After, " or ")}.";
        }

        return $"So {shown.Changes.Count.ToString(CultureInfo.InvariantCulture)} cells lose the heights marked on them.";
    }

    private static string Heights(int mask, string between = " ") =>
        string.Join(between, Candidates.Heights(mask).Select(h => h.ToString(CultureInfo.InvariantCulture)));

    private void Show(string heading, string text, long signature)
    {
        ClearMarks();
        markedBoard = signature;
        if (title != null)
        {
            title.Text = heading;
            FitOneLine(title, TitleSize);
        }

        if (sentence != null)
        {
            sentence.Text = text;
            Fit(sentence);
        }

        panel?.SetActive(true);
    }

    private const float TitleSize = 22f;
    private const float SentenceSize = 20f;
    private const float SmallestSize = 13f;

    /// <summary>The sentence at the largest size, down to a smallest one, at which its lines stay inside its box (a long step and what it leads to).</summary>
    private static void Fit(TextLabel label)
    {
        if (label.GameObject.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        float size = SentenceSize;
        while (size > SmallestSize && TextFit.LinesAt(label.Text, rect.Size.X, size) * size * TextFit.LineSpacing > rect.Size.Y)
        {
            size -= 1f;
        }

        label.FontSize = size;
    }

    /// <summary>A title smaller where it would otherwise wrap onto the sentence under it.</summary>
    private static void FitOneLine(TextLabel label, float largest)
    {
        if (label.GameObject.GetComponent<UIRect>() is not { } rect)
        {
            return;
        }

        float size = largest;
        while (size > SmallestSize && TextFit.LinesAt(label.Text, rect.Size.X, size) > 1)
        {
            size -= 1f;
        }

        label.FontSize = size;
    }

    private void MarkCell(Cell cell, BoardMark mark)
    {
        if ((uint)cell.Row >= (uint)size || (uint)cell.Column >= (uint)size)
        {
            return;
        }

        // A wrong block stays red, and what a step changes outranks what it reads.
        if (cellMarks[cell.Row, cell.Column] == BoardMark.Wrong || (mark == BoardMark.Read && cellMarks[cell.Row, cell.Column] == BoardMark.Result))
        {
            return;
        }

        cellMarks[cell.Row, cell.Column] = mark;
        var frame = frames[cell.Row, cell.Column];
        var color = mark switch
        {
            BoardMark.Result => ResultColor,
            BoardMark.Wrong => WrongColor,
            _ => ReadColor,
        };
        foreach (var bar in frame.Children)
        {
            if (bar.GetComponent<MeshRenderer>() is { } mesh)
            {
                mesh.Color = color;
            }
        }

        frame.SetActive(true);
    }

    private void MarkSide(SideRef side)
    {
        int k = (side.Side * size) + side.Index;
        if ((uint)side.Side >= 4 || (uint)side.Index >= (uint)size)
        {
            return;
        }

        sideMarks[k] = true;
        plates[k].SetActive(true);
        SideMarksVersion++;
    }

    private void ClearMarks()
    {
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                cellMarks[r, c] = BoardMark.None;
                frames[r, c].SetActive(false);
                results[r, c].GameObject.SetActive(false);
            }
        }

        for (int k = 0; k < plates.Length; k++)
        {
            if (sideMarks[k])
            {
                SideMarksVersion++;
            }

            sideMarks[k] = false;
            plates[k].SetActive(false);
        }
    }

    /// <summary>Frames, result labels and side plates for the board of the level, hung on its cells and labels.</summary>
    private void Build(GameController game)
    {
        size = game.ApartmentCount;
        frames = new GameObject[size, size];
        results = new TextLabel[size, size];
        cellMarks = new BoardMark[size, size];
        var table = game.gameInformation!.textArray[0].GameObject.Parent;
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                var cell = table?.FindChild(CellName.Of(r, c)) ?? World.Find(CellName.Of(r, c))!;
                frames[r, c] = Frame(cell, r, c);
                var resultObject = World.CreateObject(ResultPrefix + CellName.Of(r, c), cell);
                resultObject.LocalPosition = new Vector3(0, 0.12f, 0);
                var label = resultObject.AddComponent<TextLabel>();
                label.WorldAnchored = true;
                label.FontSize = 15;
                label.Color = ResultColor;
                results[r, c] = label;
                resultObject.SetActive(false);
            }
        }

        sideLabels = game.gameInformation.textArray;
        sideMarks = new bool[sideLabels.Length];
        plates = new GameObject[sideLabels.Length];
        for (int k = 0; k < sideLabels.Length; k++)
        {
            var plate = World.CreateObject(PlatePrefix + (k / size).ToString(CultureInfo.InvariantCulture) + " " + (k % size).ToString(CultureInfo.InvariantCulture), sideLabels[k].GameObject);
            plate.LocalPosition = new Vector3(0, -0.04f, 0);
            var mesh = plate.AddComponent<MeshRenderer>();
            mesh.Mesh = MeshKind.Tile;
            mesh.Size = new Vector3(0.7f, 0.02f, 0.7f);
            mesh.Color = ReadColor with { A = 0.55f };
            plates[k] = plate;
            plate.SetActive(false);
        }
    }

    private GameObject Frame(GameObject cell, int row, int column)
    {
        var frame = World.CreateObject(FramePrefix + CellName.Of(row, column), cell);
        const float edge = 0.455f, thick = 0.07f, tall = 0.05f, lift = 0.02f;
        (Vector3 At, Vector3 Size)[] bars =
        [
            (new Vector3(0, lift, -edge), new Vector3((2 * edge) + thick, tall, thick)),
            (new Vector3(0, lift, edge), new Vector3((2 * edge) + thick, tall, thick)),
            (new Vector3(-edge, lift, 0), new Vector3(thick, tall, 2 * edge)),
            (new Vector3(edge, lift, 0), new Vector3(thick, tall, 2 * edge)),
        ];
        for (int b = 0; b < bars.Length; b++)
        {
            var bar = World.CreateObject("Bar " + b.ToString(CultureInfo.InvariantCulture), frame);
            bar.LocalPosition = bars[b].At;
            var mesh = bar.AddComponent<MeshRenderer>();
            mesh.Size = bars[b].Size;
            mesh.Color = ReadColor;
        }

        frame.SetActive(false);
        return frame;
    }

    /// <summary>Changes whenever a block or a shown side number does.</summary>
    private static long Signature(GameController game) => game.Session.Version;
}
