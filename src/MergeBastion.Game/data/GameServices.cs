using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The test hook that returns the game's static services to their state at process start.</summary>
public static class GameServices
{
    /// <summary>
    /// Resets the game's statics: save caches, timers, listeners, sound, reward hooks, advertising and the bridge managers, version, constants. It leaves
    /// the engine alone, so call it right after creating a new <see cref="HeadlessHost"/> (which resets
    /// the engine and installs the store); the save store is whatever the host installed.
    /// </summary>
    public static void Reset()
    {
        MergeManager.Reset(); // first: its destruction removes its own timer and listeners
        BattleServices.Reset();
        Timer.Reset();
        EventCenter.Reset();
        AudioManager.Reset();
        RewardVideo.Reset();
        LocalData.Reset();
        SaveValues.Reset();
        PositionConvert.Reset();
        RewardHooks.Reset();
        RewardController.Reset();
        BoardHooks.Reset();
        AdsController.Reset();
        GameConfig.Reset();
        HalveskData.Reset();
        Vq.AndroidBridge.Reset();
        Vq.ADManager.Reset();
        Vq.TjManager.Reset();
        Vq.CoreManager.Reset();
        Vq.PayManager.Reset();
        Vq.ToolManager.Reset();
        Vq.SocialManager.Reset();
        BoardAssets.Reset();
        LoadingPanel.Reset();
        HomeHooks.Reset();
        CurrentBundleVersion.versionName = CurrentBundleVersion.DefaultVersion;
        GlobalExcelData.Reset();
        TableSource.Reset();
        GameConstant.Reset();
        GameConstant.SetDefaultValue();
    }

    /// <summary>For tests without a host: resets the engine (fresh in-memory store) and then the game.</summary>
    public static void ResetForTests()
    {
        GameHost.ResetEngine();
        Reset();
    }
}
