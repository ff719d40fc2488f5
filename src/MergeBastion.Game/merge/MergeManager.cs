using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The model of the merge board and its economy: which fighter level stands in which slot, what a fighter
/// costs, which level the quick-buy button offers, and the coins the board earns every second. One instance
/// lives for the whole process; the board view, when the home screen shows one, draws it and handles touch.
/// </summary>
public sealed partial class MergeManager : Behaviour
{
    /// <summary>The board view; absent when the home screen is not up, and then changes are saved directly.</summary>
    public MergeRoot? mergeRoot;

    /// <summary>Exactly <see cref="GameConstant.SlotCount"/> slots; index = slot.</summary>
    public readonly List<MergeItemInfo> mergeItemInfos = new();

    /// <summary>The slot whose fighter is being dragged; -1 = none.</summary>
    public int moveSlotIndex = -1;

    /// <summary>The fighter level the quick-buy button offers.</summary>
    public int recommendBuyLevel;

    /// <summary>Purchases of <see cref="recommendBuyLevel"/> when it was last announced (change detection).</summary>
    public int recommendBuyCount { get; private set; }

    /// <summary>The one-second income tick is running.</summary>
    public bool isUpdatingProfit { get; private set; }

    static MergeManager? _instance;

    const string SlotsFullLog = "<color=#ff0000ff>{0}</color>";
    const string SlotsFull = "位置满了！！";

    int profitTimerTag;
    Action? updateRecommend;
    Action? updateProfit;
    Func<int, BigInteger>? priceHook;
    Action<int>? addHook;
    Func<BigInteger>? profitHook;

    /// <summary>The single instance; created on first use and kept across scene changes.</summary>
    public static MergeManager Instance
    {
        get
        {
            if (_instance == null || _instance.IsDestroyed)
            {
                var go = new GameObject("MergeManager");
                GameObject.DontDestroyOnLoad(go);
                go.AddComponent<MergeManager>(); // Awake registers it
            }
            return _instance!;
        }
    }

    /// <summary>The instance if one lives, without creating it (the board view asks this).</summary>
    internal static MergeManager? Current => _instance != null && !_instance.IsDestroyed ? _instance : null;

    protected override void Awake()
    {
        if (_instance != null && !_instance.IsDestroyed && _instance != this)
        {
            // A second board model would earn twice and fight the first over the save.
            Log.Warning("MergeManager already exists; the new one on '" + gameObject.name + "' is removed");
            GameObject.Destroy(this);
            return;
        }
        _instance = this;
        updateRecommend = UpdateRecommendBuyLevel;
        updateProfit = UpdateProfitTime;
        EventCenter.AddListener(GameEvent.金币变化, updateRecommend);
        EventCenter.AddListener(GameEvent.解锁新角色, updateRecommend);
        InstallRewardHooks();
        ListenForFreeSlots();
        RestoreData();
    }

    /// <summary>Rewards price coins by the fighter price, place fighters and read the income through the model; a hook set before (tests) is kept.</summary>
    void InstallRewardHooks()
    {
        RewardHooks.coinBuyPriceByLevel ??= priceHook = GetCoinBuyPriceByLevel;
        RewardHooks.addMergeItem ??= addHook = AddRewardFighter;
        RewardHooks.totalCoinProfit ??= profitHook = GetTotalCoinProfit;
    }

    void RemoveRewardHooks()
    {
        if (priceHook != null && RewardHooks.coinBuyPriceByLevel == priceHook) RewardHooks.coinBuyPriceByLevel = null;
        if (addHook != null && RewardHooks.addMergeItem == addHook) RewardHooks.addMergeItem = null;
        if (profitHook != null && RewardHooks.totalCoinProfit == profitHook) RewardHooks.totalCoinProfit = null;
    }

    protected override void OnDestroy()
    {
        if (_instance != this) return;
        EndUpdateProfitTime();
        EventCenter.RemoveListener(GameEvent.金币变化, updateRecommend!);
        EventCenter.RemoveListener(GameEvent.解锁新角色, updateRecommend!);
        StopListeningForFreeSlots();
        RemoveRewardHooks();
        _instance = null;
    }

    /// <summary>Rebuilds the slots from the save, announces the board and recomputes the offered level.</summary>
    public void RestoreData()
    {
        mergeItemInfos.Clear();
        var levels = LocalData.GetSlotItemLevels();
        for (int i = 0; i < GameConstant.SlotCount; i++)
            mergeItemInfos.Add(new MergeItemInfo(i, levels[i], NewFloatingTime()));
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        UpdateRecommendBuyLevel();
    }

    static float NewFloatingTime() => Rand.value * GameConstant.FloatingWordInterval;

    /// <summary>Stores a level in a slot (0 clears it) and restarts its floating-text clock. Neither saves nor announces.</summary>
    public void SetSlotLevel(int slotIndex, int level)
    {
        var info = mergeItemInfos[slotIndex];
        info.level = level;
        info.floatingTime = NewFloatingTime();
    }

    // ---- Slots ----

    /// <summary>Slots a player may use: the unlocked ones, never more than the board has.</summary>
    static int UnlockedSlots(int slotCount) => Math.Clamp(LocalData.MaxMergeCount, 0, slotCount);

    /// <summary>The lowest empty unlocked slot, or -1 when every unlocked slot holds a fighter.</summary>
    public int GetNullSlotIndex()
    {
        int unlocked = UnlockedSlots(mergeItemInfos.Count);
        for (int i = 0; i < unlocked; i++)
            if (mergeItemInfos[i].level == 0) return i;
        return -1;
    }

    /// <summary>Empty slots among the unlocked ones; rewards that hand out fighters size themselves by this.</summary>
    public int GetEmptySlotCount()
    {
        int unlocked = UnlockedSlots(mergeItemInfos.Count);
        int count = 0;
        for (int i = 0; i < unlocked; i++)
            if (mergeItemInfos[i].level == 0) count++;
        return count;
    }

    /// <summary>Puts a fighter into the first empty unlocked slot; logs and drops it when there is none.</summary>
    public void AddMergeItem(int level) => AddMergeItem(GetNullSlotIndex(), level);

    /// <summary>Puts a fighter into a slot, through the board view when there is one.</summary>
    public void AddMergeItem(int slotIndex, int level)
    {
        if (slotIndex < 0)
        {
            Log.Info(string.Format(SlotsFullLog, SlotsFull));
            return;
        }
        if (slotIndex >= mergeItemInfos.Count)
        {
            Log.Error($"MergeManager.AddMergeItem: no slot {slotIndex} on a board of {mergeItemInfos.Count}");
            return;
        }
        if (mergeRoot != null && !mergeRoot.IsDestroyed)
        {
            mergeRoot.AddMergeItem(slotIndex, level);
            return;
        }
        SetSlotLevel(slotIndex, level);
        // The income display listens for board changes even while no board is shown.
        EventCenter.Broadcast(GameEvent.场上合成状态变化);
        LocalData.SetSlotItemLevels();
    }

    /// <summary><see cref="AddMergeItem(int)"/> for each level in order.</summary>
    public void AddMergeItem(IReadOnlyList<int> levels)
    {
        for (int i = 0; i < levels.Count; i++) AddMergeItem(levels[i]);
    }

    // ---- Income ----

    /// <summary>Starts the one-second income tick unless it is running.</summary>
    public void StartUpdateProfitTime()
    {
        if (isUpdatingProfit) return;
        isUpdatingProfit = true;
        profitTimerTag = Timer.SetInterval(1, updateProfit!, false, 0);
    }

    /// <summary>Stops the income tick; a later start runs it again.</summary>
    public void EndUpdateProfitTime()
    {
        if (!isUpdatingProfit) return;
        Timer.ClearTimer(profitTimerTag);
        isUpdatingProfit = false;
    }

    /// <summary>One income tick: a second of speed-up is used up, the board's income is paid (doubled while speed-up lasts), and the time is noted for offline earnings.</summary>
    public void UpdateProfitTime()
    {
        if (LocalData.SpeedUpTime > 0) LocalData.SpeedUpTime -= 1;
        var income = GetTotalCoinProfit();
        if (LocalData.SpeedUpTime > 0) income *= 2;
        LocalData.CoinCount += income;
        LocalData.SetLastOnLineTimeNow();
    }

    /// <summary>Coins a second of the whole board; at least 1, so an empty board still earns.</summary>
    public BigInteger GetTotalCoinProfit()
    {
        BigInteger sum = BigInteger.Zero;
        for (int i = 0; i < mergeItemInfos.Count; i++) sum += GetCoinProfitBuyLevel(mergeItemInfos[i].level);
        return sum.IsZero ? BigInteger.One : sum;
    }

    /// <summary>Forgets the instance (tests): destroys it, which stops its tick and its listeners.</summary>
    internal static void Reset()
    {
        if (_instance != null && !_instance.IsDestroyed) GameObject.DestroyImmediate(_instance.gameObject);
        _instance = null;
        FighterPrices.Reset();
    }
}
