namespace Highrise.Desktop.Tests;

/// <summary>
/// A test that needs a real window: it runs the built game under xvfb-run (or, with
/// <see cref="InProcess"/>, opens a window in the test process on <see cref="VirtualDisplay"/>),
/// and is reported as skipped, with the reason, when what it needs is not installed. Any other
/// program it drives (xdotool, a window manager) is named in <see cref="Needs"/>. The CI script fails a run in which
/// any test was skipped for this reason, since it installs all of them.
/// </summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public const string SkipMark = "Window test skipped";

    /// <summary>The window is opened in the test process, on DISPLAY or a private Xvfb, not by the built game under xvfb-run.</summary>
    public bool InProcess { get; set; }

    /// <summary>Programs beyond the display the test runs, found on PATH.</summary>
    public string[] Needs { get; set; } = [];

    public override string? Skip
    {
        get => base.Skip ?? WindowNeeds.Missing(InProcess, Needs);
        set => base.Skip = value;
    }
}

/// <summary>The theory form of <see cref="WindowFactAttribute"/>.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public bool InProcess { get; set; }

    public string[] Needs { get; set; } = [];

    public override string? Skip
    {
        get => base.Skip ?? WindowNeeds.Missing(InProcess, Needs);
        set => base.Skip = value;
    }
}

internal static class WindowNeeds
{
    /// <summary>Null when every program the test needs is on PATH, else the skip reason.</summary>
    public static string? Missing(bool inProcess, IEnumerable<string> extra)
    {
        var needed = new List<string>();
        if (inProcess)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                needed.Add("Xvfb");
            }
        }
        else
        {
            needed.Add("xvfb-run");
            needed.Add("Xvfb");
        }

        needed.AddRange(extra);
        var missing = needed.Where(program => VirtualDisplay.FindOnPath(program) is null).ToList();
        return missing.Count == 0
            ? null
            : $"{WindowFactAttribute.SkipMark}: {string.Join(" and ", missing)} not on PATH (install {string.Join(" and ", missing.Select(PackageOf).Distinct())} to run it).";
    }

    private static string PackageOf(string program) => program switch
    {
        "Xvfb" or "xvfb-run" => "xvfb",
        _ => program,
    };
}
