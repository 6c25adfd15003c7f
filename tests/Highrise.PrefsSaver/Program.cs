using System.Globalization;
using System.Text;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Files;
using Highrise.Engine.Prefs;

// A child process for the tests that need a second copy of the game:
//   <prefs folder>: saves a counter to the preferences there, as fast as it can, until it is
//     killed; prints each value once its save has returned. The kill tests end it at random moments.
//   --append <folder> <name> <count> <id>: appends count lines to folder/name the way the game's
//     log and event files do, as fast as it can, once a line comes on stdin; each line says who wrote it and is checkable whole.
//   <folder> --document: saves a whole document (a counter and some kilobytes that name it) through
//     the document file the saved boards use, every other save handed to the worker, until killed.
if (args is ["--append", var folder, var name, var countText, var id])
{
    using var file = GameFiles.OpenAppend(folder, name);
    int count = int.Parse(countText, CultureInfo.InvariantCulture);
    var random = new Random(id.GetHashCode(StringComparison.Ordinal));
    // Both writers are started first and let go together once both are ready, so their writes overlap.
    Console.Out.WriteLine("ready");
    Console.Out.Flush();
    Console.In.ReadLine();
    for (int i = 0; i < count; i++)
    {
        // Lengths from a few bytes to past a page, so a line larger than any buffer is written too.
        var body = new string((char)('a' + (i % 26)), random.Next(0, i % 50 == 0 ? 9000 : 300));
        file.Append(Encoding.UTF8.GetBytes($"{{\"writer\":\"{id}\",\"n\":{i},\"body\":\"{body}\",\"length\":{body.Length}}}\n"));
    }

    return 0;
}

if (args.Length is not (1 or 2) || (args.Length == 2 && args[1] != "--document"))
{
    Console.Error.WriteLine("usage: Highrise.PrefsSaver <prefs folder> [--document] | --append <folder> <name> <count> <id>");
    return 2;
}

var log = new GameLog();
log.AddSink(new TextWriterLogSink(Console.Error));
if (args.Length == 2)
{
    using var file = new DocumentFile(args[0], "document.json", log, "Document", 1024 * 1024);
    int start = file.Read() is { } bytes && DocumentCounter.Read(bytes) is { } read ? read : 0;
    for (int value = start + 1; ; value++)
    {
        var document = DocumentCounter.Write(value);
        if (value % 2 == 0)
        {
            file.SaveSoon(document);
            file.Flush();
        }
        else
        {
            file.Save(document);
        }

        Console.Out.WriteLine(value.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}

using var store = new JsonFilePreferenceStore(args[0], log);
if (store.SaveProblem is not null)
{
    Console.Error.WriteLine(store.SaveProblem);
    return 1;
}

for (int value = store.GetInt("Counter") + 1; ; value++)
{
    store.SetInt("Counter", value);
    store.SetInt("Mirror", -value);
    Console.Out.WriteLine(value.ToString(CultureInfo.InvariantCulture));
    Console.Out.Flush();
}

/// <summary>"counter N" followed by lines that repeat N: a torn or mixed document does not read back.</summary>
public static class DocumentCounter
{
    private const int Lines = 400;

    public static byte[] Write(int value)
    {
        var text = new StringBuilder("counter ").Append(value).Append('\n');
        for (int i = 0; i < Lines; i++)
        {
            text.Append("line ").Append(i).Append(" of document ").Append(value).Append('\n');
        }

        return Encoding.UTF8.GetBytes(text.ToString());
    }

    /// <summary>The counter of a whole document; null for anything else.</summary>
    public static int? Read(byte[] bytes)
    {
        var text = Encoding.UTF8.GetString(bytes);
        var first = text.Split('\n', 2)[0];
        return first.StartsWith("counter ", StringComparison.Ordinal)
            && int.TryParse(first.AsSpan(8), NumberStyles.None, CultureInfo.InvariantCulture, out int value)
            && text == Encoding.UTF8.GetString(Write(value))
            ? value
            : null;
    }
}
