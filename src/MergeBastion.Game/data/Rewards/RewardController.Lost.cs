using MergeBastion.Engine;

namespace MergeBastion.Game;

// The safety net for rewards a pop-up promised: kept in the save while it is open, so a game that ends
// before the claim pays them at the next start.
public static partial class RewardController
{
    static bool restoredThisLaunch;

    /// <summary>Stores the rewards, unformatted, as pending. Random kinds are drawn again when restored.</summary>
    public static void PreSetLostRewardDatas(IReadOnlyList<RewardData> rewardDatas) =>
        LocalData.PreSetLostRewardDatas(LocalData.ToJson(rewardDatas));

    public static void CleanLostRewardDatas() => LocalData.PreSetLostRewardDatas("");

    /// <summary>
    /// At start-up: grants the pending rewards once, at today's progress, then clears them. It runs once
    /// per launch; a later call would pay a pop-up that is open right now a second time, so it is refused.
    /// </summary>
    public static void RestoreLostRewardDatas()
    {
        if (restoredThisLaunch)
        {
            Log.Warning("Lost rewards were already restored in this launch; not again");
            return;
        }
        restoredThisLaunch = true;
        if (!LocalData.HasLostRewardDatas()) return;

        var lost = LocalData.GetLostRewardDatas();
        if (lost.Count > 0)
        {
            Log.Info("恢复奖励:" + LocalData.ToJson(lost));
            var formatted = new List<RewardData>(lost.Count);
            foreach (var r in lost)
            {
                RewardData? f = null;
                try { f = FormatRewardData(r); }
                catch (Exception e) { Log.Exception(e, "Formatting lost reward " + r); }
                if (f != null) formatted.Add(f);
            }
            GetReward(formatted, 1);
        }
        // Cleared after granting, and also when the text was unreadable (already reported), so it is not
        // reported again at every start.
        CleanLostRewardDatas();
    }
}
