using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

public static partial class RewardController
{
    /// <summary>
    /// Grants formatted rewards <paramref name="ratio"/> times over, in order. A record that cannot be
    /// granted (an unreadable amount, a bad count, a failing board) is skipped and the others still are.
    /// </summary>
    public static void GetReward(IReadOnlyList<RewardData>? formatRewardDatas, int ratio = 1)
    {
        if (ratio < 1)
        {
            Log.Warning($"Reward ratio {ratio} grants nothing");
            return;
        }
        AudioManager.Instance.Play(AudioName.领取奖励);
        if (formatRewardDatas == null) return;
        for (int i = 0; i < formatRewardDatas.Count; i++)
        {
            var r = formatRewardDatas[i];
            if (r == null) continue;
            try { Grant(r, ratio); }
            catch (Exception e) { Log.Exception(e, "Granting reward " + r); }
        }
    }

    static void Grant(RewardData r, int ratio)
    {
        switch ((RewardType)r.type)
        {
            case RewardType.金币:
                GrantCoins(r.coinShowString, ratio);
                break;
            case RewardType.钻石:
                if (IsCountGrantable(r)) LocalData.DiamondCount = SaturatingAdd(LocalData.DiamondCount, r.count, ratio);
                break;
            case RewardType.角色:
                GrantFighters(r.count, ratio);
                break;
            case RewardType.炸弹:
            case RewardType.医疗包:
            case RewardType.能量电池:
            case RewardType.击退波:
                if (!IsCountGrantable(r)) break;
                var prop = PropOf(r.type);
                LocalData.SetPropCount(prop, SaturatingAdd(LocalData.GetPropCount(prop), r.count, ratio));
                break;
            case RewardType.去广告:
                SDKLocalData.IsRemovedAds = true;
                NativeController.SetIsRemovedSpAd(true);
                EventCenter.Broadcast(GameEvent.去广告成功);
                HalveskSDKControl.Instance.OnAdsRemoved();
                break;
            // Unformatted kinds and 无 grant nothing.
        }
    }

    static void GrantCoins(string? amountText, int ratio)
    {
        BigInteger amount;
        try { amount = NumberUtils.ShowStringToBigInteger(amountText ?? ""); }
        catch (FormatException) { return; } // an unreadable amount grants nothing; the list goes on
        if (amount.Sign < 0)
        {
            Log.Warning($"Coin reward \"{amountText}\" is negative; skipped");
            return;
        }
        var total = LocalData.CoinCount + amount * ratio;
        // A balance the save cannot read back would be reset to its default at the next launch.
        if (total.ToString(System.Globalization.CultureInfo.InvariantCulture).Length > SaveValues.MaxBigNumberDigits)
        {
            Log.Warning($"Coin reward \"{amountText}\" x{ratio} would make the balance unstorable; skipped");
            return;
        }
        LocalData.CoinCount = total;
    }

    static void GrantFighters(int level, int ratio)
    {
        int max = GameConstant.MaxMergeLevel;
        // A level outside the table would make the whole saved board unreadable.
        if (level < 1 || (max > 0 && level > max))
        {
            Log.Warning($"Fighter reward of level {level} is not a fighter level; skipped");
            return;
        }
        var add = RewardHooks.addMergeItem;
        if (add == null)
        {
            RewardHooks.Missing(nameof(RewardHooks.addMergeItem), $"{ratio} fighter(s) of level {level} not placed");
            return;
        }
        for (int i = 0; i < ratio; i++) add(level);
    }

    static bool IsCountGrantable(RewardData r)
    {
        if (r.count >= 0) return true;
        Log.Warning($"Reward {r} has a negative count; skipped");
        return false;
    }

    /// <summary>balance + count x ratio, held at the int range instead of wrapping into a negative balance.</summary>
    static int SaturatingAdd(int balance, int count, int ratio) =>
        (int)Math.Clamp(balance + (long)count * ratio, int.MinValue, int.MaxValue);
}
