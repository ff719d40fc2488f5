using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

public sealed partial class HomePanel
{
    /// <summary>Shorter absences earn nothing offline.</summary>
    public const long MinOfflineSeconds = 600;
    /// <summary>Longer absences earn as much as this.</summary>
    public const long MaxOfflineSeconds = 3600;
    /// <summary>The offer's placement, reported with its video.</summary>
    public const string OfflineSource = "离线收益";

    /// <summary>
    /// The offline earnings, at the first home page of a launch from level 3 on: the board's income for the time
    /// away (at least 10 minutes, counted up to an hour), doubled by a video. True when the offer was shown and closed.
    /// </summary>
    public async ValueTask<bool> CheckOffLineEarning()
    {
        bool wanted = false;
        if (GameManager.HasInstance)
        {
            var gm = GameManager.Instance;
            wanted = gm.needShowOfflinePanel;
            gm.needShowOfflinePanel = false;
        }
        if (!wanted || CurrentLevel <= 2) return false;

        var nowText = TimeUtils.GetUTCTime();
        long seconds = OfflineSeconds(nowText, LocalData.LastOnLineTime);
        // The absence is used up the moment it is measured: a game killed with the offer open neither offers it
        // again (the offer's own pending reward pays it once at the next start) nor counts it twice.
        LocalData.LastOnLineTime = nowText;
        if (seconds < 0)
        {
            Log.Warning($"Offline earnings: the clock is {-seconds} s behind the last time online; nothing is paid");
            return false;
        }
        if (seconds < MinOfflineSeconds) return false;
        Log.Info("离线时长：" + seconds.ToString(CultureInfo.InvariantCulture) + "秒");
        seconds = Math.Min(seconds, MaxOfflineSeconds);

        var coins = OfflineCoins(seconds, MergeManager.Instance.GetTotalCoinProfit());
        var reward = new RewardData(RewardType.金币, NumberUtils.BigIntegerToShowString(coins));
        var data = new RewardPanelData([reward], Localization.Get(RewardTerms.OfflineTitle), RewardButtonType.领取加广告领取, 2, OfflineSource);
        AnalyticsController.UploadOpenOffLineRewardPanelEvent();
        var panel = RewardPanel.Open(data);
        if (panel == null) return false;
        return await panel.IsClosed();
    }

    /// <summary>Whole seconds from the last time online to now (both clock texts); a text that is no number counts as 0.</summary>
    public static long OfflineSeconds(string nowText, string lastText) => ClockSeconds(nowText) - ClockSeconds(lastText);

    /// <summary>The coins of an absence: its seconds (already capped) times the board's income a second; never negative.</summary>
    public static BigInteger OfflineCoins(long seconds, BigInteger incomePerSecond) =>
        seconds <= 0 || incomePerSecond.Sign <= 0 ? BigInteger.Zero : seconds * incomePerSecond;

    static long ClockSeconds(string text) =>
        long.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out long v) && v > 0 ? v : 0;
}
