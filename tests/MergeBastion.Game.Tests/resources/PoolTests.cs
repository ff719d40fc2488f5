/*
 * Exercises PoolManager and the pools it keeps per prefab: copies are preloaded, spawned, put back
 * to rest and destroyed, and the tests read the pool's active and inactive collections after each
 * move. xUnit builds a new instance of the class for each test, so each starts with its own
 * headless host and its own parsed Coin template. Timed despawns and destroyed objects are checked
 * after host.Step has run the frames they need, so the order of steps and assertions matters.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class PoolTests : IDisposable
{
    /// <summary>
    /// One step is 0.1 s of game time at normal time scale, so a delay of 2 s takes about 20
    /// frames.
    /// </summary>
    readonly HeadlessHost host = new(frameDelta: 0.1f);
    readonly Template prefab = Template.Parse("""{"root":{"name":"Coin","children":[{"name":"Icon"}]}}"""u8, "Assets/MainResources/Prefabs/Items/Coin.prefab")!;

    public void Dispose() => host.Dispose();

    static PoolManager PM => PoolManager.Instance;

    [ExpectErrors("already contains Pool for prefab")]
    [Fact]
    public void Preloaded_copies_rest_numbered_under_the_pool_and_spawning_reuses_them_first()
    {
        PM.CreatePool(prefab, 2, false, 0);
        var pool = PM.Pools[prefab];
        Assert.Equal(["Coin1", "Coin2"], pool.inactive.Select(g => g.name));
        Assert.All(pool.inactive, g => Assert.False(g.activeSelf));

        var a = PM.Spawn(prefab, new Vector3(3, 4, 0), Quaternion.Identity)!;
        Assert.Equal("Coin1", a.name);
        Assert.True(a.activeSelf);
        Assert.Equal(new Vector3(3, 4, 0), a.transform.position);
        // Takes Coin2, the last resting copy, so the next spawn has to build a new one, which
        // continues the numbering as Coin3.
        PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        var c = PM.Spawn(prefab, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2))!;
        Assert.Equal("Coin3", c.name);
        Assert.Equal(90, c.transform.rotation, 3);
        Assert.Equal((3, 0), (pool.active.Count, pool.inactive.Count));
        Assert.Same(pool, PM.GetPool(a));

        using var log = new LogCapture();
        PM.CreatePool(prefab, 0, false, 0);
        Assert.Contains("Pool Manager already contains Pool for prefab: Coin", log.Errors);
    }

    [Fact]
    public void A_full_limited_pool_spawns_none()
    {
        PM.CreatePool(prefab, 0, true, 2);
        Assert.NotNull(PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity));
        var b = PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity)!;
        // Both places are taken, so the spawn returns null instead of growing the pool; despawning
        // b frees one place and the same copy comes back.
        Assert.Null(PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity));
        PM.Despawn(b);
        Assert.Same(b, PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity));
    }

    [ExpectErrors("PoolManager couldn't find Pool")]
    [Fact]
    public void Despawning_twice_warns_the_second_time_and_changes_nothing()
    {
        // No CreatePool came first: Spawn makes the pool on demand, and the indexer on the next
        // line would throw if it had not.
        var go = PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity)!;
        var pool = PM.Pools[prefab];
        var parent = new GameObject("Elsewhere");
        go.transform.SetParent(parent.transform);
        pool.Despawn(go);
        Assert.Same(pool.transform, go.transform.parent);
        using var log = new LogCapture();
        pool.Despawn(go);
        Assert.Single(log.Warnings);
        Assert.Equal((0, 1), (pool.active.Count, pool.inactive.Count));

        // The pool itself only warns about a copy already at rest, but the manager has to find the
        // copy's pool first, fails for a resting one and logs an error.
        PM.Despawn(go);
        Assert.Contains("PoolManager couldn't find Pool for instance: Coin1", log.Errors);
        PM.DeactivatePool(Template.Parse("""{"root":{"name":"Other"}}"""u8, "x")!);
        Assert.Contains("PoolManager couldn't find Pool for prefab to deactivate: Other", log.Errors);
    }

    [Fact]
    public void A_delayed_despawn_waits_game_time_and_leaves_a_copy_alone_that_was_despawned_or_reused_meanwhile()
    {
        var a = PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity)!;
        var b = PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity)!;
        var pool = PM.Pools[prefab];
        // Timeline for a: 5 frames give 0.5 s, 30 frames at time scale 0 add nothing, and 16 more
        // give 1.6 s, 2.1 s in all and just past the delay. A timer that ignored the time scale
        // would reach 3.5 s during the pause and fail the check there.
        PM.Despawn(a, 2f);
        PM.Despawn(b, 2f);
        host.Step(5);
        Assert.True(a.activeSelf);

        // b is despawned by other code and spawned again for a new use before its timer runs out.
        pool.Despawn(b);
        Assert.Same(b, PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity));
        Time.timeScale = 0;
        host.Step(30);
        Assert.True(a.activeSelf);
        Time.timeScale = 1;
        using var log = new LogCapture();
        // The timer set for b's first use runs out in these frames too; it must neither despawn
        // the reused copy nor log a warning.
        host.Step(16);
        Assert.False(a.activeSelf);
        Assert.True(b.activeSelf);
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_live_copy_destroyed_by_other_code_leaves_the_pool_and_rests_come_back_oldest_first()
    {
        PM.CreatePool(prefab, 0, true, 2);
        var pool = PM.Pools[prefab];
        var a = PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity)!;
        var b = PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity)!;
        var parent = new GameObject("Monster");
        a.transform.SetParent(parent.transform);
        GameObject.Destroy(parent); // the copy goes with the object it was moved under
        host.Step();
        Assert.Single(pool.active);
        PM.Despawn(a); // nothing left to despawn: quiet
        var c = PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity)!; // the cap counts only live copies
        Assert.NotSame(a, c);

        PM.Despawn(b);
        PM.Despawn(c);
        Assert.Equal([b, c], pool.inactive);
        Assert.Same(b, PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity));
        Assert.Same(c, PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity));
        Assert.Same(pool, PM.GetPool(c));
    }

    [Fact]
    public void Deactivating_and_destroying_pools()
    {
        PM.CreatePool(prefab, 3, false, 0);
        var pool = PM.Pools[prefab];
        PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        PM.DeactivatePool(prefab);
        Assert.Equal((0, 3), (pool.active.Count, pool.inactive.Count));
        // Four spawns against three resting copies build one extra, so the pool holds 4; trimming
        // to the preload count of 3 then removes just that one.
        PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        PM.Spawn(prefab, Vector3.Zero, Quaternion.Identity);
        PM.DeactivatePool(prefab);
        PM.DestroyAllInactive(limitToPreLoad: true);
        Assert.Equal(3, pool.totalCount);
        pool.DestroyCount(2);
        Assert.Equal(1, pool.totalCount);
        PM.DestroyPool(prefab);
        host.Step();
        Assert.True(pool.IsDestroyed);
        Assert.Empty(PM.Pools);
    }
}
