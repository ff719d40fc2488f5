using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Starting a level without tapping through the home page (the desktop's --level, tests, the benchmark).</summary>
public static class BattleStart
{
    /// <summary>
    /// Once the loading screen has gone home, makes <paramref name="level"/> the saved level, shows its home page
    /// and starts it as the start button does (past the low-level warning: it was asked for by name).
    /// </summary>
    public static async ValueTask StartLevel(int level)
    {
        var gm = GameManager.Instance;
        while (gm.state == GameState.加载 || (UIManager.HasInstance && UIManager.Instance.IsPanelShowing<LoadingPanel>()))
            await Tasks.NextFrame();
        int max = GameConstant.MaxGameLevel > 0 ? GameConstant.MaxGameLevel : level;
        LocalData.GameLevel = Math.Clamp(level, 1, max);
        // Going home loads the level now saved.
        gm.GoToHome();
        var home = UIManager.HasInstance ? UIManager.Instance.GetShowingPanel<HomePanel>() : null;
        if (home != null) home.StartGame();
        else await gm.StartGame();
    }
}
