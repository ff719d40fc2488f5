using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// A headless game whose reward hooks are filled the way the board, the bridge and the panels fill them
/// at creation; <see cref="Restart"/> kills the process (statics and hooks gone, save kept) and starts again.
/// </summary>
public abstract class RewardTest : GameTest
{
    protected readonly List<RewardPanelData> openedPanels = new();
    /// <summary>What the native side was told of remove-ads, in order.</summary>
    protected List<bool> nativeRemovedAds => TestServices.Native.removedSpAdCalls;
    /// <summary>How often the native SDK was asked to take the banner down.</summary>
    protected int bannerHides => TestServices.Sdk.closed.Count(n => n == "banner");
    protected BigInteger boardProfit = 42;

    protected RewardTest() => InstallHooks();

    /// <summary>The coin price of one fighter of a level in these tests: 3 x 10^level.</summary>
    protected static BigInteger Price(int level) => 3 * BigInteger.Pow(10, level);

    protected void Restart()
    {
        Relaunch();
        InstallHooks();
    }

    void InstallHooks()
    {
        RewardHooks.coinBuyPriceByLevel = Price;
        RewardHooks.addMergeItem = AddToFirstFreeSlot;
        RewardHooks.totalCoinProfit = () => boardProfit;
        RewardHooks.openRewardPanel = openedPanels.Add;
        RewardHooks.termText = key => "term" + key;
    }

    /// <summary>The board's own rule: the first empty unlocked slot, or a log line when there is none.</summary>
    static void AddToFirstFreeSlot(int level)
    {
        var levels = LocalData.GetSlotItemLevels();
        for (int i = 0; i < LocalData.MaxMergeCount; i++)
        {
            if (levels[i] != 0) continue;
            levels[i] = level;
            LocalData.SetSlotItemLevels(levels);
            return;
        }
        Log.Info("<color=#ff0000ff>位置满了！！</color>");
    }

    /// <summary>Fighters on the board, lowest level first.</summary>
    protected static List<int> Fighters() => LocalData.GetSlotItemLevels().Where(l => l > 0).Order().ToList();

    protected static int[] PropCounts() =>
        [LocalData.GetPropCount(PropType.炸弹), LocalData.GetPropCount(PropType.医疗包), LocalData.GetPropCount(PropType.能量电池), LocalData.GetPropCount(PropType.击退波)];

    /// <summary>What the player owns, to compare before and after a grant.</summary>
    protected static (BigInteger coins, int diamonds, int[] props, List<int> fighters, bool removedAds) Holdings() =>
        (LocalData.CoinCount, LocalData.DiamondCount, PropCounts(), Fighters(), SDKLocalData.IsRemovedAds);

    protected IEnumerable<string> Warnings => logs.Where(l => l.level == LogLevel.Warning).Select(l => l.text);
}
