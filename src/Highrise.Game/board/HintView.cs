using System.Globalization;
using System.Numerics;
using Highrise.Engine;
using Highrise.Puzzle;
using Highrise.Puzzle.Deduction;

namespace Highrise.Game;

/// <summary>
/// The free hint and the check. The hint names the next deduction from what the board shows (its
/// blocks, shown side numbers and pencil marks) in one sentence and frames the cells and side
/// numbers it reads; pressed again it shows what that deduction leads to (the block, or the heights
/// it rules out, which "Note it" writes as pencil marks in one undo step), and pressed once more it
/// goes on to the deduction after that, first saying any earlier conclusion it rests on that the
/// board does not show. Where nothing follows and several boards win, it offers a free choice and
/// frames its cell; the next press goes on from the block the player chose. It never places a
/// block. On a board that cannot be finished it names the wrong block first. The check says
/// "Still solvable" (with the number of ways when there are several) or frames the blocks no solution agrees with. Frames
/// lie on the board, so both views show them; whatever changes the board or the side numbers
/// puts them away. The walk and what it shows are <see cref="HintWalk"/>'s; this view draws them.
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
    public const string NoteButtonName = "HintNoteButton";

    /// <summary>Names the struck note of a height a step rules out: the prefix, the cell, a space, the height.</summary>
    public const string RuledOutPrefix = "Hint Ruled Out ";

    /// <summary>What a hint reads: its frames and plates, and the side numbers it points at (coloured by the board's marks view).</summary>
    internal static readonly Rgba ReadColor = Rgba.FromBytes(255, 196, 36);
    private static readonly Rgba ResultColor = Rgba.FromBytes(70, 214, 120);
    private static readonly Rgba WrongColor = Rgba.FromBytes(236, 56, 56);

    public GameObject? panel;
    public TextLabel? title;
    public TextLabel? sentence;
    public GameObject? okButton;
    public GameObject? noteButton;

    private GameController? controller;
    private int size;
    private GameObject[,] frames = new GameObject[0, 0];
    private TextLabel[,] results = new TextLabel[0, 0];
    private TextLabel?[,,] ruledOut = new TextLabel?[0, 0, 0];
    private GameObject[] plates = [];
    private TextLabel[] sideLabels = [];
    private bool[] sideMarks = [];
    private int drawn = -1;

    /// <summary>The hint or check on show, as plain data.</summary>
    public HintWalk Walk { get; } = new();

    public BoardMark MarkOn(int row, int column) =>
        (uint)row < (uint)size && (uint)column < (uint)size ? Walk.MarkOn(new Cell(row, column)) : BoardMark.None;

    public bool IsSideMarked(int side, int index) => size > 0 && sideMarks[(side * size) + index];

    /// <summary>Changes whenever a side number is marked or unmarked, so the view that colours the labels redraws.</summary>
    public int SideMarksVersion => Walk.Changes;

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

        if (Walk.AskedOn != -1 && game.Session.Version != Walk.AskedOn)
        {
            PutAway();
        }
    }

    /// <summary>The hint button.</summary>
    public void Hint()
    {
        if (Ready(out var game))
        {
            Walk.Hint(game.ShownClues(), game.BoardSnapshot(), game.Session.Version, RuledOut(game.Session.Marks));
            Draw();
        }
    }

    /// <summary>"Note it" on a step's result: its ruled-out heights come off the cells' pencil marks, one undo step.</summary>
    public void NoteIt()
    {
        if (Ready(out var game) && Walk.IsOpen && Walk.ToNote.Count > 0)
        {
            game.Session.NoteAll([.. Walk.ToNote.SelectMany(Split)]);
            Walk.NotedOn(game.Session.Version);
            Draw();
        }
    }

    private static IEnumerable<(int Row, int Column, int Heights)> Split(PencilNote note)
    {
        yield return (note.Cell.Row, note.Cell.Column, note.RuledOut);
    }

    /// <summary>The pencil marks as the hint reads them: the heights they rule out of each cell; null when no cell has marks.</summary>
    private static int[,]? RuledOut(PencilMarks marks)
    {
        if (!marks.Any)
        {
            return null;
        }

        var ruledOut = new int[marks.Size, marks.Size];
        for (int r = 0; r < marks.Size; r++)
        {
            for (int c = 0; c < marks.Size; c++)
            {
                ruledOut[r, c] = marks.RuledOut(r, c);
            }
        }

        return ruledOut;
    }

    /// <summary>The check button.</summary>
    public void Check()
    {
        if (Ready(out var game))
        {
            Walk.Check(game.ShownClues(), game.BoardSnapshot(), game.Session.Version);
            Draw();
        }
    }

    /// <summary>The panel's OK button: the panel and every frame go away.</summary>
    public void PutAway()
    {
        Walk.PutAway();
        Draw();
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

    /// <summary>Draws what the walk shows: frames, side plates, result badges and the panel.</summary>
    private void Draw()
    {
        if (drawn == Walk.Changes && panel is { } shown && shown.ActiveSelf == Walk.IsOpen)
        {
            return;
        }

        drawn = Walk.Changes;
        for (int r = 0; r < size; r++)
        {
            for (int c = 0; c < size; c++)
            {
                frames[r, c].SetActive(false);
                results[r, c].GameObject.SetActive(false);
            }
        }

        foreach (var (cell, mark) in Walk.MarkedCells)
        {
            DrawMark(cell, mark);
        }

        foreach (var result in Walk.Results)
        {
            if ((uint)result.Cell.Row < (uint)size && (uint)result.Cell.Column < (uint)size)
            {
                var label = results[result.Cell.Row, result.Cell.Column];

                // A given height in a badge of its own; heights ruled out struck through, each in its
                // note's slot, as large as the pencil marks.
                label.Text = result.Gives ? result.Text : "";
                label.FontSize = 30 * (size > 5 ? 0.8f : 1f);
                for (int h = 1; h <= size; h++)
                {
                    bool isOut = (result.RuledOut & (1 << (h - 1))) != 0;
                    if (isOut || ruledOut[result.Cell.Row, result.Cell.Column, h - 1] != null)
                    {
                        RuledOut(result.Cell, h).Text = isOut ? h.ToString(CultureInfo.InvariantCulture) : "";
                    }
                }

                label.GameObject.SetActive(true);
            }
        }

        for (int k = 0; k < plates.Length; k++)
        {
            sideMarks[k] = Walk.IsSideMarked(new SideRef(k / size, k % size));
            plates[k].SetActive(sideMarks[k]);
        }

        if (Walk.IsOpen)
        {
            if (title != null && title.Text != Walk.Heading)
            {
                title.Text = Walk.Heading;
                FitOneLine(title, TitleSize);
            }

            if (sentence != null && sentence.Text != Walk.Sentence)
            {
                sentence.Text = Walk.Sentence;
                Fit(sentence);
            }
        }

        // "Note it" beside OK while a result has heights to note; OK alone in the middle otherwise.
        bool note = Walk.IsOpen && Walk.ToNote.Count > 0;
        noteButton?.SetActive(note);
        if (okButton?.GetComponent<UIRect>() is { } ok)
        {
            ok.Anchor(new Vector2(0.5f, 1f), new Vector2(note ? 66 : 0, -14), new Vector2(note ? 90 : 140, 48));
        }

        panel?.SetActive(Walk.IsOpen);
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

    private void DrawMark(Cell cell, BoardMark mark)
    {
        if ((uint)cell.Row >= (uint)size || (uint)cell.Column >= (uint)size)
        {
            return;
        }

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

    /// <summary>Frames, result labels and side plates for the board of the level, hung on its cells and labels.</summary>
    private void Build(GameController game)
    {
        size = game.ApartmentCount;
        frames = new GameObject[size, size];
        results = new TextLabel[size, size];
        ruledOut = new TextLabel?[size, size, size];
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

    /// <summary>The struck note of a height ruled out on a cell, made the first time it is needed.</summary>
    private TextLabel RuledOut(Cell cell, int height)
    {
        if (ruledOut[cell.Row, cell.Column, height - 1] is { } made)
        {
            return made;
        }

        var holder = results[cell.Row, cell.Column].GameObject;
        var note = World.CreateObject(RuledOutPrefix + CellName.Of(cell.Row, cell.Column) + " " + height.ToString(CultureInfo.InvariantCulture), holder);
        note.LocalPosition = MarkSlots.Spot(size, height, lift: 0.035f) - holder.LocalPosition;
        var label = note.AddComponent<TextLabel>();
        label.WorldAnchored = true;
        label.HiddenBehindBuildings = true;
        label.Badge = false;
        label.Struck = true;
        label.FontSize = MarkSlots.FontSize(size);
        label.Color = Palette.Mark;
        return ruledOut[cell.Row, cell.Column, height - 1] = label;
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
}
