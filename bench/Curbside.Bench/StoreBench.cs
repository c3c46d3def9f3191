using System.Diagnostics;
using Curbside.Engine.Hosting;
using Curbside.Engine.Storage;

namespace Curbside.Bench;

/// <summary>
/// The save store: what a read from the in-memory copy costs, and what a committed write to
/// <c>save.db</c> costs (in a scratch folder), next to a write that only reaches memory.
/// </summary>
public static class StoreBench
{
    private const int KeyCount = 100; // about the number of keys the game keeps

    /// <summary>Prints one line per figure.</summary>
    public static void Run(string[] args)
    {
        var keys = Enumerable.Range(0, KeyCount).Select(i => "CMStarsCount" + i).ToArray();

        // The game reads through the facade, which finds the running runtime's store.
        var store = new HeadlessHost().Runtime.Store;
        foreach (var key in keys) SaveStore.SetInt(key, 3);
        SaveStore.SetString("PlayerName", "Player");

        var sink = 0;
        Report("GetInt, key present (memory copy)", 5_000_000, n => { for (var i = 0; i < n; i++) sink += SaveStore.GetInt(keys[i % KeyCount]); }, "ns");
        Report("GetInt, key absent (memory copy)", 5_000_000, n => { for (var i = 0; i < n; i++) sink += SaveStore.GetInt("CHMStarsCount14"); }, "ns");
        Report("HasKey (memory copy)", 5_000_000, n => { for (var i = 0; i < n; i++) sink += SaveStore.HasKey(keys[i % KeyCount]) ? 1 : 0; }, "ns");
        Report("GetString (memory copy)", 5_000_000, n => { for (var i = 0; i < n; i++) sink += SaveStore.GetString("PlayerName").Length; }, "ns");
        Report("SetInt, in-memory backend", 2_000_000, n => { for (var i = 0; i < n; i++) SaveStore.SetInt(keys[i % KeyCount], i); }, "ns");

        var dir = Path.Combine(Path.GetTempPath(), "curbside-storebench-" + Guid.NewGuid().ToString("N"));
        try
        {
            store.Open(dir);
            Report("SetInt, save.db (committed)", 20_000, n => { for (var i = 0; i < n; i++) SaveStore.SetInt(keys[i % KeyCount], i); }, "µs");
            Report("SetString, save.db (committed)", 20_000, n => { for (var i = 0; i < n; i++) SaveStore.SetString("PlayerName", "Player " + i); }, "µs");
            Report("Open with " + (KeyCount + 1) + " keys (load into memory)", 200, n => { for (var i = 0; i < n; i++) store.Open(dir); }, "µs");
            store.Close();
        }
        finally
        {
            store.UseInMemory();
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
        if (sink == int.MinValue) Console.WriteLine(); // keeps the reads from being optimised away
    }

    private static void Report(string what, int iterations, Action<int> body, string unit)
    {
        body(Math.Max(1, iterations / 10)); // warm-up: JIT, caches, the file's first pages
        var watch = Stopwatch.StartNew();
        body(iterations);
        watch.Stop();
        var ns = watch.Elapsed.TotalNanoseconds / iterations;
        var figure = unit == "µs" ? $"{ns / 1000:F2} µs" : $"{ns:F1} ns";
        Console.WriteLine($"store: {what}: {figure} per op ({iterations} ops)");
    }
}
