using System.Globalization;
using Unjam.Engine;

// Writes the stored settings in a loop until it is killed, as a game stopped mid-write would be: step
// N stores "Count" = N, then "Gold" = N, then "Stage" = N % 4, each through its own replacement of the
// file. It goes on from the count it finds, first finishing that step, says "ready N" once the store is
// open, and passes anything the store logs to standard error (where the parent expects nothing).
if (args.Length != 1)
{
    Console.Error.WriteLine("usage: Unjam.Reliability.Child DATA_DIR");
    return 2;
}
var store = new FileSettingsStore(args[0], Console.Error.WriteLine);
var count = store.GetInt("Count");
if (count > 0)
{
    store.SetInt("Gold", count);
    store.SetInt("Stage", count % 4);
}
Console.Out.WriteLine("ready " + count.ToString(CultureInfo.InvariantCulture));
Console.Out.Flush();
while (true)
{
    count++;
    store.SetInt("Count", count);
    store.SetInt("Gold", count);
    store.SetInt("Stage", count % 4);
}
