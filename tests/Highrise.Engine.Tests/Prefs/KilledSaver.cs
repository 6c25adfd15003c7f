using System.Diagnostics;
using System.Globalization;

namespace Highrise.Engine.Tests.Prefs;

/// <summary>The saver process the kill tests start and kill: it saves in a loop and prints each value it has saved.</summary>
internal static class KilledSaver
{
    public static int Kills => LongRuns.Enabled ? 1000 : 8;

    /// <summary>Starts the saver on <paramref name="folder"/>, lets it save for a moment after its first save, kills it; returns the last value it reported saved.</summary>
    public static int RunAndKill(string folder, TimeSpan after, params string[] options)
    {
        var saver = Path.Combine(AppContext.BaseDirectory, "Highrise.PrefsSaver.dll");
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(saver);
        start.ArgumentList.Add(folder);
        foreach (var option in options)
        {
            start.ArgumentList.Add(option);
        }

        using var child = Process.Start(start)!;
        int last = 0;
        using var firstSave = new ManualResetEventSlim();
        child.OutputDataReceived += (_, e) =>
        {
            if (int.TryParse(e.Data, NumberStyles.Integer, CultureInfo.InvariantCulture, out var value))
            {
                Volatile.Write(ref last, value);
                firstSave.Set();
            }
        };
        child.ErrorDataReceived += (_, _) => { };
        child.BeginOutputReadLine();
        child.BeginErrorReadLine();

        Assert.True(firstSave.Wait(TimeSpan.FromSeconds(30)) || child.HasExited, "the saver did not start saving");
        Thread.Sleep(after);
        child.Kill();
        child.WaitForExit();
        return Volatile.Read(ref last);
    }
}
