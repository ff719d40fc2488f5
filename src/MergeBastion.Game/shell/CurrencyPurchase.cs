using System.Numerics;

namespace MergeBastion.Game;

/// <summary>
/// Paying coins or diamonds for something and granting it. Each purchase takes the price and writes what it buys in
/// one synchronous step, so the writes share one save batch: a game killed at any moment keeps both or neither.
/// </summary>
public static class CurrencyPurchase
{
    /// <summary>Whether the balance of <paramref name="type"/> covers <paramref name="price"/>; never for <see cref="BuyType.不可购买"/>.</summary>
    public static bool CanPay(BuyType type, BigInteger price) => type switch
    {
        _ when price < 0 => false,
        BuyType.金币 => LocalData.CoinCount >= price,
        BuyType.钻石 => price <= int.MaxValue && LocalData.DiamondCount >= (int)price,
        _ => false,
    };

    /// <summary>Takes <paramref name="price"/> in <paramref name="type"/>; false, with nothing taken, when it does not cover it.</summary>
    public static bool TryPay(BuyType type, BigInteger price)
    {
        if (!CanPay(type, price)) return false;
        if (type == BuyType.金币) LocalData.CoinCount -= price;
        else LocalData.DiamondCount -= (int)price;
        return true;
    }

    /// <summary>One prop for diamonds: the price goes and the stock grows together. False, with nothing changed, when short.</summary>
    public static bool TryBuyProp(PropType propType, int price)
    {
        if (propType is < PropType.炸弹 or > PropType.击退波) return false;
        if (!TryPay(BuyType.钻石, price)) return false;
        LocalData.AddPropCount(propType, 1);
        return true;
    }

    /// <summary>
    /// One fighter of <paramref name="level"/> onto the first empty board slot at its current price: paid and placed
    /// together. Nothing changes when the board is full (<see cref="FighterPurchase.BoardFull"/>) or the balance is
    /// short (<see cref="FighterPurchase.Short"/>).
    /// </summary>
    public static FighterPurchase TryBuyFighter(int level, BuyType costType)
    {
        var model = MergeManager.Instance;
        int slot = model.GetNullSlotIndex();
        if (slot < 0) return FighterPurchase.BoardFull;
        if (!model.BuyMergeItem(level, costType)) return FighterPurchase.Short;
        model.AddMergeItem(slot, level);
        return FighterPurchase.Bought;
    }
}

public enum FighterPurchase { Bought, BoardFull, Short }
