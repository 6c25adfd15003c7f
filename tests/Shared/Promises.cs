using System.Reflection;
using System.Text.RegularExpressions;

namespace Highrise.Tests.Shared;

/// <summary>
/// Marks a test that holds a sentence the player reads in the README or on the how-to-play panel,
/// quoted as it stands there (a part of the sentence will do), so that changing the words without
/// the behaviour, or the behaviour without the words, shows up.
/// </summary>
[AttributeUsage(AttributeTargets.Method, AllowMultiple = true)]
public sealed class PromiseAttribute(string words) : Attribute
{
    public string Words { get; } = words;
}

/// <summary>The sentences tests hold, and the texts they are read from.</summary>
public static partial class Promises
{
    /// <summary>The README, its markdown quoting and line breaks read as plain words.</summary>
    public static string Readme()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var readme = Path.Combine(dir.FullName, "README.md");
            if (File.Exists(readme) && File.Exists(Path.Combine(dir.FullName, "Highrise.slnx")))
            {
                return Plain(File.ReadAllText(readme));
            }
        }

        throw new FileNotFoundException("README.md was not found above the test's folder.");
    }

    /// <summary>Words as a reader sees them: no markdown backquotes, one space between words.</summary>
    public static string Plain(string text) => Spaces().Replace(text.Replace("`", "", StringComparison.Ordinal), " ").Trim();

    /// <summary>Every promise a test in the assembly holds, with the test that holds it.</summary>
    public static IEnumerable<(string Test, string Words)> HeldIn(Assembly assembly) =>
        from type in assembly.GetTypes()
        from method in type.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
        from promise in method.GetCustomAttributes<PromiseAttribute>()
        select (type.Name + "." + method.Name, Plain(promise.Words));

    /// <summary>The promises of the assembly's tests that none of the texts says any more.</summary>
    public static List<string> NoLongerSaid(Assembly assembly, params string[] texts)
    {
        var said = texts.Select(Plain).ToList();
        return [.. HeldIn(assembly).Where(p => !said.Any(t => t.Contains(p.Words, StringComparison.Ordinal))).Select(p => $"{p.Test}: \"{p.Words}\"")];
    }

    [GeneratedRegex(@"\s+")]
    private static partial Regex Spaces();
}
