using System.Globalization;
using System.Text.Json;
using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Game;

/// <summary>
/// The unfinished boards, one per level list, per endless size and grade and per size's daily
/// puzzle, kept in <c>game-in-play.json</c> beside the preferences. The file is read once, when the
/// store is made, as untrusted input: one that cannot be read as a whole (not UTF-8 or JSON, a name
/// given twice, another version) is set aside (renamed, kept) with one line in the log, and play
/// starts without it. A board in it that cannot be read or names no level costs only itself: the
/// file as it was is set aside the same way, and written again with the other boards. A board that
/// turns out not to fit its level when that level is entered is set aside so too. No file written
/// is larger than the reader takes. Without a file (tests, a world of its own) the boards live in
/// memory for the run.
/// </summary>
public sealed class SavedBoards : IDisposable, ISaveProblemSource
{
    public const string FileName = "game-in-play.json";

    /// <summary>The layout of the file this game writes and reads.</summary>
    public const int FileVersion = 1;

    /// <summary>
    /// A 9 × 9 board with its whole history (some thousands of steps, each a few tens of bytes) is a few
    /// hundred KiB; anything past this was not written by the game.
    /// </summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const string StartsEmpty = "play starts without the saved boards";

    private readonly Dictionary<string, SavedBoard> boards = new(StringComparer.Ordinal);

    // Slots whose boards were kept with less of their history this run: said once each in the log.
    private readonly HashSet<string> trimmed = new(StringComparer.Ordinal);
    private readonly DocumentFile? file;
    private readonly GameLog log;

    /// <summary>Boards kept in memory only.</summary>
    public SavedBoards(GameLog? log = null)
    {
        this.log = log ?? new GameLog();
    }

    /// <summary>Boards kept in <paramref name="file"/>, read from it now.</summary>
    public SavedBoards(DocumentFile file, GameLog log)
    {
        this.file = file;
        this.log = log;
        try
        {
            Load();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            boards.Clear();
            log.Error($"Saved boards: reading {file.FilePath} failed ({e.Message}); {StartsEmpty}.");
        }
    }

    /// <summary>The file store of the preference folder.</summary>
    public static SavedBoards InFolder(string folder, GameLog log, Func<bool>? mayWrite = null) =>
        new(new DocumentFile(folder, FileName, log, "Saved boards", MaxFileBytes, mayWrite), log);

    /// <summary>The world's store; a world that was given none keeps its boards in memory.</summary>
    public static SavedBoards Of(World world)
    {
        if (world.Services.TryGetValue(typeof(SavedBoards), out var found))
        {
            return (SavedBoards)found;
        }

        var memory = new SavedBoards(world.Log);
        world.Services[typeof(SavedBoards)] = memory;
        return memory;
    }

    /// <summary>Makes this the world's store; the main menu's notice says when its file can no longer be written.</summary>
    public void Register(World world)
    {
        world.Services[typeof(SavedBoards)] = this;
        if (file != null)
        {
            SaveProblemNotice.Watch(world, this);
        }
    }

    /// <summary>Why the boards are no longer saved this run (another copy changed the file); null while they are.</summary>
    public string? SaveProblem => file?.SaveProblem;

    public string? FilePath => file?.FilePath;

    public IReadOnlyCollection<SavedBoard> All => boards.Values;

    /// <summary>The board most recently saved: what the main menu's Continue goes back to.</summary>
    public SavedBoard? Latest => boards.Values.MaxBy(b => b.Saved);

    public SavedBoard? Find(string slot) => boards.GetValueOrDefault(slot);

    /// <summary>
    /// Keeps a board in its slot, in place of the one there; the file is written off the frame. A
    /// file may hold no more than <see cref="MaxFileBytes"/>: when this board would take it past
    /// that, the board is kept with less of its history (the oldest steps go first), never fewer
    /// blocks or marks and never at the cost of another slot. Returns the board as kept.
    /// </summary>
    public SavedBoard Keep(SavedBoard board)
    {
        var slot = board.Slot() ?? throw new ArgumentException("The board names no level or puzzle.", nameof(board));
        boards[slot] = board;
        if (file != null && FittedBytes(slot) is { } bytes)
        {
            file.SaveSoon(bytes);
        }

        return boards[slot];
    }

    /// <summary>The slot's board is done with (won, or started again): it is gone from the file.</summary>
    public void Forget(string slot)
    {
        if (boards.Remove(slot))
        {
            Write();
        }
    }

    /// <summary>
    /// The slot's board does not fit its level: the file as it stands is set aside (kept), one line
    /// says why, and the file is written again without that board.
    /// </summary>
    public void SetAside(string slot, string reason)
    {
        if (!boards.Remove(slot))
        {
            return;
        }

        if (file == null)
        {
            log.Error($"Saved boards: the board of {slot} was not used because {reason}; the level starts empty.");
            return;
        }

        file.MoveAside($"its board of {slot} does not fit the level: {reason}", "the level starts empty");
        if (boards.Count > 0)
        {
            file.Save(Serialize());
        }
    }

    /// <summary>Waits until the file holds the last change.</summary>
    public void Flush() => file?.Flush();

    public void Dispose() => Flush();

    /// <summary>The file's bytes for the boards as they are now.</summary>
    public byte[] Serialize() =>
        JsonSerializer.SerializeToUtf8Bytes(new SavedBoardsDocument(FileVersion, [.. boards.Values.OrderBy(b => b.Slot(), StringComparer.Ordinal)]), SavedBoardJson.Default.SavedBoardsDocument);

    /// <summary>Reads the boards from the bytes of a file; null when every board is usable, else what is wrong first.</summary>
    public static string? TryParse(ReadOnlySpan<byte> bytes, out List<SavedBoard> parsed) =>
        TryParse(bytes, out parsed, out var bad) ?? (bad.Count > 0 ? bad[0] : null);

    /// <summary>
    /// Reads the boards from the bytes of a file: null when the file can be read (the usable boards
    /// in <paramref name="parsed"/>, and what is wrong with each other one in <paramref name="badBoards"/>),
    /// else what is wrong with the file as a whole. Nothing a file holds makes this throw.
    /// </summary>
    public static string? TryParse(ReadOnlySpan<byte> bytes, out List<SavedBoard> parsed, out List<string> badBoards)
    {
        parsed = [];
        badBoards = [];
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            // The reader leaves names it does not know unread; a damaged one must not slip through.
            return "it is not valid UTF-8 text";
        }

        try
        {
            // Read whole first, so a name given twice anywhere refuses the file: which of the two a reader keeps is anyone's guess.
            using var json = JsonDocument.Parse(bytes.ToArray(), DocumentOptions);
            if (json.RootElement.Deserialize(SavedBoardJson.Default.SavedBoardsFile) is not { } document)
            {
                return "it holds no saved boards";
            }

            if (document.Version != FileVersion)
            {
                return $"it is of version {document.Version}, and this game reads version {FileVersion}";
            }

            var slots = new HashSet<string>(StringComparer.Ordinal);
            var elements = document.Boards ?? [];
            for (int i = 0; i < elements.Length; i++)
            {
                if (ReadBoard(elements[i], slots, out var board) is { } problem)
                {
                    badBoards.Add($"its board {(i + 1).ToString(CultureInfo.InvariantCulture)} {problem}");
                }
                else
                {
                    parsed.Add(board!);
                }
            }

            return null;
        }
        catch (JsonException e)
        {
            parsed.Clear();
            badBoards.Clear();
            return $"it is not a saved-board file ({e.Message})";
        }
        catch (Exception e)
        {
            parsed.Clear();
            badBoards.Clear();
            return $"it cannot be read as saved boards ({e.Message})";
        }
    }

    private static readonly JsonDocumentOptions DocumentOptions = new()
    {
        AllowDuplicateProperties = false,
        AllowTrailingCommas = false,
        CommentHandling = JsonCommentHandling.Disallow,
        MaxDepth = 16,
    };

    /// <summary>Null when one board of the file is usable (its slot noted), else what is wrong with it; whatever it holds, never an exception.</summary>
    private static string? ReadBoard(JsonElement element, HashSet<string> slots, out SavedBoard? board)
    {
        board = null;
        try
        {
            board = element.Deserialize(SavedBoardJson.Default.SavedBoard);
            if (board?.Slot() is not { } slot)
            {
                return "names no level of the game and no endless puzzle";
            }

            if (board.Board is not { } play || play.Size != board.BoardSize)
            {
                return $"of {slot} is not of its level's size";
            }

            return slots.Add(slot) ? null : $"is a second board of {slot}";
        }
        catch (Exception e)
        {
            return $"cannot be read ({e.Message})";
        }
    }

    private void Load()
    {
        if (file!.Read() is not { } bytes)
        {
            return;
        }

        if (TryParse(bytes, out var parsed, out var bad) is { } problem)
        {
            file.MoveAside(problem, StartsEmpty);
            return;
        }

        foreach (var board in parsed)
        {
            boards[board.Slot()!] = board;
        }

        if (bad.Count > 0)
        {
            // The file as it was is kept aside; the boards that can be used stay and are written back without the others.
            file.MoveAside(string.Join("; ", bad), boards.Count > 0 ? "the other boards are kept" : StartsEmpty);
            if (boards.Count > 0)
            {
                file.Save(Serialize());
            }
        }
    }

    private void Write() => file?.SaveSoon(Serialize());

    /// <summary>
    /// The file's bytes with <paramref name="slot"/>'s board just kept: within <see cref="MaxFileBytes"/>,
    /// that board giving up its oldest steps first (then its farthest redo steps); only were it left
    /// with no history and the file still too large would the other boards give up theirs. Null when
    /// even that would not do: a file the next start would refuse is never written.
    /// </summary>
    private byte[]? FittedBytes(string slot)
    {
        var bytes = Serialize();
        if (bytes.Length <= MaxFileBytes)
        {
            return bytes;
        }

        var order = new List<string> { slot };
        order.AddRange(boards.Keys.Where(k => k != slot).OrderByDescending(k => boards[k].Board!.Undo.Length + boards[k].Board!.Redo.Length));
        foreach (var key in order)
        {
            var board = boards[key];
            var play = board.Board!;
            var (undo, redo) = (play.Undo.Length, play.Redo.Length);
            while (bytes.Length > MaxFileBytes && (undo > 0 || redo > 0))
            {
                // Steps to leave out until their bytes (and a comma each) cover what is over.
                long over = bytes.Length - MaxFileBytes;
                while (over > 0 && undo > 0)
                {
                    over -= StepBytes(play.Undo[play.Undo.Length - undo]) + 1;
                    undo--;
                }

                while (over > 0 && redo > 0)
                {
                    over -= StepBytes(play.Redo[play.Redo.Length - redo]) + 1;
                    redo--;
                }

                boards[key] = board with { Board = play with { Undo = play.Undo[^undo..], Redo = play.Redo[^redo..] } };
                bytes = Serialize();
            }

            if (boards[key] != board && trimmed.Add(key))
            {
                log.Info($"Saved boards: the board of {key} keeps its newest {undo.ToString(CultureInfo.InvariantCulture)} steps to undo and {redo.ToString(CultureInfo.InvariantCulture)} to redo, so the file stays within {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes.");
            }

            if (bytes.Length <= MaxFileBytes)
            {
                return bytes;
            }
        }

        log.Error($"Saved boards: the boards do not fit in {MaxFileBytes.ToString(CultureInfo.InvariantCulture)} bytes even without their history; the file keeps what it held.");
        return null;
    }

    private static int StepBytes(BoardStep step) => JsonSerializer.SerializeToUtf8Bytes(StoredStep.Of(step), SavedBoardJson.Default.StoredStep).Length;
}
