using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Where rewards reach systems that are built elsewhere: the board, the panels, the texts and the pictures
/// (the native side and the adverts are platform services, reached directly). Each owner fills its hook when it is created. A reward that needs
/// a hook nobody filled is logged as such and skipped; it never throws.
/// </summary>
public static class RewardHooks
{
    /// <summary>The board's coin price of one fighter of a level (the price grows with each purchase).</summary>
    public static Func<int, BigInteger>? coinBuyPriceByLevel { get; set; }

    /// <summary>Puts a fighter of a level on the first free unlocked slot; when the board is full it waits for one.</summary>
    public static Action<int>? addMergeItem { get; set; }

    /// <summary>Coins earned per second by the whole board.</summary>
    public static Func<BigInteger>? totalCoinProfit { get; set; }

    /// <summary>Opens the reward pop-up.</summary>
    public static Action<RewardPanelData>? openRewardPanel { get; set; }

    /// <summary>The text of a localisation term key in the current language.</summary>
    public static Func<string, string>? termText { get; set; }

    /// <summary>A picture of the reward folder by name.</summary>
    public static Func<string, Sprite?>? loadRewardSprite { get; set; }

    /// <summary>The head picture of a fighter level.</summary>
    public static Func<int, Sprite?>? loadHeroHeaderByLevel { get; set; }

    /// <summary>The picture of a prop.</summary>
    public static Func<PropType, Sprite?>? loadPropSprite { get; set; }

    internal static void Missing(string hook, string what) =>
        Log.Warning($"RewardHooks.{hook} is not set: {what}");

    /// <summary>The text of <paramref name="key"/>, or the key itself while no localisation is hooked up.</summary>
    internal static string Term(string key)
    {
        if (termText != null) return termText(key);
        Missing(nameof(termText), "showing term key \"" + key + "\" as its text");
        return key;
    }

    internal static void Reset()
    {
        coinBuyPriceByLevel = null;
        addMergeItem = null;
        totalCoinProfit = null;
        openRewardPanel = null;
        termText = null;
        loadRewardSprite = null;
        loadHeroHeaderByLevel = null;
        loadPropSprite = null;
    }
}
