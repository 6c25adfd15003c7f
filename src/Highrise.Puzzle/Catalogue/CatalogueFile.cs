/*
 * These classes receive the catalogue's JSON through a source-generated context that matches
 * camelCase names and skips comments. Lists, rows and names are nullable because missing or null
 * JSON leaves them null, so CatalogueLoader checks each before use.
 */
using System.Text.Json.Serialization;

namespace Highrise.Puzzle;

/// <summary>The stored catalogue: the nine lists with their solutions and masks, as written by the generator.</summary>
internal sealed class CatalogueFile
{
    public ulong Seed { get; set; }

    public List<CatalogueFileList>? Lists { get; set; }
}

internal sealed class CatalogueFileList
{
    public int Size { get; set; }

    public string? Difficulty { get; set; }

    public List<CatalogueFileLevel?>? Levels { get; set; }
}

internal sealed class CatalogueFileLevel
{
    public int[][]? Solution { get; set; }

    /// <summary>
    /// One row per board side, N entries each; CatalogueLoader accepts only 0 and 1 here.
    /// </summary>
    public int[][]? Shown { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip)]
[JsonSerializable(typeof(CatalogueFile))]
internal sealed partial class CatalogueJsonContext : JsonSerializerContext;
