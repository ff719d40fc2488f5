using System.Numerics;

namespace MergeBastion.Game;

/// <summary>
/// The big-number cells of each fighter row, parsed once. The income tick and the HUD read them every
/// second or more often; a row object that changes (tables reloaded) is parsed again.
/// </summary>
internal static class FighterPrices
{
    sealed class Entry
    {
        public ShopFighterConfigExcelItem? row;
        public BigInteger priceCoin;
        public BigInteger coinProfit;
        public bool valid;
    }

    static Entry[] entries = [];

    /// <summary>The row of <paramref name="level"/> and its parsed cells; false when the level has no usable row.</summary>
    public static bool TryGet(int level, out ShopFighterConfigExcelItem row, out BigInteger priceCoin, out BigInteger coinProfit)
    {
        var found = level > 0 ? GlobalExcelData.GetShopFighterConfigByLevel(level) : null;
        if (found == null)
        {
            row = null!;
            priceCoin = coinProfit = BigInteger.Zero;
            return false;
        }
        if (level >= entries.Length) Array.Resize(ref entries, Math.Max(level + 1, entries.Length * 2));
        var e = entries[level] ??= new Entry();
        if (!ReferenceEquals(e.row, found))
        {
            e.row = found;
            // The table checks already refused rows whose cells are not decimal numbers; this only guards.
            e.valid = NumberUtils.TryParseDecimal(found.PriceCoin, out e.priceCoin) & NumberUtils.TryParseDecimal(found.CoinProfit, out e.coinProfit);
        }
        row = found;
        priceCoin = e.priceCoin;
        coinProfit = e.coinProfit;
        return e.valid;
    }

    public static void Reset() => entries = [];
}
