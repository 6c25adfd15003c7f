using System.Globalization;
using Highrise.Engine.Diagnostics;
using Highrise.Engine.Prefs;

// Saves a counter to the preferences in the folder given, as fast as it can, until it is
// killed; prints each value once its save has returned. The kill tests end it at random moments.
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Highrise.PrefsSaver <prefs folder>");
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
