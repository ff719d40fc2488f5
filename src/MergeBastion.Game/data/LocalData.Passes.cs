using System.Globalization;

namespace MergeBastion.Game;

// The growth pass (one step per fighter level) and the thirty-day season pass.
public static partial class LocalData
{
    /// <summary>Season start dates (local time) and lengths in seconds; one built-in season.</summary>
    static readonly List<DateTime> SeasonStartTimeArr = new();
    static readonly List<int> SeasonDuringTimeArr = new();

    /// <summary>Seconds a finished season stays visible before it is hidden.</summary>
    const long SeasonHideDelay = 604800;

    public static int SeasonNumber => 1;

    static LocalData() => ResetSeasonLists();

    static void ResetSeasonLists()
    {
        SeasonStartTimeArr.Clear();
        SeasonStartTimeArr.Add(new DateTime(2023, 12, 18, 0, 0, 0, DateTimeKind.Unspecified));
        SeasonDuringTimeArr.Clear();
        SeasonDuringTimeArr.Add(2592000);
    }

    public static bool IsBuyPassesGrow
    {
        get => SaveValues.GetBool("IsBuyPassesGrow", false);
        set => SaveValues.SetBool("IsBuyPassesGrow", value);
    }

    public static bool IsBuyPassesSeason
    {
        get => SaveValues.GetBool("IsBuyPassesSeason" + SeasonNumber.ToString(CultureInfo.InvariantCulture), false);
        set => SaveValues.SetBool("IsBuyPassesSeason" + SeasonNumber.ToString(CultureInfo.InvariantCulture), value);
    }

    /// <summary>Growth-pass level up to which the progress animation has been shown.</summary>
    public static int HasGotPassesGrowRewardLevel
    {
        get => Store.GetInt("HasGotPassesGrowRewardLevel", 0);
        set => Store.SetInt("HasGotPassesGrowRewardLevel", value);
    }

    // ---- Growth pass ----

    static string GrowKey(bool isPurchase) => isPurchase ? "GrowReward_Purchase" : "GrowReward";

    public static bool IsGetGrowReward(int level, bool isPurchase) => IsGet(GrowKey(isPurchase), level);

    public static void SetGrowReward(int level, bool isPurchase)
    {
        if (!IsGetGrowReward(level, isPurchase)) SetGet(GrowKey(isPurchase), level);
    }

    /// <summary>The first level up to <see cref="MergeLevel"/> with its free or paid reward unclaimed; <see cref="MergeLevel"/> if none.</summary>
    public static int GetCanGetGrowRewardLevel()
    {
        int top = MergeLevel;
        for (int l = 1; l <= top; l++)
            if (!IsGetGrowReward(l, false) || !IsGetGrowReward(l, true)) return l;
        return top;
    }

    /// <summary>Whether some level up to <see cref="MergeLevel"/> has its free or paid reward unclaimed (bought or not).</summary>
    public static bool HaveAnyGrowRewardCanGet()
    {
        int top = MergeLevel;
        for (int l = 1; l <= top; l++)
            if (!IsGetGrowReward(l, false) || !IsGetGrowReward(l, true)) return true;
        return false;
    }

    // ---- Season pass ----

    static string SeasonKey(bool isPurchase) => isPurchase ? "SeasonReward_Purchase" : "SeasonReward";

    public static bool IsGetSeasonReward(int level, bool isPurchase) => IsGet(SeasonKey(isPurchase), level);

    public static void SetSeasonReward(int level, bool isPurchase)
    {
        if (!IsGetSeasonReward(level, isPurchase)) SetGet(SeasonKey(isPurchase), level);
    }

    public static int GetSeasonPassesActivation() => SaveValues.GetInt("SeasonPassesActivation", 0, 0);

    /// <summary>Adds activation points while the season is running.</summary>
    public static void AddSeasonPassesActivation(int num)
    {
        if (IsSeasonPassesOver()) return;
        Store.SetInt("SeasonPassesActivation", GetSeasonPassesActivation() + num);
    }

    /// <summary>The id of the last step whose running sum of needed activation the collected points reach; 0 if none.</summary>
    public static int GetSeasonPassesCurArriveLevel() => SeasonStepReached(GlobalExcelData.GetAllPassesSeasonConfig(), GetSeasonPassesActivation());

    internal static int SeasonStepReached(IEnumerable<PassesSeasonConfigExcelItem> rows, int activation)
    {
        int reached = 0;
        long sum = 0;
        foreach (var row in rows)
        {
            sum += row.NeedActivation;
            if (sum > activation) break;
            reached = row.id;
        }
        return reached;
    }

    /// <summary>The first reached step with a reward to claim (the paid one only when the pass is bought); the reached step if none.</summary>
    public static int GetCanGetSeasonRewardLevel() => SeasonStepToClaim(GetSeasonPassesCurArriveLevel());

    internal static int SeasonStepToClaim(int reached)
    {
        int step = FirstClaimableSeasonStep(reached);
        return step > 0 ? step : reached;
    }

    public static bool HaveAnySeasonRewardCanGet() => FirstClaimableSeasonStep(GetSeasonPassesCurArriveLevel()) > 0;

    internal static int FirstClaimableSeasonStep(int reached)
    {
        bool bought = IsBuyPassesSeason;
        for (int s = 1; s <= reached; s++)
            if (!IsGetSeasonReward(s, false) || (bought && !IsGetSeasonReward(s, true))) return s;
        return 0;
    }

    /// <summary>End of the running season in <see cref="TimeUtils.GetTimeStamp()"/> seconds; 0 when none was started or the value is unreadable.</summary>
    public static long GetSeasonPassesEndTime() =>
        long.TryParse(Store.GetString("SeasonPassesEndTime", "0"), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long end) ? end : 0;

    public static bool IsSeasonPassesOver() => TimeUtils.GetTimeStamp() >= GetSeasonPassesEndTime();

    /// <summary>True from seven days after the season's end (compared without overflow for any stored end).</summary>
    public static bool IsSeasonPassesShouldHide() => TimeUtils.GetTimeStamp() - SeasonHideDelay >= GetSeasonPassesEndTime();

    /// <summary>Starts the built-in season once, on the first call on or after its start date (the pass panel opening).</summary>
    public static void StartSeasonPasses()
    {
        if (SeasonStartTimeArr.Count == 0 || SeasonDuringTimeArr.Count == 0) return;
        long start = TimeUtils.GetTimeStamp(SeasonStartTimeArr[0]);
        if (TimeUtils.GetTimeStamp() < start) return;
        long end = GetSeasonPassesEndTime();
        if (end != 0 && IsSeasonPassesOver()) return;
        if (start < end) return; // already running
        Store.SetString("SeasonPassesEndTime", (start + SeasonDuringTimeArr[0]).ToString(CultureInfo.InvariantCulture));
        Store.SetInt("SeasonPassesActivation", 0);
        Store.SetString("SeasonReward_Purchase", "");
        Store.SetString("SeasonReward", "");
    }
}
