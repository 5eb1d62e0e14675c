/*
 * Times single calls on one player data store that Setup opens in a fresh temporary folder and
 * Cleanup disposes before deleting it. Setup writes and flushes all three keys first, so each
 * benchmark works on a key that already exists. The three writers share one counter, so the value
 * changes with every call.
 */
using BenchmarkDotNet.Attributes;
using Varo.Engine.Storage;

namespace Varo.Bench.Storage;

/// <summary>The main thread's cost of player data writes and reads (the committer runs in the background).</summary>
[MemoryDiagnoser]
public class PlayerDataStoreBenchmarks
{
    private readonly string[] names = { "Varo", "Highway", "Arena", "FreeRoam" };
    private string folder = "";
    private IPlayerDataStore store = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "varo-bench-" + Guid.NewGuid().ToString("N"));
        store = PlayerDataStoreFactory.Open(folder);
        store.SetInt("coins", 0);
        store.SetFloat("distance", 0f);
        store.SetString("SceneIndex", names[0]);
        store.Flush();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void SetIntSameKey() => store.SetInt("coins", ++counter);

    [Benchmark]
    public void SetFloatSameKey() => store.SetFloat("distance", ++counter * 0.5f);

    /// <summary>
    /// The mask needs exactly four names: counter 5 gives index 1, and a counter wrapped to
    /// negative still gives 0 to 3.
    /// </summary>
    [Benchmark]
    public void SetStringSameKey() => store.SetString("SceneIndex", names[++counter & 3]);

    [Benchmark]
    public int GetInt() => store.GetInt("coins");
}
