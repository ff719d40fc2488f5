using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Starting a level without tapping through the home page (the desktop's --level, tests, the benchmark).</summary>
public static class BattleStart
{
    /// <summary>Makes <paramref name="level"/> the saved level, goes home and presses the start button.</summary>
    public static void StartLevel(int level)
    {
        // A launch still on its loading screen starts the level from the home page that follows it.
        if (UIManager.HasInstance && UIManager.Instance.IsPanelShowing<LoadingPanel>())
        {
            Action? once = null;
            once = () => { LoadingPanel.completed -= once; StartLevel(level); };
            LoadingPanel.completed += once;
            return;
        }
        int max = GameConstant.MaxGameLevel > 0 ? GameConstant.MaxGameLevel : level;
        LocalData.GameLevel = Math.Clamp(level, 1, max);
        var gm = GameManager.Instance;
        // Going home loads the level now saved.
        gm.GoToHome();
        var home = UIManager.HasInstance ? UIManager.Instance.GetShowingPanel<HomePanel>() : null;
        if (home != null) home.StartGame();
        else gm.StartGame().Forget();
    }
}
