using System.Numerics;

namespace MergeBastion.Game;

/// <summary>
/// What the HUD coin bar shows: the balance, the income per second (doubled while the speed-up runs)
/// and the top-up offer. The bar's view copies the texts when <see cref="onChanged"/> fires.
/// </summary>
public sealed class CoinCounter : IDisposable
{
    /// <summary>The balance as shown; the bar copies <see cref="CoinCountChars"/>, so this string is made only when read.</summary>
    public string coinCountText => countCache.Text;
    /// <summary>The balance as shown, as characters valid until the next change.</summary>
    public ReadOnlySpan<char> CoinCountChars => countCache.GetChars(shownCoins);
    public string coinProfitText = "";
    /// <summary>The shown income is the doubled one.</summary>
    public bool isSpeedUp;
    public bool isProfitShown = true;
    public Action? onChanged;

    readonly ShowStringCache countCache = new();
    readonly ShowStringCache profitCache = new();
    string? profitShort;
    BigInteger shownCoins;
    bool listening;

    public CoinCounter()
    {
        EventCenter.AddListener(GameEvent.金币变化, UpdateCoinCount);
        EventCenter.AddListener(GameEvent.场上合成状态变化, UpdateCoinProfit);
        listening = true;
    }

    /// <summary>Once when the bar starts.</summary>
    public void Start()
    {
        UpdateCoinCount();
        UpdateCoinProfit();
    }

    public void UpdateCoinCount()
    {
        // The income tick changes the balance every second; the text follows only when the short form does.
        shownCoins = LocalData.CoinCount;
        countCache.GetChars(shownCoins);
        onChanged?.Invoke();
    }

    public void UpdateCoinProfit()
    {
        BigInteger profit = 0;
        if (RewardHooks.totalCoinProfit != null) profit = RewardHooks.totalCoinProfit();
        else RewardHooks.Missing(nameof(RewardHooks.totalCoinProfit), "the coin bar shows no income");
        if (isSpeedUp) profit *= 2;
        string s = profitCache.Get(profit);
        if (!ReferenceEquals(s, profitShort))
        {
            profitShort = s;
            coinProfitText = s + "/s";
        }
        onChanged?.Invoke();
    }

    /// <summary>Every frame: follows the speed-up switching on and running out.</summary>
    public void Update()
    {
        bool running = LocalData.SpeedUpTime > 0;
        if (running == isSpeedUp) return;
        isSpeedUp = running;
        UpdateCoinProfit();
    }

    public void ShowProfit() { isProfitShown = true; onChanged?.Invoke(); }
    public void HideProfit() { isProfitShown = false; onChanged?.Invoke(); }

    /// <summary>The top-up button: a large coin reward for watching an ad.</summary>
    public RewardPanelData OnClickBuyButton() => RewardPanels.Open(CreateTopUpPanelData());

    public static RewardPanelData CreateTopUpPanelData() => new(
        [new RewardData(RewardType.大量金币, 1)], RewardHooks.Term("60"), RewardButtonType.广告领取, 1, "补充金币(金币栏)");

    public void Dispose()
    {
        if (!listening) return;
        listening = false;
        EventCenter.RemoveListener(GameEvent.金币变化, UpdateCoinCount);
        EventCenter.RemoveListener(GameEvent.场上合成状态变化, UpdateCoinProfit);
    }
}
