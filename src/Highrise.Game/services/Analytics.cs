using Highrise.Engine;

namespace Highrise.Game;

/// <summary>Receives the game's named events with their parameters.</summary>
public interface IAnalytics
{
    void Report(string name, IReadOnlyDictionary<string, object>? parameters = null);
}

/// <summary>Keeps every reported event in memory; the default until the real services are wired.</summary>
public sealed class RecordingAnalytics : IAnalytics
{
    private readonly List<(string Name, IReadOnlyDictionary<string, object>? Parameters)> events = [];

    public IReadOnlyList<(string Name, IReadOnlyDictionary<string, object>? Parameters)> Events => events;

    public void Report(string name, IReadOnlyDictionary<string, object>? parameters = null) => events.Add((name, parameters));
}

public static class AnalyticsWorldExtensions
{
    /// <summary>The world's analytics service; a recording one is made on first use.</summary>
    public static IAnalytics Analytics(this World world)
    {
        if (world.Services.TryGetValue(typeof(IAnalytics), out var service))
        {
            return (IAnalytics)service;
        }

        var recording = new RecordingAnalytics();
        world.Services[typeof(IAnalytics)] = recording;
        return recording;
    }
}
