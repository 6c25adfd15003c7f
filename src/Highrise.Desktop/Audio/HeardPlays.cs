namespace Highrise.Desktop.Audio;

/// <summary>
/// How many starts of each sound source have been played, by the source's object id, so a sound
/// plays once per start. Each pass over the scene marks the sources it still finds; the ids of
/// sources gone since (blocks taken away, scenes left) are forgotten as the pass ends, so a long
/// session keeps no more than its scene holds.
/// </summary>
internal sealed class HeardPlays
{
    private readonly Dictionary<int, (int Heard, uint Pass)> sources = [];
    private uint pass;
    private int seen;

    /// <summary>Sources remembered now.</summary>
    public int Count => sources.Count;

    public void BeginPass()
    {
        pass++;
        seen = 0;
    }

    /// <summary>Records the source's start count; true when it was started again since the last look.</summary>
    public bool Started(int id, int playCount)
    {
        sources.TryGetValue(id, out var known);
        sources[id] = (playCount, pass);
        seen++;
        return playCount > known.Heard;
    }

    /// <summary>A source still in the scene that plays no short sound now (music, or no clip) keeps what it had heard.</summary>
    public void StillThere(int id)
    {
        if (sources.TryGetValue(id, out var known))
        {
            sources[id] = known with { Pass = pass };
            seen++;
        }
    }

    public void EndPass()
    {
        if (seen == sources.Count)
        {
            return;
        }

        foreach (var (id, known) in sources)
        {
            if (known.Pass != pass)
            {
                sources.Remove(id);
            }
        }
    }
}
