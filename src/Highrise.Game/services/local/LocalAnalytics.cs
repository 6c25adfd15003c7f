namespace Highrise.Game;

/// <summary>The analytics stand-in: every event becomes one line of the analytics event file.</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    private readonly EventFileWriter file;

    internal LocalAnalytics(EventFileWriter file) => this.file = file;

    /// <summary>Nothing to find on this machine; done on a worker thread, as a real check would be.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync() =>
        Task.Run(static () => DependencyStatus.Available);

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters) =>
        file.Append(EventLine.Format(DateTime.UtcNow, "analytics", name, parameters));
}
