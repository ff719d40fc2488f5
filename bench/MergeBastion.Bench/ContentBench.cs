using System.Diagnostics;
using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Bench;

/// <summary>
/// Loads every fighter and monster template once from the shipped bundles, cold (manifests, bundles,
/// template parse and first copy), then measures what spawning a pooled monster allocates in steady state:
/// a wave of copies taken from the pool, a frame played and drawn, the copies returned, another frame.
/// </summary>
public static class ContentBench
{
    public static int Run(string[] args)
    {
        using var host = new HeadlessHost();
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = false;

        var clock = Stopwatch.StartNew();
        Loader.EnsureInitialized();
        var paths = ResourceManager.instance.ResourceBunldeDic.Keys
            .Where(p => p.StartsWith(ResourceLoader.PrefabRoot + "Hero/", StringComparison.Ordinal) || p.StartsWith(ResourceLoader.PrefabRoot + "Monster/", StringComparison.Ordinal))
            .OrderBy(p => p, StringComparer.Ordinal).ToList();
        var templates = new List<Template>();
        foreach (var p in paths)
        {
            var t = Loader.LoadAsset<Template>(p);
            if (t == null) { Console.Error.WriteLine("missing template " + p); return 1; }
            GameObject.Destroy(t.Instantiate(null));
            templates.Add(t);
        }
        clock.Stop();
        double loadMs = clock.Elapsed.TotalMilliseconds;
        host.Step();

        // The first monster the loading screen preloads, as the first waves spawn it.
        var monster = ResourceLoader.LoadMonster("Monster_1") ?? templates.First(t => t.name.Contains("/Monster/", StringComparison.Ordinal));
        new GameObject("Camera").AddComponent<Camera>().orthographicSize = 5f;
        var pm = PoolManager.Instance;
        pm.CreatePool(monster, 8, false, 0);
        var live = new GameObject[8];
        // Warm: every copy spawned, played and despawned a few times, lists at their final size.
        for (int round = 0; round < 10; round++) Cycle(host, pm, monster, live);
        const int rounds = 500;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int round = 0; round < rounds; round++) Cycle(host, pm, monster, live);
        long alloc = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"Loaded {templates.Count} fighter and monster templates cold in {loadMs:0.0} ms.");
        Console.WriteLine($"Pooled spawn of '{monster.root.name}': {rounds * live.Length} spawns and despawns over {rounds * 2} frames allocated {alloc} bytes.");
        Console.WriteLine($"content-bench load_all_templates_ms={loadMs:0.0} pooled_spawn_alloc_bytes={alloc}");
        return loadMs < 1000 && alloc == 0 ? 0 : 1;
    }

    static void Cycle(HeadlessHost host, PoolManager pm, Template t, GameObject[] live)
    {
        for (int i = 0; i < live.Length; i++) live[i] = pm.Spawn(t, new Vector3(i - 4, 0, 0), Quaternion.Identity)!;
        host.Step();
        for (int i = 0; i < live.Length; i++) pm.Despawn(live[i]);
        host.Step();
    }
}
