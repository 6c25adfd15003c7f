namespace Highrise.Engine.Prefs;

/// <summary>Int values by text key, kept between runs. Reading an absent key gives 0.</summary>
public interface IPreferenceStore
{
    int GetInt(string key);

    void SetInt(string key, int value);

    bool HasKey(string key);

    /// <summary>Why values are not being kept between runs, in words for the player; null while saving works.</summary>
    string? SaveProblem => null;
}
