using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Live and resting copies of one template, on a child object of the pool manager. Spawning reuses a
/// resting copy before it makes a new one; with <see cref="limit"/> set at most <see cref="maxCount"/> are live.
/// </summary>
public sealed class Pool : Behaviour
{
    public Template? prefab;
    public int preLoad;
    public bool limit;
    public int maxCount;
    public readonly List<GameObject> active = new();
    public readonly List<GameObject> inactive = new();
    /// <summary>Bumped on every spawn and despawn of a copy, so a delayed despawn can tell a later use apart.</summary>
    internal readonly Dictionary<GameObject, int> serials = new(ReferenceEqualityComparer.Instance);

    public int totalCount => active.Count + inactive.Count;

    /// <summary>The template's root name, which pools and their copies are named after.</summary>
    public string prefabName => prefab?.root.name ?? "";

    public void PreLoad()
    {
        if (prefab == null) { Log.Warning($"Pool '{name}' has no prefab to preload."); return; }
        while (totalCount < preLoad)
        {
            var go = Create(Vector3.Zero, Quaternion.Identity);
            go.SetActive(false);
            inactive.Add(go);
        }
    }

    GameObject Create(Vector3 position, Quaternion rotation)
    {
        var go = prefab!.Instantiate(transform, Loader.TemplateResolver);
        go.transform.localPosition = position;
        go.transform.rotation = PoolManager.RotationZ(rotation);
        Rename(go);
        serials[go] = 0;
        return go;
    }

    /// <summary>Appends the copy's number (total count + 1) to the template name.</summary>
    public void Rename(GameObject instance) => instance.name = prefabName + (totalCount + 1);

    public GameObject? Spawn(Vector3 position, Quaternion rotation)
    {
        GameObject? go = null;
        while (inactive.Count > 0)
        {
            var candidate = inactive[0];
            inactive.RemoveAt(0);
            // A copy destroyed by other code is dropped rather than handed out.
            if (!candidate.IsDestroyed) { go = candidate; break; }
            serials.Remove(candidate);
        }
        if (go == null)
        {
            if (limit && active.Count >= maxCount) return null;
            if (prefab == null) { Log.Warning($"Pool '{name}' has no prefab to spawn."); return null; }
            go = Create(position, rotation);
        }
        var t = go.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        t.position = position;
        t.rotation = PoolManager.RotationZ(rotation);
        active.Add(go);
        Bump(go);
        go.SetActive(true);
        return go;
    }

    public void Despawn(GameObject instance)
    {
        if (instance == null || !active.Remove(instance))
        {
            Log.Warning($"Pool '{name}' can't despawn '{instance?.name}': it is not an active instance of this pool.");
            return;
        }
        if (!instance.IsDestroyed && instance.transform.parent != transform) instance.transform.SetParent(transform, false);
        inactive.Add(instance);
        Bump(instance);
        instance.SetActive(false);
    }

    /// <summary>Despawns after <paramref name="time"/> seconds of game time, if the copy is still in the same use.</summary>
    public void Despawn(GameObject instance, float time)
    {
        if (time <= 0) { Despawn(instance); return; }
        PoolManager.Instance.ScheduleDespawn(this, instance, time);
    }

    internal int SerialOf(GameObject instance) => serials.TryGetValue(instance, out var s) ? s : -1;

    void Bump(GameObject go) => serials[go] = serials.TryGetValue(go, out var s) ? s + 1 : 1;

    /// <summary>Destroys resting copies; with <paramref name="limitToPreLoad"/> keeps as many as are preloaded.</summary>
    public void DestroyUnused(bool limitToPreLoad)
    {
        int keep = limitToPreLoad ? Math.Max(preLoad - active.Count, 0) : 0;
        DestroyCount(inactive.Count - keep);
    }

    /// <summary>Destroys up to <paramref name="count"/> resting copies, newest first.</summary>
    public void DestroyCount(int count)
    {
        for (int i = 0; i < count && inactive.Count > 0; i++)
        {
            var go = inactive[^1];
            inactive.RemoveAt(inactive.Count - 1);
            serials.Remove(go);
            GameObject.Destroy(go);
        }
    }

    protected override void OnDestroy()
    {
        active.Clear();
        inactive.Clear();
        serials.Clear();
    }
}
