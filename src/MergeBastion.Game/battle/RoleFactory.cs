/*
 * Turns a hero level or a monster template name into a pooled object under the given parent and
 * returns its component. Both paths load a template, spawn from the pool, attach to the parent and
 * then look for the component, handing the object back to the pool if it is missing. Any failure
 * gives null, so callers must check. A hero comes back initialised, whereas a monster still needs
 * its Init, position and scale from the caller.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Makes heroes and monsters from their templates, through the object pool.</summary>
public static class RoleFactory
{
    /// <summary>Heroes and monsters are drawn at this size in the field (the tables' scales apply on top).</summary>
    public const float RoleScale = 2.2f;

    /// <summary>
    /// A null value records a failed load, so a missing name is loaded and warned about once until
    /// Reset.
    /// </summary>
    static readonly Dictionary<string, Template?> monsterTemplates = new(StringComparer.Ordinal);

    public static Hero? SpawnHero(int level, Transform parent, bool isNewLevel)
    {
        var row = GlobalExcelData.GetHeroConfig(level);
        var template = ResourceLoader.LoadHero(level);
        // Checked before spawning, so a level lacking its row or template takes nothing from the
        // pool.
        if (row == null || template == null)
        {
            Log.Error($"RoleFactory: no fighter template for hero level {level}.");
            return null;
        }
        var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (go == null) return null;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localScale = new Vector3(RoleScale, RoleScale, 1f);
        var hero = go.GetComponent<Hero>();
        if (hero == null)
        {
            Log.Error($"RoleFactory: template '{template.root.name}' has no Hero.");
            PoolManager.Instance.Despawn(go);
            return null;
        }
        hero.Init(row, isNewLevel);
        return hero;
    }

    /// <summary>A monster of the template <paramref name="name"/> under <paramref name="parent"/>; the caller sets it up.</summary>
    public static Monster? SpawnMonster(string name, Transform parent)
    {
        // A stored null also counts as found, which skips the load and falls through to the null
        // return below.
        if (!monsterTemplates.TryGetValue(name, out var template))
        {
            template = ResourceLoader.LoadMonster(name);
            monsterTemplates[name] = template;
            if (template == null) Log.Warning($"RoleFactory: no monster template '{name}'; its spawns are skipped.");
        }
        if (template == null) return null;
        var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
        if (go == null) return null;
        go.layer = BattleLayers.Monster;
        go.transform.SetParent(parent, false);
        var monster = go.GetComponent<Monster>();
        if (monster == null)
        {
            Log.Warning($"RoleFactory: template '{name}' has no Monster; the spawn is skipped.");
            PoolManager.Instance.Despawn(go);
            go.transform.SetParent(null, false);
            return null;
        }
        return monster;
    }

    /// <summary>
    /// Forgets failed names too, so the next request for one tries the load again.
    /// </summary>
    internal static void Reset() => monsterTemplates.Clear();
}
