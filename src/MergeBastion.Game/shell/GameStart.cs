using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The start of a launch, until the loading screen and the game manager take it over: the interface shell, the
/// board model with its income, the sounds and their switches, the rewards a killed game still owed, then the
/// home page.
/// </summary>
public static class GameStart
{
    /// <summary>Runs the start-up once a host runs; returns the home page (none when its template is missing).</summary>
    public static HomePanel? Run()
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
        var bar = BottomNavigationBar.Instance;
        bar.InitUI();
        // Before the home page builds the board, so restored fighters are drawn on it.
        RewardController.RestoreLostRewardDatas();
        // The world behind the panels; going home loads the level and shows the fight tab's page.
        GameManager.Instance.GoToHome();
        var home = ui.GetShowingPanel<HomePanel>();
        if (home == null) Log.Error("GameStart: the home page did not open.");
        // The loading is over: the banner goes up (unless ads were removed).
        HalveskSDKControl.Instance.OpenBanner();
        return home;
    }
}
