using BenchmarkDotNet.Attributes;
using MergeBastion.Engine;

namespace MergeBastion.Bench;

/// <summary>Save-store writes: the per-write cost the game pays, and the cost of one commit.</summary>
[MemoryDiagnoser]
public class StoreBench
{
    string dir = "";
    SqliteKeyValueStore store = null!;
    int value;

    [GlobalSetup]
    public void Setup()
    {
        dir = Directory.CreateTempSubdirectory("mb-bench-").FullName;
        store = new SqliteKeyValueStore(Path.Combine(dir, "save.db"));
        for (int i = 0; i < 200; i++) store.SetString("Key" + i, "value " + i);
        store.Save();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        store.Dispose();
        Directory.Delete(dir, true);
    }

    /// <summary>A write plus the host's per-frame tick: memory only until the batch is due.</summary>
    [Benchmark]
    public void SetIntThenTick()
    {
        store.SetInt("CoinCount", value++);
        store.Tick();
    }

    /// <summary>A write committed at once.</summary>
    [Benchmark]
    public void SetIntThenSave()
    {
        store.SetInt("CoinCount", value++);
        store.Save();
    }
}
