using System.Globalization;
using System.Numerics;
using System.Text;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The single owner of the player's game state in the save store. Writes go straight to the store;
/// coins, diamonds and a few counters are cached because the HUD and the board read them many times a
/// second. A missing key yields its default; a corrupt one is reported and yields its default.
/// </summary>
public static partial class LocalData
{
    // Caches. Each has an explicit loaded flag: a 0 balance is a real value, and a set before the
    // first get must still reach the store.
    static BigInteger coinCount;
    static bool coinLoaded;
    static int diamondCount;
    static bool diamondLoaded;
    static int speedUpTime;
    static bool speedUpLoaded;
    static int autoMergetTime = -1;
    static bool autoMergeLoaded;
    static int maxMergetCount = -1;
    static bool maxMergeLoaded;
    static int lastVersoionLevel = -1;
    static bool lastVersionLoaded;

    static IKeyValueStore Store => Storage.Current;
    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>"Level{n}BuyCount": the offered level is recomputed at every change of the balance, so its keys are made once.</summary>
    [ProcessWide("save key texts, each made once and never changed")]
    static readonly NumberedKeys LevelBuyCountKeys = new("Level", "BuyCount");

    /// <summary>Keys of the form prefix + number + suffix, kept once made (numbers 0 to 1023; others are made each time).</summary>
    sealed class NumberedKeys(string prefix, string suffix)
    {
        const int Kept = 1024;
        readonly string?[] keys = new string?[Kept];

        public string this[int n] => (uint)n < Kept ? keys[n] ??= Make(n) : Make(n);

        string Make(int n) => prefix + Text(n) + suffix;
    }

    // ---- Currencies ----

    /// <summary>Coins. Setting a different value stores it and broadcasts <see cref="GameEvent.金币变化"/>.</summary>
    public static BigInteger CoinCount
    {
        get
        {
            if (!coinLoaded)
            {
                coinCount = SaveValues.GetBigNumber("CoinCount", GameConstant.DefaultCoinCount);
                coinLoaded = true;
            }
            return coinCount;
        }
        set
        {
            value = SaveValues.SaturateBigNumber("CoinCount", value);
            if (coinLoaded && value == coinCount) return;
            coinCount = value;
            coinLoaded = true;
            // The income tick changes the balance every second: its digits go to the store from the stack, no string.
            Span<char> digits = stackalloc char[SaveValues.MaxBigNumberDigits + 1];
            if (value.TryFormat(digits, out int n, default, CultureInfo.InvariantCulture)) Store.SetText("CoinCount", digits[..n]);
            else Store.SetString("CoinCount", value.ToString(CultureInfo.InvariantCulture));
            EventCenter.Broadcast(GameEvent.金币变化);
        }
    }

    /// <summary>Diamonds. Setting a different value stores it and broadcasts <see cref="GameEvent.钻石变化"/>.</summary>
    public static int DiamondCount
    {
        get
        {
            if (!diamondLoaded)
            {
                diamondCount = SaveValues.GetInt("DiamondCount", GameConstant.DefaultDiamondCount, 0);
                diamondLoaded = true;
            }
            return diamondCount;
        }
        set
        {
            value = SaveValues.Limit("DiamondCount", value, 0);
            if (diamondLoaded && value == diamondCount) return;
            diamondCount = value;
            diamondLoaded = true;
            Store.SetInt("DiamondCount", value);
            EventCenter.Broadcast(GameEvent.钻石变化);
        }
    }

    /// <summary>Remaining seconds of doubled earnings.</summary>
    public static int SpeedUpTime
    {
        get
        {
            if (!speedUpLoaded)
            {
                speedUpTime = SaveValues.GetInt("SpeedUpTime", 0, 0);
                speedUpLoaded = true;
            }
            return speedUpTime;
        }
        set
        {
            value = SaveValues.Limit("SpeedUpTime", value, 0);
            if (speedUpLoaded && value == speedUpTime) return;
            speedUpTime = value;
            speedUpLoaded = true;
            Store.SetInt("SpeedUpTime", value);
        }
    }

    // ---- Progress ----

    /// <summary>Highest fighter level the player has reached: 1..<see cref="GameConstant.MaxMergeLevel"/>. A new best is progress worth a backup.</summary>
    public static int MergeLevel
    {
        get => SaveValues.GetInt("MergeLevel", 1, 1, TopOr(GameConstant.MaxMergeLevel));
        set
        {
            value = SaveValues.Limit("MergeLevel", value, 1, TopOr(GameConstant.MaxMergeLevel));
            if (value > MergeLevel) Store.NoteProgress();
            Store.SetInt("MergeLevel", value);
        }
    }

    /// <summary>
    /// Current game level, at most <see cref="GameConstant.MaxGameLevel"/> (writes are clamped to it). 0 is kept:
    /// the slot-lock upgrade rule reads it as an install from before the locks. A level won is progress worth a backup.
    /// </summary>
    public static int GameLevel
    {
        get => SaveValues.GetInt("GameLevel", 1, 0, TopOr(GameConstant.MaxGameLevel));
        set
        {
            value = Math.Min(value, GameConstant.MaxGameLevel);
            if (value > GameLevel) Store.NoteProgress();
            Store.SetInt("GameLevel", value);
        }
    }

    /// <summary>The upper end of a range from the tables; none until they are loaded.</summary>
    static int TopOr(int max) => max > 0 ? max : int.MaxValue;

    // ---- Board ----

    /// <summary>The fighter level of each board slot, slot 0 first (0 = empty).</summary>
    public static List<int> GetSlotItemLevels()
    {
        const string key = "SlotItemLevels";
        string text = SaveValues.GetString(key, GameConstant.DefaultStageData);
        var levels = ParseSlotLevels(text, out string problem);
        // Only the bad slots are emptied: one damaged item must not cost the player the other fighters.
        if (problem.Length > 0) SaveValues.ReportCorrupt(key, problem + " in " + SaveValues.Describe(text) + "; the other slots are kept");
        return levels;
    }

    /// <summary>Saves the slot levels in slot order: exactly <see cref="GameConstant.SlotCount"/> items, missing ones empty.</summary>
    public static void SetSlotItemLevels(IReadOnlyList<int> levels)
    {
        var sb = new StringBuilder(GameConstant.SlotCount * 3);
        for (int i = 0; i < GameConstant.SlotCount; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(i < levels.Count ? levels[i] : 0);
        }
        Store.SetString("SlotItemLevels", sb.ToString());
    }

    /// <summary>Saves the levels of the merge model's slots.</summary>
    public static void SetSlotItemLevels()
    {
        // Every drop on the board saves: only the text itself is new.
        var slots = MergeManager.Instance.mergeItemInfos;
        var sb = slotLevelsText.Clear();
        for (int i = 0; i < GameConstant.SlotCount; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(i < slots.Count ? slots[i].level : 0);
        }
        Store.SetString("SlotItemLevels", sb.ToString());
    }

    [ProcessWide("scratch space, empty between uses")]
    static readonly StringBuilder slotLevelsText = new(64);

    /// <summary>Exactly <see cref="GameConstant.SlotCount"/> levels; an item that is not a fighter level is an empty slot, named in <paramref name="problem"/>.</summary>
    static List<int> ParseSlotLevels(string text, out string problem)
    {
        int slots = GameConstant.SlotCount;
        var levels = new List<int>(slots);
        var bad = new List<int>();
        var items = text.Split(',');
        int max = GameConstant.MaxMergeLevel;
        for (int i = 0; i < slots; i++)
        {
            int level = 0;
            if (i < items.Length
                && (!int.TryParse(items[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out level) || level < 0 || (max > 0 && level > max)))
            {
                bad.Add(i + 1);
                level = 0;
            }
            levels.Add(level);
        }
        var parts = new List<string>(2);
        if (bad.Count > 0) parts.Add((bad.Count == 1 ? "item " : "items ") + string.Join(", ", bad) + (bad.Count == 1 ? " is" : " are") + " not a fighter level");
        // Items beyond the board are ignored; missing ones are empty slots worth a line.
        if (items.Length < slots) parts.Add($"{items.Length} items for {slots} slots");
        problem = string.Join(" and ", parts);
        return levels;
    }

    // ---- Battle carry-over and offline earnings ----

    /// <summary>Fighter health / maximum health carried between battles; 1 when never stored or out of 0..1.</summary>
    public static float PlayerHealthRatio
    {
        get
        {
            float v = SaveValues.GetFloat("PlayerHealthRatio", -1f);
            return v >= 0f && v <= 1f ? v : 1f; // NaN fails both tests and reads as 1 too
        }
        set => Store.SetFloat("PlayerHealthRatio", value);
    }

    /// <summary>Clock text (<see cref="TimeUtils.GetUTCTime"/>) of the last profit tick.</summary>
    public static string LastOnLineTime
    {
        get => SaveValues.GetString("LastOnLineTime", "0");
        set => Store.SetString("LastOnLineTime", value);
    }

    /// <summary>Notes the clock now as <see cref="LastOnLineTime"/> (the income tick, every second) without making a string.</summary>
    public static void SetLastOnLineTimeNow()
    {
        Span<char> text = stackalloc char[TimeUtils.UTCTimeLength];
        Store.SetText("LastOnLineTime", TimeUtils.WriteUTCTime(text));
    }

    // ---- Fighter purchases ----

    public static int GetLevelBuyCount(int level) => SaveValues.GetInt(LevelBuyCountKeys[level], 0, 0);

    /// <summary>A purchase is progress worth a backup.</summary>
    public static void SetLevelBuyCount(int level, int count)
    {
        string key = LevelBuyCountKeys[level];
        count = SaveValues.Limit(key, count, 0);
        if (count > GetLevelBuyCount(level)) Store.NoteProgress();
        Store.SetInt(key, count);
    }
    public static void AddLevelBuyCount(int level) => SetLevelBuyCount(level, GetLevelBuyCount(level) + 1);

    // ---- Props ----

    public static int GetPropCount(PropType propType)
    {
        int n = (int)propType;
        int defaultCount = n switch
        {
            1 => GameConstant.DefaultProp1Count,
            2 => GameConstant.DefaultProp2Count,
            3 => GameConstant.DefaultProp3Count,
            4 => GameConstant.DefaultProp4Count,
            _ => 0,
        };
        return SaveValues.GetInt("Prop" + Text(n) + "Count", defaultCount);
    }

    /// <summary>Stores the stock and broadcasts <see cref="GameEvent.道具数量变化"/> with the prop.</summary>
    public static void SetPropCount(PropType propType, int count)
    {
        Store.SetInt("Prop" + Text((int)propType) + "Count", count);
        EventCenter.Broadcast(GameEvent.道具数量变化, propType);
    }

    public static void AddPropCount(PropType propType, int count) => SetPropCount(propType, GetPropCount(propType) + count);

    // ---- Home gift packs ----

    /// <summary>The gift-pack level of the current game level: the "RewardPackConfig" key and the n of "RewardPack" n "State".</summary>
    public static int GetCurrentRewardPackLevel() => GetRewardPackLevel(GameLevel);

    internal static int GetRewardPackLevel(int gameLevel) => gameLevel < 4 ? 0 : gameLevel <= 10 ? 1 : gameLevel <= 20 ? 2 : 3;

    public static int GetRewardPackState(int level) => SaveValues.GetInt("RewardPack" + Text(level) + "State", 0);

    public static void SetRewardPackState(int level, int value)
    {
        Store.SetInt("RewardPack" + Text(level) + "State", value);
        EventCenter.Broadcast(GameEvent.更新新手礼包按钮);
    }

    // ---- Daily-task counters ----

    public static int GetTaskProgressCountByType(TaskType type) => SaveValues.GetInt(TaskKey(type), 0, 0);
    public static void SetTaskProgressCountByType(TaskType type, int count) => Store.SetInt(TaskKey(type), count);

    // Counted on every merge and purchase: each key is built once.
    [ProcessWide("a cache of facts that never change in a process")]
    static string[] taskKeys = [];
    static string TaskKey(TaskType type)
    {
        int n = (int)type;
        if (n < 0) return "TaskType" + Text(n) + "Count";
        if (n >= taskKeys.Length) Array.Resize(ref taskKeys, n + 1);
        return taskKeys[n] ??= "TaskType" + Text(n) + "Count";
    }
    public static void AddTaskProgressCountByType(TaskType type) => SetTaskProgressCountByType(type, GetTaskProgressCountByType(type) + 1);

    // ---- A/B test ----

    static string ABTestKey => "ABTestGroup" + Text(CurrentBundleVersion.bunldeVersionCode);

    /// <summary>The A/B group of this app build, "D" or "E", drawn once per build code.</summary>
    public static string GetABTestGroup()
    {
        string group = Store.GetString(ABTestKey, "");
        if (group.Length == 0)
        {
            group = Rand.value < 0.5f ? "D" : "E";
            Store.SetString(ABTestKey, group);
            AnalyticsController.SetABTest1GroupProperty(group);
        }
        Log.Info("【AB测试】分组:" + group);
        if (group == "D") Log.Info("【AB测试】激励有弹窗");
        else if (group == "E") Log.Info("【AB测试】激励无弹窗");
        return group;
    }

    public static void SetABTestGroup(string value) => Store.SetString(ABTestKey, value);

    // ---- Flags and settings ----

    public static bool GetIsShowedLevelLimitPanel() => SaveValues.GetBool("ShowedLevelLimitPanel", false);
    public static void SetIsShowedLevelLimitPanel() => Store.SetInt("ShowedLevelLimitPanel", 1);
    public static bool GetIsEffectEnable() => SaveValues.GetBool("IsEffectEnable", true);
    public static void SetIsEffectEnable(bool value) => SaveValues.SetBool("IsEffectEnable", value);
    public static bool GetIsBgmEnable() => SaveValues.GetBool("IsBgmEnable", true);
    public static void SetIsBgmEnable(bool value) => SaveValues.SetBool("IsBgmEnable", value);

    public static bool IsRemovedNewBiePack
    {
        get => SaveValues.GetBool("IsRemovedNewBiePack", false);
        set => SaveValues.SetBool("IsRemovedNewBiePack", value);
    }

    // ---- Dates and check-in ----

    /// <summary>Day text of the last free wheel use; "0" = never.</summary>
    public static string LastTurntableDate
    {
        get => Store.GetString("LastTurntableDate", "0");
        set => Store.SetString("LastTurntableDate", value);
    }

    /// <summary>Day text of the last free-diamond claim; "0" = never.</summary>
    public static string LastFreeDiamondDate
    {
        get => Store.GetString("LastFreeDiamondDate", "0");
        set => Store.SetString("LastFreeDiamondDate", value);
    }

    /// <summary>Day text of the last daily check-in; "0" = never.</summary>
    public static string LastSignDate
    {
        get => Store.GetString("LastSignDate", "0");
        set => Store.SetString("LastSignDate", value);
    }

    public static int LastSignDays
    {
        get => SaveValues.GetInt("LastSignDays", 0, 0);
        set => Store.SetInt("LastSignDays", SaveValues.Limit("LastSignDays", value, 0));
    }

    public static int GetSignRewardStateByDay(int day) => SaveValues.GetInt("SignRewardState" + Text(day), 0);
    public static void SetSignRewardStateByDay(int day, int state) => Store.SetInt("SignRewardState" + Text(day), state);

    // ---- Auto-merge and board slots ----

    /// <summary>Remaining seconds of auto-merge.</summary>
    public static int AutoMergetTime
    {
        get
        {
            if (!autoMergeLoaded) { autoMergetTime = SaveValues.GetInt("AutoMergetTime", 0, 0); autoMergeLoaded = true; }
            return autoMergetTime;
        }
        set
        {
            value = SaveValues.Limit("AutoMergetTime", value, 0);
            autoMergetTime = value;
            autoMergeLoaded = true;
            Store.SetInt("AutoMergetTime", value);
        }
    }

    /// <summary>Number of unlocked board slots: it only grows, from 4 to <see cref="GameConstant.SlotCount"/>.</summary>
    public static int MaxMergeCount
    {
        get
        {
            if (!maxMergeLoaded) { maxMergetCount = ReadMaxMergeCount(); maxMergeLoaded = true; }
            return maxMergetCount;
        }
        set
        {
            value = SaveValues.Limit("MaxMergetCount", value, FirstUnlockedSlots, Math.Max(GameConstant.SlotCount, FirstUnlockedSlots));
            maxMergetCount = value;
            maxMergeLoaded = true;
            Store.SetInt("MaxMergetCount", value);
        }
    }

    const int FirstUnlockedSlots = 4;

    /// <summary>
    /// A count the game cannot have written (beyond the board, or below the first four) is not believed: the
    /// slots that hold fighters stay unlocked and the rest are locked as for a new player, rather than
    /// unlocking every slot.
    /// </summary>
    static int ReadMaxMergeCount()
    {
        const string key = "MaxMergetCount";
        int slots = Math.Max(GameConstant.SlotCount, FirstUnlockedSlots);
        int stored = SaveValues.GetInt(key, FirstUnlockedSlots);
        if (stored >= FirstUnlockedSlots && stored <= slots) return stored;
        var board = GetSlotItemLevels();
        int used = FirstUnlockedSlots;
        for (int i = 0; i < board.Count; i++) if (board[i] > 0) used = Math.Max(used, i + 1);
        SaveValues.ReportAdjusted(key, $"is {stored}, outside {FirstUnlockedSlots}..{slots}; read as {used} (the slots up to the last fighter)");
        return used;
    }

    /// <summary>Game level at the first run of the home screen's slot-lock check; -1 = not run yet.</summary>
    public static int LastVersoionLevel
    {
        get
        {
            if (!lastVersionLoaded) { lastVersoionLevel = Store.GetInt("LastVersoionLevel", -1); lastVersionLoaded = true; }
            return lastVersoionLevel;
        }
        set { lastVersoionLevel = value; lastVersionLoaded = true; Store.SetInt("LastVersoionLevel", value); }
    }

    /// <summary>Forgets every cache (tests; the next read goes to the store).</summary>
    internal static void Reset()
    {
        coinCount = 0; coinLoaded = false;
        diamondCount = 0; diamondLoaded = false;
        speedUpTime = 0; speedUpLoaded = false;
        autoMergetTime = -1; autoMergeLoaded = false;
        maxMergetCount = -1; maxMergeLoaded = false;
        lastVersoionLevel = -1; lastVersionLoaded = false;
        ResetSeasonLists();
    }
}
