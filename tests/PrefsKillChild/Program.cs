using System.Diagnostics;
using Jollux.Engine;
using Jollux.Sdk;

// Usage: PrefsKillChild FILE full|normal|lie   ("lie" reports a batch as committed before flushing it: the
//        planted fault the kill trials must catch)
//        PrefsKillChild queues DATA_DIR FIRST (see QueueChild)
// Prints "start N" with the counter found at open, then "committed N" after each flush that returned true.
// Each flush rewrites the counter, 200 ints and 200 long texts with the same N, so a torn batch shows up.
if (args.Length == 3 && args[0] == "queues") return QueueChild.Run(args[1], int.Parse(args[2]));
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: PrefsKillChild FILE full|normal");
    return 2;
}
Log.MinimumLevel = LogLevel.Warn;
using var store = new PreferenceStore(new SqlitePreferenceBackend(args[0], syncEachFlush: args[1] != "normal"));
int n = store.GetInt("counter");
Console.WriteLine($"start {n}");
var pad = new string('x', 2000);
var clock = Stopwatch.StartNew();
while (clock.Elapsed < TimeSpan.FromSeconds(60)) // a child the test lost track of still stops
{
    n++;
    store.SetInt("counter", n);
    for (int i = 0; i < 200; i++)
    {
        store.SetInt("slot" + i, n);
        store.SetString("text" + i, n + ":" + pad);
    }
    store.SetFloat("ratio", n / 7f);
    if (args[1] == "lie")
    {
        Console.WriteLine($"committed {n}");
        Thread.Sleep(20);
    }
    if (!store.Flush())
    {
        Console.Error.WriteLine($"flush {n} failed");
        return 3;
    }
    if (args[1] != "lie") Console.WriteLine($"committed {n}");
}
return 0;
