using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// The game started as the desktop starts it, up to the home page. Rewarded videos are held until the test answers
/// them, in any order and as often as it likes, the way a misbehaving ad layer could.
/// </summary>
public abstract class HomeTest(float width = 1080, float height = 1920, float topCutout = 0) : ShellTest(width, height, topCutout)
{
    protected readonly List<Video> videos = new();

    public sealed record Video(AdType type, string source, Action<bool> answer);

    /// <summary>Runs at the next launch after the game's statics were reset, before the start-up (listeners a test needs early).</summary>
    protected Action? beforeLaunch;

    /// <summary>
    /// Whether the launch keeps the time away the save says (offline-earnings tests); otherwise the player was online
    /// a moment ago, so no offline offer stands in front of the page a test plays.
    /// </summary>
    protected virtual bool KeepsTimeAway => false;

    protected override UIManager Launch()
    {
        if (!KeepsTimeAway) LocalData.LastOnLineTime = TimeUtils.GetUTCTime();
        beforeLaunch?.Invoke();
        GameStart.Run();
        StepThroughLoading();
        RewardVideo.playRewardAd = (type, answer, source) =>
        {
            videos.Add(new Video(type, source, answer));
            return videos.Count;
        };
        return UIManager.Instance;
    }

    /// <summary>Steps the loading screen through to the home page (the bar takes a little over 100 frames).</summary>
    protected void StepThroughLoading(int maxFrames = 400)
    {
        for (int i = 0; i < maxFrames && UIManager.Instance.IsPanelShowing<LoadingPanel>(); i++) host.Step();
        Assert.False(UIManager.Instance.IsPanelShowing<LoadingPanel>(), "the loading screen did not complete");
    }

    /// <summary>Closes the offline offer if the launch made one (a player from level 3 on, away for long).</summary>
    protected void CloseOfflineOffer()
    {
        if (rewardPanel is not { } offer) return;
        offer.Close();
        host.Step();
    }

    protected HomePanel home => ui.GetShowingPanel<HomePanel>()!;
    protected RewardPanel? rewardPanel => ui.GetShowingPanel<RewardPanel>();
    protected IEnumerable<string> Toasts => ToastManager.Instance.Showing.Select(t => t.message);

    /// <summary>Opens the reward pop-up and lets its pop-in finish.</summary>
    protected RewardPanel OpenReward(RewardButtonType buttons, int ratio, params RewardData[] rewards)
    {
        var panel = RewardPanel.Open(new RewardPanelData(rewards.ToList(), "", buttons, ratio, "test"))!;
        host.StepSeconds(0.4f);
        return panel;
    }

    protected static bool Shows(Component? c) => c != null && c.gameObject.activeInHierarchy;

    protected static string Text(Component c) => c.GetComponentInChildren<Text>()!.text;

    /// <summary>Fly texts on screen under a counter.</summary>
    protected static List<FlyTextItem> FlyTexts(Transform root)
    {
        var all = new List<FlyTextItem>();
        root.gameObject.GetComponentsInChildren(all);
        return all.Where(f => f.isFlying).ToList();
    }

    protected static BigInteger CoinPrice(int level) => MergeManager.Instance.GetCoinBuyPriceByLevel(level);
}
