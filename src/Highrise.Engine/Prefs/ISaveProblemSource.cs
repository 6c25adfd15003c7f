namespace Highrise.Engine.Prefs;

/// <summary>Something the game keeps on disk that can say, in words for the player, why it is no longer being kept.</summary>
public interface ISaveProblemSource
{
    /// <summary>Null while saving works.</summary>
    string? SaveProblem { get; }
}
