using System.Text.Json;
using Highrise.Engine;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Game;

/// <summary>
/// The unfinished boards, one per level list, per endless size and grade and per size's daily
/// puzzle, kept in <c>game-in-play.json</c> beside the preferences. The file is read once, when the
/// store is made, as untrusted input: one that cannot be read, of another version, or holding a board
/// that names no level is set aside (renamed, kept) with one line in the log, and play starts without
/// it. A board that turns out not to fit its level when that level is entered is set aside the same
/// way, and the file is written again with the others. Without a file (tests, a world of its own)
/// the boards live in memory for the run.
/// </summary>
public sealed class SavedBoards : IDisposable
{
    public const string FileName = "game-in-play.json";

    /// <summary>The layout of the file this game writes and reads.</summary>
    public const int FileVersion = 1;

    /// <summary>A full 7 × 7 board with a long history is some tens of KiB; anything far past that was not written by the game.</summary>
    public const long MaxFileBytes = 4 * 1024 * 1024;

    private const string StartsEmpty = "play starts without the saved boards";

    private readonly Dictionary<string, SavedBoard> boards = new(StringComparer.Ordinal);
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

    public void Register(World world) => world.Services[typeof(SavedBoards)] = this;

    public string? FilePath => file?.FilePath;

    public IReadOnlyCollection<SavedBoard> All => boards.Values;

    /// <summary>The board most recently saved: what the main menu's Continue goes back to.</summary>
    public SavedBoard? Latest => boards.Values.MaxBy(b => b.Saved);

    public SavedBoard? Find(string slot) => boards.GetValueOrDefault(slot);

    /// <summary>Keeps a board in its slot, in place of the one there; the file is written off the frame.</summary>
    public void Keep(SavedBoard board)
    {
        boards[board.Slot() ?? throw new ArgumentException("The board names no level or puzzle.", nameof(board))] = board;
        Write();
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

    /// <summary>Reads the boards from the bytes of a file; null when they are usable, else what is wrong.</summary>
    public static string? TryParse(ReadOnlySpan<byte> bytes, out List<SavedBoard> parsed)
    {
        parsed = [];
        if (bytes.StartsWith("\uFEFF"u8))
        {
            bytes = bytes[3..];
        }

        if (!System.Text.Unicode.Utf8.IsValid(bytes))
        {
            // The reader leaves names it does not know unread; a damaged one must not slip through.
            return "it is not valid UTF-8 text";
        }

        SavedBoardsDocument? document;
        try
        {
            document = JsonSerializer.Deserialize(bytes, SavedBoardJson.Default.SavedBoardsDocument);
        }
        catch (JsonException e)
        {
            return $"it is not a saved-board file ({e.Message})";
        }
        catch (Exception e) when (e is InvalidOperationException or NotSupportedException or ArgumentException or FormatException or OverflowException)
        {
            return $"it cannot be read as saved boards ({e.Message})";
        }

        if (document == null)
        {
            return "it holds no saved boards";
        }

        if (document.Version != FileVersion)
        {
            return $"it is of version {document.Version}, and this game reads version {FileVersion}";
        }

        var slots = new HashSet<string>(StringComparer.Ordinal);
        foreach (var board in document.Boards ?? [])
        {
            if (board?.Slot() is not { } slot)
            {
                return "a board names no level of the game and no endless puzzle";
            }

            if (board.Board is not { } play || play.Size != board.BoardSize)
            {
                return $"the board of {slot} is not of its level's size";
            }

            if (!slots.Add(slot))
            {
                return $"it holds two boards of {slot}";
            }

            parsed.Add(board);
        }

        return null;
    }

    private void Load()
    {
        if (file!.Read() is not { } bytes)
        {
            return;
        }

        if (TryParse(bytes, out var parsed) is { } problem)
        {
            file.MoveAside(problem, StartsEmpty);
            return;
        }

        foreach (var board in parsed)
        {
            boards[board.Slot()!] = board;
        }
    }

    private void Write() => file?.SaveSoon(Serialize());
}
