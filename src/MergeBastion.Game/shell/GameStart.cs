using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The start of a launch: the global numbers, the interface shell, the board model with its income, the sounds,
/// then the loading screen, which warms the pool, pays the rewards a killed game still owed and goes home.
/// </summary>
public static class GameStart
{
    /// <summary>Runs the start-up once a host runs; returns the loading screen (none when its template is missing).</summary>
    public static LoadingPanel? Run()
    {
        // A host that forgot a platform service stops here, with the service's name, not later mid-game.
        PlatformServices.RequireAll();
        // The global numbers (starting coins, the first board, slot counts) come before anything reads the save.
        GameConstant.SetDefaultValue();
        NativeController.SetIsRemovedSpAd(SDKLocalData.IsRemovedAds);
        SDKManager.InitSDK();
        var ui = GameBoot.InitShell();
        _ = MergeManager.Instance; // restores the board from the save and installs the reward hooks it serves
        AudioManager.Instance.ApplySavedSwitches();
        // The world behind the panels; its creation opens the loading screen.
        _ = GameManager.Instance;
        var loading = ui.GetShowingPanel<LoadingPanel>() ?? ui.OpenPanel<LoadingPanel>();
        if (loading != null) return loading;
        // Without its screen the launch must still reach the home page.
        Log.Error("GameStart: the loading screen did not open; going home at once.");
        RewardController.RestoreLostRewardDatas();
        BottomNavigationBar.Instance.InitUI();
        GameManager.Instance.GoToHome();
        HalveskSDKControl.Instance.OpenBanner();
        return null;
    }
}
