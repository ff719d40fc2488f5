using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// What the shell asks of the battle driver: the level shown at home, the once-per-launch offline flag, the roots
/// the pool is warmed under, going home and starting a level. NOTE: a stand-in until the battle driver
/// (GameManager) is in the game; the calls carry its names so that switching over is a rename.
/// </summary>
internal static class GameFlow
{
    static GameObject? roots;
    static Transform? heroRoot, monsterRoot;

    /// <summary>The level in play or shown on the home page.</summary>
    public static int level = 1;

    /// <summary>Set at launch; the first home page reads and clears it to decide on the offline offer.</summary>
    public static bool needShowOfflinePanel = true;

    /// <summary>The air-drop counter of the home page (1 at launch).</summary>
    public static int airDropProbability = 1;

    /// <summary>1 while the home page is the game's state.</summary>
    public static int state;

    /// <summary>The wave in play; 0 outside a level.</summary>
    public static int currentWave;

    public const int StateHome = 1, StateBattle = 2;

    public static Transform HeroRoot => EnsureRoots().hero;
    public static Transform MonsterRoot => EnsureRoots().monster;

    static (Transform hero, Transform monster) EnsureRoots()
    {
        if (roots == null || roots.IsDestroyed)
        {
            roots = new GameObject("GameRoots");
            GameObject.DontDestroyOnLoad(roots);
            heroRoot = new GameObject("HeroRoot").transform;
            heroRoot.SetParent(roots.transform, false);
            monsterRoot = new GameObject("MonsterRoot").transform;
            monsterRoot.SetParent(roots.transform, false);
        }
        return (heroRoot!, monsterRoot!);
    }

    /// <summary>Ends whatever runs and shows the home page of the saved level.</summary>
    public static void GoToHome()
    {
        state = StateHome;
        level = Math.Max(LocalData.GameLevel, 1);
        BottomNavigationBar.Instance.ShowFightPage();
    }

    public static void EnterHomePage() => state = StateHome;

    public static void ExitHomePage() { }

    /// <summary>The home page shows the fighter of the best level now (the battle's hero replaces the picture).</summary>
    public static void ChangeHomePlayer() { }

    /// <summary>Starts the level <see cref="level"/>; false while the battle is not in the game.</summary>
    public static bool StartGame() => false;

    internal static void Reset()
    {
        roots = null;
        heroRoot = monsterRoot = null;
        level = 1;
        needShowOfflinePanel = true;
        airDropProbability = 1;
        state = 0;
        currentWave = 0;
    }
}
