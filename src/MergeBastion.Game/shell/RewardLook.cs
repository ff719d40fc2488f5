using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>How one formatted reward is drawn: its picture, its caption and the picture's scale.</summary>
public readonly struct RewardLook
{
    /// <summary>Coins above this many fighter prices show the heap of coins instead of the small pile.</summary>
    public const int LargeCoinsPrices = 6;

    public readonly Sprite? sprite;
    /// <summary>The caption; none keeps the one the template has.</summary>
    public readonly string? desc;
    /// <summary>The picture's scale; 0 keeps the template's.</summary>
    public readonly float scale;

    RewardLook(Sprite? sprite, string? desc, float scale)
    {
        this.sprite = sprite;
        this.desc = desc;
        this.scale = scale;
    }

    /// <summary>The look in the one-reward layout, or in a cell of the grid (<paramref name="grid"/>).</summary>
    public static RewardLook Of(RewardData r, bool grid)
    {
        switch ((RewardType)r.type)
        {
            case RewardType.无:
                return new RewardLook(null, null, 0f);
            case RewardType.金币:
                var pile = IsLargeCoins(r.coinShowString) ? RewardType.大量金币 : RewardType.少量金币;
                return new RewardLook(Sprite(pile, r.count), "x" + r.coinShowString, grid ? 0f : 1.4f);
            case RewardType.钻石:
            case RewardType.炸弹:
            case RewardType.医疗包:
            case RewardType.能量电池:
            case RewardType.击退波:
                return new RewardLook(Sprite((RewardType)r.type, r.count), "x" + Count(r.count), grid ? 0f : 1.4f);
            case RewardType.角色:
                return new RewardLook(Sprite(RewardType.角色, r.count), (grid ? "Lv." : Localization.Get(RewardTerms.FighterLevel)) + Count(r.count), grid ? 1f : 1.3f);
            case RewardType.去广告:
                return new RewardLook(Sprite(RewardType.去广告, r.count), Localization.Get(RewardTerms.RemoveAds), grid ? 0.7f : 1.1f);
            default:
                return new RewardLook(Sprite((RewardType)r.type, r.count), null, 0f);
        }
    }

    /// <summary>
    /// True when a coin amount is more than six times the coin price of the fighter four levels below the best
    /// one, the price that scales coin rewards.
    /// </summary>
    public static bool IsLargeCoins(string? amountText)
    {
        var price = RewardHooks.coinBuyPriceByLevel;
        if (price == null || !NumberUtils.TryShowStringToBigInteger(amountText, out var amount)) return false;
        return amount > price(Math.Max(LocalData.MergeLevel - 4, 1)) * LargeCoinsPrices;
    }

    static Sprite? Sprite(RewardType type, int count) => RewardController.GetRewardSprite((int)type, count);

    static string Count(int count) => count.ToString(CultureInfo.InvariantCulture);
}
