using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Varo.Engine.Storage;

namespace Varo.Bench.Storage;

/// <summary>
/// One commit of the store's own database (the chosen journal mode, checksums, the commit stamp) with two changed
/// keys, as the committer thread makes it. Run: dotnet run -c Release --project bench/Varo.Bench -- --filter *CommitCost*
/// </summary>
[SimpleJob(RunStrategy.Monitoring, warmupCount: 5, iterationCount: 15, invocationCount: 200)]
public class PlayerDataCommitCostBenchmarks
{
    private readonly List<PlayerDataChange> changes = new();
    private string folder = "";
    private PlayerDataDatabase database = null!;
    private int counter;

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "varo-bench-commit-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        database = PlayerDataDatabase.Open(Path.Combine(folder, SqlitePlayerDataStore.FileName), new Dictionary<string, PlayerDataValue>(StringComparer.Ordinal), out _);
        for (var i = 0; i < 300; i++)
        {
            changes.Add(new PlayerDataChange("OwnedCarIndex" + i, PlayerDataValue.FromInt(1), false));
        }
        database.Commit(false, changes);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        database.Dispose();
        Directory.Delete(folder, true);
    }

    [Benchmark]
    public void Commit()
    {
        counter++;
        changes.Clear();
        changes.Add(new PlayerDataChange("coins", PlayerDataValue.FromInt(counter), false));
        changes.Add(new PlayerDataChange("distance", PlayerDataValue.FromFloat(counter * 0.25f), false));
        database.Commit(false, changes);
    }
}
