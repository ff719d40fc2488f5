using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Every gift in the game goes through here: abstract kinds are made concrete at the player's current
/// progress (<see cref="FormatRewardData"/>), then granted, optionally several times over
/// (<see cref="GetReward"/>). Rewards a pop-up promised are kept in the save until it closes.
/// </summary>
public static partial class RewardController
{
    /// <summary>
    /// Makes a reward concrete, in place: coin kinds become an amount scaled to the coin price of a fighter
    /// four levels below the best one, a random fighter gets a level, a random prop a kind.
    /// Returns the record, or null when it grants nothing.
    /// </summary>
    public static RewardData? FormatRewardData(RewardData? rewardData)
    {
        if (rewardData == null) return null;
        switch ((RewardType)rewardData.type)
        {
            case RewardType.少量金币:
                SetCoins(rewardData, static b => b * 5);
                break;
            case RewardType.大量金币:
                SetCoins(rewardData, static b => b * 8);
                break;
            case RewardType.随机金币:
                float r = Rand.value;
                SetCoins(rewardData, b => NumberUtils.BigIntegerMultiplyFloat(b, 5f + 3f * r));
                break;
            case RewardType.角色:
                if (rewardData.count == 0) rewardData.count = GetRandomRewardRoleLevel();
                break;
            case RewardType.随机道具:
                rewardData.type = (int)RewardType.炸弹 + Math.Min((int)(Rand.value * 4f), 3);
                break;
        }

        return (RewardType)rewardData.type switch
        {
            RewardType.无 => null,
            RewardType.金币 when rewardData.count == 0 && string.IsNullOrEmpty(rewardData.coinShowString) => null,
            RewardType.去广告 when SDKLocalData.IsRemovedAds => null,
            _ => rewardData,
        };
    }

    /// <summary>Turns a coin kind into a plain coin reward; with no price to scale by it is left empty (and dropped).</summary>
    static void SetCoins(RewardData r, Func<BigInteger, BigInteger> scale)
    {
        r.type = (int)RewardType.金币;
        r.count = 0;
        r.coinShowString = "";
        int level = Math.Max(LocalData.MergeLevel - 4, 1);
        var price = RewardHooks.coinBuyPriceByLevel;
        if (price == null)
        {
            RewardHooks.Missing(nameof(RewardHooks.coinBuyPriceByLevel), "a coin reward scaled to the fighter price is dropped");
            return;
        }
        r.coinShowString = NumberUtils.BigIntegerToShowString(scale(price(level)));
    }

    /// <summary>
    /// A reward from a table cell pair: coins keep the text as their amount, other kinds read it as the
    /// count. A count that is not an integer is a data error: it is logged and the reward grants nothing.
    /// </summary>
    public static RewardData FormatStringCountRewardData(int type, string countText)
    {
        if (type == (int)RewardType.金币) return new RewardData(type, countText ?? "");
        if (int.TryParse(countText, NumberStyles.Integer, CultureInfo.InvariantCulture, out int count)) return new RewardData(type, count);
        Log.Error($"Reward cell of type {type} ({(RewardType)type}) has count \"{countText}\", which is not an integer; the reward is dropped");
        return new RewardData(RewardType.无, 0);
    }

    /// <summary>The level of a random fighter reward: one to five levels below the best fighter, lower ones likelier.</summary>
    public static int GetRandomRewardRoleLevel() => GetRandomRewardRoleLevel(LocalData.MergeLevel, Rand.value);

    internal static int GetRandomRewardRoleLevel(int mergeLevel, float r)
    {
        if (mergeLevel <= 3) return 1;
        if (mergeLevel == 4) return r < 0.6f ? 1 : 2;
        if (mergeLevel == 5) return r < 0.5f ? 1 : r < 0.8f ? 2 : 3;
        if (r < 0.4f) return mergeLevel - 5;
        if (r < 0.7f) return mergeLevel - 4;
        if (r < 0.9f) return mergeLevel - 3;
        return mergeLevel - 2;
    }

    /// <summary>The picture of a formatted reward, or null for kinds without one (or while no loader is hooked up).</summary>
    public static Sprite? GetRewardSprite(int rewardType, int rewardCount)
    {
        switch ((RewardType)rewardType)
        {
            case RewardType.金币:
            case RewardType.少量金币: return RewardSprite("img_reward1");
            case RewardType.大量金币: return RewardSprite("img_reward9");
            case RewardType.钻石: return RewardSprite("img_reward5");
            case RewardType.去广告: return RewardSprite("icon_removeAd");
            case RewardType.角色:
                if (RewardHooks.loadHeroHeaderByLevel != null) return RewardHooks.loadHeroHeaderByLevel(rewardCount);
                RewardHooks.Missing(nameof(RewardHooks.loadHeroHeaderByLevel), "no fighter head for a reward");
                return null;
            case RewardType.炸弹:
            case RewardType.医疗包:
            case RewardType.能量电池:
            case RewardType.击退波:
                if (RewardHooks.loadPropSprite != null) return RewardHooks.loadPropSprite(PropOf(rewardType));
                RewardHooks.Missing(nameof(RewardHooks.loadPropSprite), "no prop picture for a reward");
                return null;
            default: return null;
        }
    }

    static Sprite? RewardSprite(string name)
    {
        if (RewardHooks.loadRewardSprite != null) return RewardHooks.loadRewardSprite(name);
        RewardHooks.Missing(nameof(RewardHooks.loadRewardSprite), "no picture \"" + name + "\"");
        return null;
    }

    /// <summary>The prop of a prop reward kind: bomb 7 -> 1 … repel wave 10 -> 4.</summary>
    static PropType PropOf(int rewardType) => (PropType)(rewardType - (int)RewardType.炸弹 + 1);

    /// <summary>Forgets the per-launch state (tests; a new launch).</summary>
    internal static void Reset() => restoredThisLaunch = false;
}
