/*
 * Holds the in-memory and JSON stores to the same rules by running one test per name in Kinds,
 * with Create turning the name into a store.
 */
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>What every store must do, whatever keeps the values.</summary>
public sealed class PreferenceStoreTests : IDisposable
{
    private readonly TempFolder temp = new();

    public static TheoryData<string> Kinds => ["memory", "json"];

    public void Dispose() => temp.Dispose();

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Absent_keys_read_zero_and_writes_are_read_back(string kind)
    {
        var store = Create(kind);

        Assert.Equal(0, store.GetInt("CurrentLevel3x3Easy"));
        Assert.False(store.HasKey("CurrentLevel3x3Easy"));

        // Stores the value an absent key reads as, so HasKey alone can tell "set to 0" from "never
        // set".
        store.SetInt("CurrentLevel3x3Easy", 0);
        store.SetInt("Difficulty", 2);
        store.SetInt("Difficulty", -7);

        Assert.True(store.HasKey("CurrentLevel3x3Easy"));
        Assert.Equal(0, store.GetInt("CurrentLevel3x3Easy"));
        Assert.Equal(-7, store.GetInt("Difficulty"));
        // Keys are case-sensitive: "Difficulty" was set, "difficulty" was not.
        Assert.False(store.HasKey("difficulty"));
    }

    /// <summary>
    /// Any name other than "memory" gives the JSON store, so a new kind needs its own arm here.
    /// </summary>
    private IPreferenceStore Create(string kind) => kind switch
    {
        "memory" => new InMemoryPreferenceStore(),
        _ => new JsonFilePreferenceStore(temp.Path, new GameLog()),
    };
}
