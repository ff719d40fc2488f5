using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// The game itself: the start-up with its loading screen, then the home page with the board. "home-reward" and
/// "home-rewards" open the reward pop-up over the home page with one reward (plain and video claim) or a grid of six
/// (plain claim), for a look.
/// </summary>
public static class HomeScene
{
    public static void Build(SceneContext context)
    {
        GameStart.Run();
        if (context.Options.Level > 0) BattleStart.StartLevel(context.Options.Level).Forget();
    }

    public static void BuildWithReward(SceneContext context)
    {
        LoadingPanel.completed += () =>
            RewardPanel.Open(new RewardPanelData([new RewardData(RewardType.钻石, 500)], "", RewardButtonType.领取加广告领取, 2, "desktop"));
        GameStart.Run();
    }

    public static void BuildWithRewards(SceneContext context)
    {
        LoadingPanel.completed += () => RewardPanel.Open(new RewardPanelData(
            [
                new RewardData(RewardType.大量金币, 1), new RewardData(RewardType.钻石, 120), new RewardData(RewardType.角色, 3),
                new RewardData(RewardType.炸弹, 2), new RewardData(RewardType.医疗包, 1), new RewardData(RewardType.去广告, 1),
            ],
            "", RewardButtonType.领取, 1, "desktop"));
        GameStart.Run();
    }

    /// <summary>The home page with a pop-up of the shell opened over it once loading completes, for a look.</summary>
    public static Action<SceneContext> WithPanel(Action open) => _ =>
    {
        LoadingPanel.completed += open;
        GameStart.Run();
    };

    /// <summary>A player at level 3 or more back after five hours: the offline offer.</summary>
    public static void BuildOffline(SceneContext context)
    {
        GameConstant.SetDefaultValue();
        if (LocalData.GameLevel < 3) LocalData.GameLevel = 3;
        LocalData.LastOnLineTime = (long.Parse(TimeUtils.GetUTCTime(), System.Globalization.CultureInfo.InvariantCulture) - 5 * 3600).ToString(System.Globalization.CultureInfo.InvariantCulture);
        GameStart.Run();
    }
}
