using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

// Prices, purchases and the offered level. The price arithmetic is 32-bit float with truncations on
// purpose: saved purchase counts and every price the player has seen depend on it, so keep it exactly.
public sealed partial class MergeManager
{
    /// <summary>Five decimal places of the coin price growth factor are kept.</summary>
    const int CoinFactorScale = 100000;

    /// <summary>
    /// Coin price of the next fighter of <paramref name="level"/>: the row's <c>PriceCoin</c> x
    /// floor((1 + <c>CoinIncreace</c>)^n x 100000) / 100000 with n = purchases so far, the factor in float and
    /// the division truncating. 0 when the level has no row.
    /// </summary>
    public BigInteger GetCoinBuyPriceByLevel(int level)
    {
        if (!FighterPrices.TryGet(level, out var row, out var priceCoin, out _)) return BigInteger.Zero;
        int factor = FloatToInt(FloatPow(1 + row.CoinIncreace, BuyCount(level)) * CoinFactorScale);
        return priceCoin * factor / CoinFactorScale;
    }

    /// <summary>Diamond price of the next fighter of <paramref name="level"/>: floor((1 + <c>GemIncreace</c>)^n x <c>PriceGem</c>) in float; 0 without a row.</summary>
    public int GetDiamondBuyPriceByLevel(int level)
    {
        var row = level > 0 ? GlobalExcelData.GetShopFighterConfigByLevel(level) : null;
        if (row == null) return 0;
        return FloatToInt(FloatPow(1 + row.GemIncreace, BuyCount(level)) * row.PriceGem);
    }

    /// <summary>Coins a second of one fighter of <paramref name="level"/>; 0 for an empty slot or an unknown level.</summary>
    public BigInteger GetCoinProfitBuyLevel(int level) =>
        FighterPrices.TryGet(level, out _, out _, out var profit) ? profit : BigInteger.Zero;

    /// <summary>
    /// Pays for one fighter at the current price (1 coins, 2 diamonds) and makes the next one dearer; does
    /// not place it. False, with nothing changed, when the player cannot afford it, the currency is neither,
    /// or the level is not a fighter.
    /// </summary>
    public bool BuyMergeItem(int level, BuyType buyType)
    {
        if (buyType != BuyType.金币 && buyType != BuyType.钻石) return false;
        if (!FighterPrices.TryGet(level, out _, out _, out _)) return false; // a price of 0 for a level that does not exist must not hand out fighters
        if (buyType == BuyType.钻石)
        {
            int price = GetDiamondBuyPriceByLevel(level);
            if (LocalData.DiamondCount < price) return false;
            // The count goes up before the balance changes: listeners of the balance see the next price.
            LocalData.AddLevelBuyCount(level);
            LocalData.DiamondCount -= price;
        }
        else
        {
            var price = GetCoinBuyPriceByLevel(level);
            if (LocalData.CoinCount < price) return false;
            LocalData.AddLevelBuyCount(level);
            LocalData.CoinCount -= price;
        }
        LocalData.AddTaskProgressCountByType(TaskType.购买x个角色);
        return true;
    }

    /// <summary>
    /// Recomputes the level of the quick-buy button: the highest of MergeLevel-4 down to MergeLevel-8 (at least
    /// 1) that the coins pay for, else MergeLevel-4. Announces <see cref="GameEvent.更新购买按钮"/> when the level
    /// or its price changed, or when the ad variant of the button can turn back into a price.
    /// </summary>
    public void UpdateRecommendBuyLevel()
    {
        int best = LocalData.MergeLevel;
        int hi = Math.Max(best - 4, 1);
        int lo = Math.Max(best - 8, 1);
        var coins = LocalData.CoinCount;
        int chosen = hi;
        bool affordable = coins >= GetCoinBuyPriceByLevel(hi);
        if (!affordable)
        {
            for (int level = hi - 1; level >= lo; level--)
            {
                if (coins < GetCoinBuyPriceByLevel(level)) continue;
                chosen = level;
                affordable = true;
                break;
            }
        }

        if (mergeRoot != null && !mergeRoot.IsDestroyed && mergeRoot.isAdBuyButton && affordable)
            EventCenter.Broadcast(GameEvent.更新购买按钮);

        int count = LocalData.GetLevelBuyCount(chosen);
        if (chosen != recommendBuyLevel)
        {
            recommendBuyLevel = chosen;
            recommendBuyCount = count;
            EventCenter.Broadcast(GameEvent.更新购买按钮);
        }
        else if (count != recommendBuyCount)
        {
            recommendBuyCount = count;
            EventCenter.Broadcast(GameEvent.更新购买按钮);
        }
    }

    /// <summary>Purchases of a level so far; a negative stored count (corrupt) counts as none rather than making fighters free.</summary>
    static int BuyCount(int level) => Math.Max(LocalData.GetLevelBuyCount(level), 0);

    /// <summary>A 32-bit float power: computed in double and rounded once to float.</summary>
    static float FloatPow(float x, int n) => (float)Math.Pow(x, n);

    /// <summary>Float to int, truncating; values beyond the int range (an endless growth factor) stop at its ends.</summary>
    static int FloatToInt(float value) => NumberUtils.SaturatingToInt(value);
}
