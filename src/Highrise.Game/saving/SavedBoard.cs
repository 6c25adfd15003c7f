using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Highrise.Puzzle;
using Highrise.Puzzle.Endless;

namespace Highrise.Game;

/// <summary>How the board was being looked at: flat from above or the 3D orbit, and where the orbit stood.</summary>
/// <param name="Flat">The 2D view.</param>
/// <param name="Turn">The orbit's turn around the board, in degrees.</param>
/// <param name="Tilt">The orbit's height, 0 (low) to 1 (above); kept from the 3D view while flat.</param>
public readonly record struct BoardViewState(bool Flat, float Turn, float Tilt);

/// <summary>
/// One unfinished board as the game keeps it between runs: which level or endless puzzle it is,
/// the play session's whole state, and the view. Exactly one of <see cref="List"/> and
/// <see cref="Puzzle"/> is set.
/// </summary>
/// <param name="List">A level list, "5x5:easy"; with <see cref="Level"/>.</param>
/// <param name="Level">The level of that list, counted from 1 as its title shows it.</param>
/// <param name="Puzzle">An endless puzzle's code, "5x5:hard:123456".</param>
/// <param name="Daily">The endless puzzle was played as the day's puzzle.</param>
/// <param name="Saved">When it was saved (UTC, milliseconds); the newest is the one the main menu continues.</param>
/// <param name="Board">The play session.</param>
/// <param name="View">The view of the board.</param>
/// <param name="Looks">Per cell, which lit windows its block shows (0 for none), so a block put up again looks the same.</param>
public sealed record SavedBoard(string? List, int Level, string? Puzzle, bool Daily, long Saved, PlaySnapshot? Board, BoardViewState? View, int[]? Looks = null)
{
    /// <summary>A catalogue level's saved board.</summary>
    public static SavedBoard ForLevel(int size, int difficulty, int levelIndex, long saved, PlaySnapshot board, BoardViewState view, int[]? looks = null) =>
        new(ListCode(size, difficulty), levelIndex + 1, null, false, saved, board, view, looks);

    /// <summary>An endless puzzle's saved board.</summary>
    public static SavedBoard ForPuzzle(PuzzleCode code, bool daily, long saved, PlaySnapshot board, BoardViewState view, int[]? looks = null) =>
        new(null, 0, code.ToString(), daily, saved, board, view, looks);

    /// <summary>"5x5:easy", the name a level list goes by in the file.</summary>
    public static string ListCode(int size, int difficulty)
    {
        var n = size.ToString(CultureInfo.InvariantCulture);
        return $"{n}x{n}:{Difficulties.Name(difficulty).ToLowerInvariant()}";
    }

    /// <summary>The slot of a level list: one unfinished board per list.</summary>
    public static string LevelSlot(int size, int difficulty) => "levels " + ListCode(size, difficulty);

    /// <summary>The slot of an endless size and grade, or of a size's daily puzzle: one unfinished board each.</summary>
    public static string PuzzleSlot(PuzzleCode code, bool daily)
    {
        var n = code.Size.ToString(CultureInfo.InvariantCulture);
        return daily ? $"daily {n}x{n}" : $"endless {n}x{n}:{Difficulties.Name(code.Grade).ToLowerInvariant()}";
    }

    /// <summary>The list's board size and difficulty, when <see cref="List"/> names one of the catalogue's.</summary>
    public (int Size, int Difficulty)? ListOf()
    {
        string[] parts = (List ?? "").Split(':');
        if (parts.Length != 2 || parts[0].Length != 3 || parts[0][1] != 'x' || parts[0][0] != parts[0][2]
            || !int.TryParse(parts[0].AsSpan(0, 1), NumberStyles.None, CultureInfo.InvariantCulture, out int size)
            || !LevelCatalogue.Sizes.Contains(size))
        {
            return null;
        }

        // Endless puzzles come in "Expert" too; the level lists do not.
        int difficulty = parts[1].Length > 0 ? Difficulties.Parse(char.ToUpperInvariant(parts[1][0]) + parts[1][1..]) : -1;
        return difficulty is < 0 or >= Difficulties.Count || Difficulties.Name(difficulty).ToLowerInvariant() != parts[1] ? null : (size, difficulty);
    }

    /// <summary>The endless puzzle's code, when <see cref="Puzzle"/> still reads as one.</summary>
    public PuzzleCode? CodeOf() => PuzzleCode.TryParse(Puzzle, out var code, out _) ? code : null;

    /// <summary>The slot this board fills; null when it names neither a level of the catalogue nor an endless puzzle.</summary>
    public string? Slot()
    {
        if ((List == null) == (Puzzle == null))
        {
            return null;
        }

        if (List != null)
        {
            return ListOf() is { } list && Level >= 1 && Level <= LevelCatalogue.LevelCount(list.Size, list.Difficulty)
                ? LevelSlot(list.Size, list.Difficulty)
                : null;
        }

        return CodeOf() is { } code ? PuzzleSlot(code, Daily) : null;
    }

    /// <summary>The board size the level or puzzle is played on; 0 when it names none.</summary>
    public int BoardSize => ListOf()?.Size ?? CodeOf()?.Size ?? 0;

    /// <summary>What the main menu's Continue names: "5 × 5 Easy · Level 3", "Endless 7 × 7 Hard #123456".</summary>
    public string Describe()
    {
        if (ListOf() is { } list)
        {
            var n = list.Size.ToString(CultureInfo.InvariantCulture);
            return $"{n} × {n} {BoardLine.DifficultyName(list.Difficulty)} · Level {Level.ToString(CultureInfo.InvariantCulture)}";
        }

        if (CodeOf() is { } code)
        {
            var n = code.Size.ToString(CultureInfo.InvariantCulture);
            return $"{(Daily ? "Daily" : "Endless")} {n} × {n} {Difficulties.Name(code.Grade)} #{code.Seed.ToString(CultureInfo.InvariantCulture)}";
        }

        return "";
    }
}

/// <summary>The saved-board file's whole content.</summary>
/// <param name="Version">The layout of the file; <see cref="SavedBoards.FileVersion"/> when this game wrote it.</param>
/// <param name="Boards">At most one board per slot.</param>
public sealed record SavedBoardsDocument(int Version, SavedBoard[]? Boards);

/// <summary>The file as it is first read: its boards are read one by one, so one that cannot be read costs only itself.</summary>
internal sealed record SavedBoardsFile(int Version, JsonElement[]? Boards);

/// <summary>
/// A step as the file holds it. Written now: <see cref="Marks"/>, per changed cell [cell, before,
/// after], left out when no mark changed. Written before (the full-marks format):
/// <see cref="MarksBefore"/> and <see cref="MarksAfter"/>, every cell's marks.
/// </summary>
internal sealed record StoredStep(StepKind Kind, int Height, int RowA, int ColumnA, int RowB, int ColumnB, int[][]? Marks = null, int[]? MarksBefore = null, int[]? MarksAfter = null)
{
    public static StoredStep Of(BoardStep step) =>
        new(step.Kind, step.Height, step.RowA, step.ColumnA, step.RowB, step.ColumnB,
            step.Marks.Length == 0 ? null : [.. step.Marks.Select(m => new[] { m.Cell, m.Before, m.After })]);

    /// <summary>The step; one of the full-marks format lists every cell, changed or not, for the board's check to count.</summary>
    public BoardStep ToStep()
    {
        MarkChange[] marks;
        if (MarksBefore == null && MarksAfter == null)
        {
            marks = [.. (Marks ?? []).Select(m => m is [int cell, int before, int after] ? new MarkChange(cell, before, after) : throw new JsonException("A change of a step's marks is not [cell, before, after]."))];
        }
        else if (Marks == null && MarksBefore != null && MarksAfter != null && MarksBefore.Length == MarksAfter.Length)
        {
            marks = [.. MarksBefore.Select((before, k) => new MarkChange(k, before, MarksAfter[k]))];
        }
        else
        {
            throw new JsonException("A step's marks are neither its changes nor two lists of the same length.");
        }

        return new BoardStep(Kind, Height, RowA, ColumnA, RowB, ColumnB, marks);
    }
}

/// <summary>Steps go through <see cref="StoredStep"/>, so the file reads in either layout and is written in the compact one.</summary>
internal sealed class BoardStepJson : JsonConverter<BoardStep>
{
    public override BoardStep? Read(ref Utf8JsonReader reader, Type typeToConvert, JsonSerializerOptions options) =>
        JsonSerializer.Deserialize(ref reader, SavedBoardJson.Default.StoredStep)?.ToStep();

    public override void Write(Utf8JsonWriter writer, BoardStep value, JsonSerializerOptions options) =>
        JsonSerializer.Serialize(writer, StoredStep.Of(value), SavedBoardJson.Default.StoredStep);
}

[JsonSourceGenerationOptions(
    PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase,
    UseStringEnumConverter = true,
    DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    AllowTrailingCommas = false,
    AllowDuplicateProperties = false,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    Converters = [typeof(BoardStepJson)],
    MaxDepth = 16)]
[JsonSerializable(typeof(SavedBoardsDocument))]
[JsonSerializable(typeof(SavedBoardsFile))]
[JsonSerializable(typeof(SavedBoard))]
[JsonSerializable(typeof(StoredStep))]
internal sealed partial class SavedBoardJson : JsonSerializerContext;
