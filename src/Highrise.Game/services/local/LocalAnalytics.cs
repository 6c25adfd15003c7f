using Highrise.Engine.Diagnostics;

namespace Highrise.Game;

/// <summary>The analytics stand-in: every event becomes one line of the analytics event file.</summary>
public sealed class LocalAnalytics : IAnalyticsService
{
    private readonly EventFileWriter file;
    private readonly GameLog log;

    internal LocalAnalytics(EventFileWriter file, GameLog log)
    {
        this.file = file;
        this.log = log;
    }

    /// <summary>
    /// Nothing to find on this machine; done on a worker thread, as a real check would be. The answer
    /// is given inside the stand-in's mark, so whatever a waiting continuation logs on that thread says
    /// it came from the stand-in.
    /// </summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var answer = new TaskCompletionSource<DependencyStatus>();
        _ = Task.Run(() =>
        {
            using (log.From(LocalServices.AnalyticsSource))
            {
                answer.SetResult(DependencyStatus.Available);
            }
        });
        return answer.Task;
    }

    public void LogEvent(string name, IReadOnlyList<EventParameter> parameters) =>
        file.Append(EventLine.Format(DateTime.UtcNow, "analytics", name, parameters));
}
