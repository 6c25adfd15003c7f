using System.Reflection;
using Highrise.Desktop.Tests.Packaging;

namespace Highrise.Desktop.Tests;

public sealed class BannedSymbolsTests
{
    /// <summary>
    /// Every clamp of the base library that throws when its bounds cross is on the front end's banned
    /// list with its reason, and the list reaches the analyzer, so writing one fails the build: the
    /// base library adding an overload, or an entry going missing, shows here.
    /// </summary>
    [Fact]
    public void Every_throwing_clamp_is_banned_in_the_front_end_with_its_reason()
    {
        var entries = File.ReadAllLines(Repository.PathOf("src", "Highrise.Desktop", "BannedSymbols.txt"))
            .Where(line => line.Length > 0 && !line.StartsWith("//", StringComparison.Ordinal))
            .Select(line => line.Split(';', 2))
            .ToDictionary(parts => parts[0], parts => parts.Length > 1 ? parts[1].Trim() : "");
        var clamps = typeof(Math).Assembly.GetExportedTypes()
            .Where(type => type == typeof(Math) || (type.IsPrimitive || type == typeof(decimal) || type == typeof(Half) || type == typeof(Int128) || type == typeof(UInt128)))
            .SelectMany(type => type.GetMethods(BindingFlags.Public | BindingFlags.Static | BindingFlags.DeclaredOnly))
            .Where(method => method.Name == "Clamp")
            .Select(method => $"M:{method.DeclaringType!.FullName}.Clamp({string.Join(',', method.GetParameters().Select(p => p.ParameterType.FullName))})")
            .Append("M:System.Numerics.INumber`1.Clamp(`0,`0,`0)")
            .ToList();

        Assert.Equal(13 + 16 + 1, clamps.Count);
        foreach (var clamp in clamps)
        {
            Assert.True(entries.TryGetValue(clamp, out var reason), $"{clamp} is not banned");
            Assert.StartsWith("Use Between.Clamp: ", reason, StringComparison.Ordinal);
        }

        var project = File.ReadAllText(Repository.PathOf("src", "Highrise.Desktop", "Highrise.Desktop.csproj"));
        Assert.Contains("<PackageReference Include=\"Microsoft.CodeAnalysis.BannedApiAnalyzers\"", project, StringComparison.Ordinal);
        Assert.Contains("<AdditionalFiles Include=\"BannedSymbols.txt\" />", project, StringComparison.Ordinal);
    }
}
