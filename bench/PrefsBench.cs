using BenchmarkDotNet.Attributes;
using Jollux.Engine;

namespace Jollux.Bench;

/// <summary>
/// The preference store as the engine drives it: some Sets during a frame, one Flush at its end.
/// Frame: 100 frames of 100 Sets + Flush (10,000 writes) per invocation, reported per frame.
/// </summary>
[MemoryDiagnoser]
public class PrefsBench
{
    const int Frames = 100;
    const int SetsPerFrame = 100;

    string folder = "";
    PreferenceStore store = null!;
    string[] keys = null!;
    int round;

    /// <summary>True: every flush is synced to disk (survives power loss); false: survives a killed process.</summary>
    [Params(true, false)]
    public bool SyncEachFlush { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        Log.MinimumLevel = LogLevel.Warn;
        folder = Path.Combine(Path.GetTempPath(), "jollux-prefs-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        store = new PreferenceStore(new SqlitePreferenceBackend(Path.Combine(folder, "prefs.db"), SyncEachFlush));
        keys = Enumerable.Range(0, Frames * SetsPerFrame).Select(i => "Mode0Chapter" + (i / 100) + "Level" + (i % 100) + "Unlocked").ToArray();
        store.SetInt("coins", 1234);
        store.SetString("menuBtnsUnlockTime", DateTime.Now.ToString("O"));
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    /// <summary>One frame = 100 SetInt + Flush (a one-transaction write of 100 rows).</summary>
    [Benchmark(OperationsPerInvoke = Frames)]
    public bool Frame_100Sets_Flush()
    {
        int value = ++round; // a new value each time, so no Set is skipped as unchanged
        bool ok = true;
        for (int f = 0; f < Frames; f++)
        {
            for (int i = 0; i < SetsPerFrame; i++) store.SetInt(keys[f * SetsPerFrame + i], value);
            ok &= store.Flush();
        }
        return ok;
    }

    /// <summary>One frame = a single SetInt + Flush (the usual case: one counter changed).</summary>
    [Benchmark]
    public bool Frame_1Set_Flush()
    {
        store.SetInt("coins", ++round);
        return store.Flush();
    }

    /// <summary>End of a frame in which nothing changed.</summary>
    [Benchmark]
    public bool Flush_Clean() => store.Flush();

    [Benchmark]
    public int GetInt_Cached() => store.GetInt("coins");

    [Benchmark]
    public string GetString_Cached() => store.GetString("menuBtnsUnlockTime");
}
