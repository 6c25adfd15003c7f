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

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Highrise.PrefsSaver <prefs folder> | --append <folder> <name> <count> <id>");
    return 2;
}

var log = new GameLog();
log.AddSink(new TextWriterLogSink(Console.Error));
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
