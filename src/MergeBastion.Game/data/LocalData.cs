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

    // ---- Currencies ----

    /// <summary>Coins. Setting a different value stores it and broadcasts <see cref="GameEvent.金币变化"/>.</summary>
    public static BigInteger CoinCount
    {
        get
        {
            if (!coinLoaded)
            {
                coinCount = ReadBigNumber("CoinCount", GameConstant.DefaultCoinCount);
                coinLoaded = true;
            }
            return coinCount;
        }
        set
        {
            if (coinLoaded && value == coinCount) return;
            coinCount = value;
            coinLoaded = true;
            Store.SetString("CoinCount", value.ToString(CultureInfo.InvariantCulture));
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
                diamondCount = Store.GetInt("DiamondCount", GameConstant.DefaultDiamondCount);
                diamondLoaded = true;
            }
            return diamondCount;
        }
        set
        {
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
                speedUpTime = Store.GetInt("SpeedUpTime", 0);
                speedUpLoaded = true;
            }
            return speedUpTime;
        }
        set
        {
            if (speedUpLoaded && value == speedUpTime) return;
            speedUpTime = value;
            speedUpLoaded = true;
            Store.SetInt("SpeedUpTime", value);
        }
    }

    static BigInteger ReadBigNumber(string key, BigInteger defaultValue)
    {
        if (!Store.HasKey(key)) return defaultValue;
        string text = Store.GetString(key, defaultValue.ToString(CultureInfo.InvariantCulture));
        if (text.Length > SaveValues.MaxBigNumberDigits)
        {
            SaveValues.ReportCorrupt(key, $"a number of {text.Length} digits");
            return defaultValue;
        }
        if (!NumberUtils.TryParseDecimal(text, out var value))
        {
            SaveValues.ReportCorrupt(key, "not a decimal number: " + SaveValues.Describe(text));
            return defaultValue;
        }
        return value;
    }

    // ---- Progress ----

    /// <summary>Highest fighter level the player has reached.</summary>
    public static int MergeLevel
    {
        get => Store.GetInt("MergeLevel", 1);
        set => Store.SetInt("MergeLevel", value);
    }

    /// <summary>Current game level; writes are clamped to <see cref="GameConstant.MaxGameLevel"/>.</summary>
    public static int GameLevel
    {
        get => Store.GetInt("GameLevel", 1);
        set => Store.SetInt("GameLevel", Math.Min(value, GameConstant.MaxGameLevel));
    }

    // ---- Board ----

    /// <summary>The fighter level of each board slot, slot 0 first (0 = empty).</summary>
    public static List<int> GetSlotItemLevels()
    {
        const string key = "SlotItemLevels";
        string text = Store.GetString(key, GameConstant.DefaultStageData);
        if (TryParseSlotLevels(text, out var levels, out string problem)) return levels;
        SaveValues.ReportCorrupt(key, problem + " in " + SaveValues.Describe(text));
        if (TryParseSlotLevels(GameConstant.DefaultStageData, out levels, out _)) return levels;
        return new List<int>(new int[GameConstant.SlotCount]);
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

    static bool TryParseSlotLevels(string text, out List<int> levels, out string problem)
    {
        int slots = GameConstant.SlotCount;
        levels = new List<int>(slots);
        var items = text.Split(',');
        if (items.Length < slots)
        {
            problem = $"{items.Length} items for {slots} slots";
            return false;
        }
        int max = GameConstant.MaxMergeLevel;
        for (int i = 0; i < slots; i++)
        {
            if (!int.TryParse(items[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int level))
            {
                problem = $"item {i + 1} is not a number";
                return false;
            }
            if (level < 0 || (max > 0 && level > max))
            {
                problem = $"item {i + 1} is not a fighter level";
                return false;
            }
            levels.Add(level);
        }
        problem = "";
        return true;
    }

    // ---- Battle carry-over and offline earnings ----

    /// <summary>Fighter health / maximum health carried between battles; 1 when never stored or out of 0..1.</summary>
    public static float PlayerHealthRatio
    {
        get
        {
            float v = Store.GetFloat("PlayerHealthRatio", -1f);
            return v >= 0f && v <= 1f ? v : 1f; // NaN fails both tests and reads as 1 too
        }
        set => Store.SetFloat("PlayerHealthRatio", value);
    }

    /// <summary>Clock text (<see cref="TimeUtils.GetUTCTime"/>) of the last profit tick.</summary>
    public static string LastOnLineTime
    {
        get => Store.GetString("LastOnLineTime", "0");
        set => Store.SetString("LastOnLineTime", value);
    }

    // ---- Fighter purchases ----

    public static int GetLevelBuyCount(int level) => Store.GetInt("Level" + Text(level) + "BuyCount", 0);
    public static void SetLevelBuyCount(int level, int count) => Store.SetInt("Level" + Text(level) + "BuyCount", count);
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
        return Store.GetInt("Prop" + Text(n) + "Count", defaultCount);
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

    public static int GetRewardPackState(int level) => Store.GetInt("RewardPack" + Text(level) + "State", 0);

    public static void SetRewardPackState(int level, int value)
    {
        Store.SetInt("RewardPack" + Text(level) + "State", value);
        EventCenter.Broadcast(GameEvent.更新新手礼包按钮);
    }

    // ---- Daily-task counters ----

    public static int GetTaskProgressCountByType(TaskType type) => Store.GetInt(TaskKey(type), 0);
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
        get => Store.GetInt("LastSignDays", 0);
        set => Store.SetInt("LastSignDays", value);
    }

    public static int GetSignRewardStateByDay(int day) => Store.GetInt("SignRewardState" + Text(day), 0);
    public static void SetSignRewardStateByDay(int day, int state) => Store.SetInt("SignRewardState" + Text(day), state);

    // ---- Auto-merge and board slots ----

    /// <summary>Remaining seconds of auto-merge.</summary>
    public static int AutoMergetTime
    {
        get
        {
            if (!autoMergeLoaded) { autoMergetTime = Store.GetInt("AutoMergetTime", 0); autoMergeLoaded = true; }
            return autoMergetTime;
        }
        set { autoMergetTime = value; autoMergeLoaded = true; Store.SetInt("AutoMergetTime", value); }
    }

    /// <summary>Number of unlocked board slots.</summary>
    public static int MaxMergeCount
    {
        get
        {
            if (!maxMergeLoaded) { maxMergetCount = Store.GetInt("MaxMergetCount", 4); maxMergeLoaded = true; }
            return maxMergetCount;
        }
        set { maxMergetCount = value; maxMergeLoaded = true; Store.SetInt("MaxMergetCount", value); }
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
