using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>A copy waiting for its delayed despawn.</summary>
public struct PoolTimeObject
{
    public GameObject instance;
    public float time;
    internal Pool pool;
    internal int serial;
}

/// <summary>
/// The object pool: one <see cref="Pool"/> per template, made on first spawn. Battle objects and flying items
/// come from here and go back here; nothing in the battle is created or destroyed per shot.
/// </summary>
public sealed class PoolManager : Behaviour
{
    [ProcessWide("a scene object: the host's reset destroys it, and the next use finds or makes a new one")]
    static PoolManager? _instance;

    public readonly Dictionary<Template, Pool> Pools = new(ReferenceEqualityComparer.Instance);
    readonly List<PoolTimeObject> timed = new(64);

    public static PoolManager Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                var go = new GameObject(nameof(PoolManager));
                GameObject.DontDestroyOnLoad(go);
                _instance = go.AddComponent<PoolManager>();
            }
            return _instance;
        }
    }

    protected override void Awake()
    {
        if (_instance == null || _instance.IsDestroyed) _instance = this;
    }

    /// <summary>The Z turn of a rotation, in degrees (the picture only turns about the screen normal).</summary>
    public static float RotationZ(Quaternion q)
    {
        if (q == Quaternion.Identity || q == default) return 0f;
        return 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
    }

    public GameObject? Spawn(Template? prefab, Vector3 position, Quaternion rotation)
    {
        if (prefab == null) { Log.Error("PoolManager.Spawn() prefab is null."); return null; }
        if (!Pools.TryGetValue(prefab, out var pool))
        {
            CreatePool(prefab, 0, false, 0);
            if (!Pools.TryGetValue(prefab, out pool)) return null;
        }
        return pool.Spawn(position, rotation);
    }

    public void Despawn(GameObject? instance, float time = 0f)
    {
        if (instance == null || instance.IsDestroyed) return;
        var pool = GetPool(instance);
        if (pool == null) return;
        pool.Despawn(instance, time);
    }

    public void CreatePool(Template prefab, int preLoad, bool limit, int maxCount)
    {
        if (Pools.ContainsKey(prefab))
        {
            Log.Error("Pool Manager already contains Pool for prefab: " + prefab.root.name);
            return;
        }
        var go = new GameObject(prefab.root.name);
        go.transform.SetParent(transform, false);
        var pool = new Pool { prefab = prefab, preLoad = preLoad, limit = limit, maxCount = maxCount };
        go.AddComponent(pool);
        Add(pool);
        pool.PreLoad();
    }

    public void Add(Pool pool)
    {
        if (pool.prefab == null)
        {
            Log.Error("Pool with prefab " + pool.name + " is empty! Can't add pool to Pools Dictionary.");
            return;
        }
        if (Pools.ContainsKey(pool.prefab))
        {
            Log.Error("Pool with prefab " + pool.prefabName + " has already been added to Pools Dictionary.");
            return;
        }
        Pools.Add(pool.prefab, pool);
    }

    /// <summary>The pool whose live copies include <paramref name="instance"/>: the copy knows it.</summary>
    public Pool? GetPool(GameObject instance)
    {
        if (instance.GetComponent<PooledObject>() is { isLive: true, pool: { } p } && !p.IsDestroyed && p.prefab != null &&
            Pools.TryGetValue(p.prefab, out var registered) && registered == p)
            return p;
        Log.Error("PoolManager couldn't find Pool for instance: " + instance.name);
        return null;
    }

    public void DeactivatePool(Template prefab)
    {
        if (prefab == null || !Pools.TryGetValue(prefab, out var pool))
        {
            Log.Error("PoolManager couldn't find Pool for prefab to deactivate: " + (prefab?.root.name ?? "null"));
            return;
        }
        pool.DespawnAll();
    }

    public void DestroyAllInactive(bool limitToPreLoad)
    {
        foreach (var p in Pools.Values) p.DestroyUnused(limitToPreLoad);
    }

    public void DestroyPool(Template prefab)
    {
        if (prefab == null || !Pools.Remove(prefab, out var pool))
        {
            Log.Error("PoolManager couldn't find Pool for prefab to destroy: " + (prefab?.root.name ?? "null"));
            return;
        }
        GameObject.Destroy(pool.gameObject);
    }

    public void DestroyAllPools()
    {
        foreach (var p in Pools.Values) GameObject.Destroy(p.gameObject);
        Pools.Clear();
        timed.Clear();
    }

    internal void ScheduleDespawn(Pool pool, GameObject instance, float time)
        => timed.Add(new PoolTimeObject { instance = instance, time = time, pool = pool, serial = pool.SerialOf(instance) });

    protected override void Update()
    {
        float dt = Time.deltaTime;
        // One pass: waiting despawns move up over the ones that ran (no removal from the middle of the list).
        int kept = 0, n = timed.Count;
        for (int i = 0; i < n; i++)
        {
            var t = timed[i];
            t.time -= dt;
            if (t.time > 0) { timed[kept++] = t; continue; }
            // Only the use that asked for the despawn ends: a copy despawned (or reused) since is left alone.
            if (t.pool.SerialOf(t.instance) == t.serial && t.pool.IsLive(t.instance)) t.pool.Despawn(t.instance);
        }
        // Despawns scheduled by the ones that ran come after them.
        for (int i = n; i < timed.Count; i++) timed[kept++] = timed[i];
        timed.RemoveRange(kept, timed.Count - kept);
    }
}
