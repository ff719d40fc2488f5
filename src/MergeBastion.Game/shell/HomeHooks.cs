using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Where the home page and the level results reach features that are built elsewhere: the tutorial's guides and
/// the air drops. Each owner fills its hook when it starts; until then the page goes on without them.
/// </summary>
public static class HomeHooks
{
    /// <summary>Shows the guide of a level (1 to 4) over the home page.</summary>
    public static Action<int, HomePanel>? showLevelGuide { get; set; }

    /// <summary>Marks a tutorial guide (by its guide number) as completed.</summary>
    public static Action<int>? setGuideCompleted { get; set; }

    /// <summary>Drops an air drop into the page: 1 the big crate, 0 the small one.</summary>
    public static Action<int, Transform>? spawnAirDrop { get; set; }

    internal static void ShowLevelGuide(int level, HomePanel page) => showLevelGuide?.Invoke(level, page);

    internal static void SpawnAirDrop(int kind, Transform? root)
    {
        if (root == null) return;
        if (spawnAirDrop != null) spawnAirDrop(kind, root);
        else Log.Info($"HomeHooks.spawnAirDrop is not set: no {(kind == 1 ? "big" : "small")} air drop");
    }

    internal static void Reset()
    {
        showLevelGuide = null;
        setGuideCompleted = null;
        spawnAirDrop = null;
    }
}
