using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Live and resting copies of one template, on a child object of the pool manager. Spawning reuses the resting
/// copy that rested longest before it makes a new one; with <see cref="limit"/> set at most <see cref="maxCount"/>
/// are live. Every copy carries a <see cref="PooledObject"/> that knows its pool and its place, so spawning and
/// despawning take constant time however many copies there are.
/// </summary>
public sealed class Pool : Behaviour
{
    public Template? prefab;
    public int preLoad;
    public bool limit;
    public int maxCount;
    public readonly LiveCopies active = new();
    public readonly RestingCopies inactive = new();
    readonly List<PooledObject> scratch = new();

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
        go.AddComponent(new PooledObject { pool = this });
        return go;
    }

    /// <summary>Appends the copy's number (total count + 1) to the template name.</summary>
    public void Rename(GameObject instance) => instance.name = prefabName + (totalCount + 1);

    /// <summary>This pool's mark on a copy, or none when the copy is not this pool's (or was destroyed).</summary>
    PooledObject? MemberOf(GameObject? instance) => instance?.GetComponent<PooledObject>() is { } m && m.pool == this ? m : null;

    public GameObject? Spawn(Vector3 position, Quaternion rotation)
    {
        PooledObject? m = null;
        while (inactive.Count > 0)
        {
            // A copy destroyed by other code is dropped rather than handed out.
            m = MemberOf(inactive.TakeOldest());
            if (m != null) break;
        }
        if (m == null)
        {
            if (limit && active.Count >= maxCount) return null;
            if (prefab == null) { Log.Warning($"Pool '{name}' has no prefab to spawn."); return null; }
            m = Create(position, rotation).GetComponent<PooledObject>()!;
        }
        var go = m.gameObject;
        var t = go.transform;
        if (t.parent != transform) t.SetParent(transform, false);
        t.position = position;
        t.rotation = PoolManager.RotationZ(rotation);
        active.Add(m);
        m.serial++;
        go.SetActive(true);
        return go;
    }

    public void Despawn(GameObject instance)
    {
        if (instance is { IsDestroyed: true }) return; // destroyed by other code: it already left the pool
        var m = MemberOf(instance);
        if (m == null || !m.isLive)
        {
            Log.Warning($"Pool '{name}' can't despawn '{instance?.name}': it is not an active instance of this pool.");
            return;
        }
        active.Remove(m);
        if (instance!.transform.parent != transform) instance.transform.SetParent(transform, false);
        inactive.Add(instance);
        m.serial++;
        instance.SetActive(false);
    }

    /// <summary>Despawns after <paramref name="time"/> seconds of game time, if the copy is still in the same use.</summary>
    public void Despawn(GameObject instance, float time)
    {
        if (time <= 0) { Despawn(instance); return; }
        PoolManager.Instance.ScheduleDespawn(this, instance, time);
    }

    internal int SerialOf(GameObject instance) => MemberOf(instance)?.serial ?? -1;

    internal bool IsLive(GameObject instance) => MemberOf(instance)?.isLive == true;

    /// <summary>Despawns every live copy, in the order they are listed.</summary>
    internal void DespawnAll()
    {
        scratch.Clear();
        active.CopyTo(scratch);
        foreach (var m in scratch) Despawn(m.gameObject);
        scratch.Clear();
    }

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
            var go = inactive.TakeNewest();
            if (MemberOf(go) is { } m) m.pool = null;
            GameObject.Destroy(go);
        }
    }

    protected override void OnDestroy()
    {
        active.Clear();
        inactive.Clear();
    }
}
