namespace Highrise.Engine.Tests.Prefs;

/// <summary>HIGHRISE_LONG_RUNS=1 turns the randomised tests' small counts into long runs.</summary>
internal static class LongRuns
{
    public static bool Enabled => Environment.GetEnvironmentVariable("HIGHRISE_LONG_RUNS") == "1";
}
