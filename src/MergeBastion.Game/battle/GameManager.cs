using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The one scene object that drives the game world behind the panels: the state, the hero, the roots of monsters
/// and effects, the battle camera and background, the level in play with its waves, and the per-frame loop of the
/// home page, the battle, the props and the hero's tips. The level's flow (start, waves, win, death, revive, home)
/// lives in the partial files beside this one.
/// </summary>
public sealed partial class GameManager : MonoSingleton<GameManager>
{
    // ---- scene references (built by the world on creation) ----
    public VirtualCamera? virtualCamera;
    public Camera? battleCamera;
    public GuardBarRoot? guardBarRoot;
    public ScrollingMap? map;
    public Transform? heroRoot;
    public Transform? monsterRoot;
    public Transform? effectRoot;
    public FeedbackPlayer? hurtFeedbacks;
    public FeedbackPlayer? boomFeedbacks;
    public FeedbackPlayer? waveFeedbacks;

    // ---- state ----
    public GameState state = GameState.加载;
    public Hero? player;
    public readonly TalentAdditionValueData talentAdditionValueData = new();
    public GamePanel? gamePanel;
    public bool needShowOfflinePanel = true;
    public bool isThisWaveTipedBomb;
    public bool isThisWaveTipedHeal;
    public bool isThisWaveTipedWave;
    public float energy = 100f;
    public float freeEnergyTime;
    public int healCount;
    public float nextHealTime;
    public bool shootButtonTouchDown;
    public int airDropProbability = 1;
    /// <summary>Test levels from the scene: honoured only in a Debug build, never in a shipped one.</summary>
    public bool useEditerLevel;
    public int level = 1;
    public int mergeLevel = 1;
    public LevelConfigExcelItem? levelConfig;
    public readonly List<string> homeMonsterList = new();
    public int totalWave;
    public int currentWave;
    public bool haveBoss;
    public bool isRewardLevel;
    public readonly List<bool> cameraMoveConfig = new();
    public readonly List<MonsterSpawnData> waveSpawnDatas = new();
    public float waveSpawnMonsterTime;
    public bool doNotSpawnMonster = true;
    public BigInteger gamingCoins;
    public int reviveCount;
    public int prop1Count, prop2Count, prop3Count, prop4Count;
    public int homeStartTime;
    public int gameStartTime;
    public int waveStartTime;
    public float speedUpTime;
    public GameCompletionSource<bool> playerMoveTask = new();
    public Tween cameraMoveTween;

    /// <summary>Set once the wave's schedule was built; a wave ends only after that (see <see cref="UpdateGame"/>).</summary>
    bool waveScheduleStarted;
    readonly List<Monster> livingMonsters = new(64);
    readonly List<Monster> monsterScratch = new(64);
    Vector2 fittedScreen;
    Action? onNewHighestMerge;

    public bool IsGaming() => currentWave > 0;
    public bool isAttackSpeedUp => energy > 0f && shootButtonTouchDown;
    public int GetCurrentWave() => currentWave;
    public BigInteger GetGamingCoins() => gamingCoins;
    public TalentAdditionValueData GetTalentAdditionValueData() => talentAdditionValueData;

    /// <summary>Whole seconds of real time since the application started.</summary>
    static int Now => (int)Time.realtimeSinceStartup;

    protected override void Awake()
    {
        var culture = CultureInfo.GetCultureInfo("en-US");
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
#if DEBUG
        if (useEditerLevel)
        {
            LocalData.GameLevel = level;
            LocalData.MergeLevel = mergeLevel;
        }
#else
        useEditerLevel = false;
#endif
        BuildWorld();
        FitScreen();
        UpdateHeroTalentValue();
        // A merge that makes a new highest fighter changes the hero standing on the home page at once.
        onNewHighestMerge = OnNewHighestMerge;
        EventCenter.AddListener(GameEvent.解锁新角色, onNewHighestMerge);
        BattleHooks.OpenLoadingPanel();
    }

    protected override void OnDestroy()
    {
        if (onNewHighestMerge != null) EventCenter.RemoveListener(GameEvent.解锁新角色, onNewHighestMerge);
        base.OnDestroy();
    }

    void OnNewHighestMerge()
    {
        if (state == GameState.主界面 && player != null && LocalData.MergeLevel != mergeLevel) ChangeHomePlayer();
    }

    // ---- the per-frame loop ----

    protected override void Update()
    {
        if (state == GameState.加载) return;
        BattleKeys.Update(this);
        if (state == GameState.战斗) UpdateGame();
        else if (state == GameState.主界面) UpdateHome();
        UpdateProps();
        UpdateTipBubble();
    }

    // The window may change shape at any time: the camera fits the new shape before that frame draws.
    protected override void OnScreenSizeChanged() => FitScreen();

    protected override void LateUpdate()
    {
        if (state == GameState.主界面) PlaceHomePost();
    }

    void UpdateGame()
    {
        if (energy > 0f && shootButtonTouchDown) speedUpTime += Time.unscaledDeltaTime;
        if (doNotSpawnMonster) return;
        if (player != null && player.IsAlive && !isThisWaveTipedBomb
            && ((player.IsAttacked && level > 1) || CountLivingMonsters() >= GameConstant.TipBombMonsterCount))
        {
            ShowBombTip();
            EventCenter.Broadcast(GameEvent.RefeshPropGuide, 0);
        }
        if (waveSpawnDatas.Count > 0) UpdateSpawnMonster();
        // The schedule counts as started once built, so a wave whose spawns all fell due in a paused frame
        // (the clock still at 0) still ends when its last monster is gone.
        if ((waveSpawnMonsterTime > 0f || waveScheduleStarted) && waveSpawnDatas.Count == 0 && monsterRoot != null && monsterRoot.childCount == 0
            && state == GameState.战斗)
        {
            waveScheduleStarted = false;
            OnWaveOver().Forget();
        }
    }

    /// <summary>
    /// A tap on the home page's hero: pressed and let go on the hero, with no interface element over the point (a
    /// button in front of it, a pop-up's shade) and no drag that only ends there.
    /// </summary>
    bool HomeHeroTapped()
    {
        if (player == null || player.IsDestroyed || battleCamera == null) return false;
        var box = player.Box;
        if (box == null || Pointing.TopHit(Input.pointerPosition) != null) return false;
        var screen = GameHost.Current?.ScreenSize ?? default;
        return box.OverlapPoint(battleCamera.ScreenToWorldPoint(Input.pointerDownPosition, screen))
            && box.OverlapPoint(battleCamera.ScreenToWorldPoint(Input.pointerPosition, screen));
    }

    void UpdateHome()
    {
#if DEBUG
        int max = Math.Max(GameConstant.MaxMergeLevel, 1);
        if (Input.GetKeyDown(KeyCode.LeftArrow))
        {
            LocalData.MergeLevel = LocalData.MergeLevel <= 1 ? max : LocalData.MergeLevel - 1;
            ChangeHomePlayer();
        }
        else if (Input.GetKeyDown(KeyCode.RightArrow))
        {
            LocalData.MergeLevel = LocalData.MergeLevel >= max ? 1 : LocalData.MergeLevel + 1;
            ChangeHomePlayer();
        }
#endif
        if (Input.pointerReleasedThisFrame && HomeHeroTapped()) BattleHooks.OpenHeroInfo();
        if (doNotSpawnMonster || monsterRoot == null || monsterRoot.childCount > 0 || homeMonsterList.Count == 0) return;
        var name = homeMonsterList[Rand.Range(0, homeMonsterList.Count)];
        var monster = SpawnMonster(name, HomeSpawnPoint);
        // The home page shows the field only in the band above its start button: the monster walks in on the hero's
        // own ground line there, instead of behind the board.
        if (monster != null && player != null && !monster.Droping)
        {
            var p = monster.transform.localPosition;
            float y = player.transform.position.Y - monsterRoot.position.Y;
            monster.SetBornPos(new Vector3(p.X, y, y * 0.01f));
        }
    }

    [ProcessWide("a constant spawn point")]
    static readonly string[] HomeSpawnPoint = { "1", "?", "0" };

    void UpdateTipBubble()
    {
        var hero = player;
        if (hero == null) return;
        var bubble = hero.tipBubble;
        if (hero.IsAlive && !hero.isMoving)
        {
            if (!isThisWaveTipedHeal)
            {
                float ratio = state == GameState.主界面 ? GameConstant.HomeTipHealToHpRatio : GameConstant.DeathBackToHomeHpRatio;
                if (hero.health <= NumberUtils.BigIntegerMultiplyFloat(hero.maxHp, ratio))
                {
                    isThisWaveTipedHeal = true;
                    bubble?.ShowHealTip();
                }
            }
            if (energy == 0f)
            {
                bubble?.ShowEnergyTip();
                return;
            }
        }
        bubble?.HideEnergyTip();
    }

    /// <summary>Clears the tip flags and hides the hero's tips and the guide hand (each wave and the home page).</summary>
    public void ResetTipBubble()
    {
        isThisWaveTipedBomb = isThisWaveTipedHeal = isThisWaveTipedWave = false;
        if (player != null)
        {
            player.tipBubble?.HideBombTip();
            player.tipBubble?.HideHealTip();
            player.tipBubble?.HideWaveTip();
            player.IsAttacked = false;
        }
        EventCenter.Broadcast(GameEvent.RefeshPropGuide, -1);
    }

    // ---- monsters ----

    /// <summary>The living monsters, in the order of the monster parent's children (a reused list: do not keep it).</summary>
    public List<Monster> GetMonsterList()
    {
        livingMonsters.Clear();
        if (monsterRoot == null) return livingMonsters;
        int n = monsterRoot.childCount;
        for (int i = 0; i < n; i++)
        {
            var m = monsterRoot.GetChild(i).gameObject.GetComponent<Monster>();
            if (m != null && m.IsAlive) livingMonsters.Add(m);
        }
        return livingMonsters;
    }

    int CountLivingMonsters() => GetMonsterList().Count;

    /// <summary>Returns every monster to the pool at once.</summary>
    public void KillAllMonster()
    {
        if (monsterRoot == null) return;
        while (monsterRoot.childCount > 0)
        {
            var child = monsterRoot.GetChild(0).gameObject;
            child.GetComponent<Monster>()?.StopAll();
            PoolManager.Instance.Despawn(child);
            // A copy the pool does not know would stay forever and hang the loop: take it out by hand.
            if (child.transform.parent == monsterRoot)
            {
                child.transform.SetParent(null, false);
                GameObject.Destroy(child);
            }
        }
    }

    // ---- talents ----

    /// <summary>Sums the bonuses of every unlocked talent; the hero reads them at its next set-up.</summary>
    public void UpdateHeroTalentValue()
    {
        var sums = talentAdditionValueData;
        sums.Clear();
        var records = LocalData.GetAllTalentLevelDatas();
        int count = records.Count;
        for (int i = 1; i <= count; i++)
        {
            if (!records.TryGetValue(i, out var record) || record == null) continue;
            var row = GlobalExcelData.GetTalentConfigByLevel(i);
            if (row == null) continue;
            if (record.attackUnlocked) sums.attackValue += row.Attack;
            if (record.healthUnlocked) sums.healthValue += row.Health;
            if (record.defenseUnlocked) sums.defenseValue += row.Defence;
            if (record.critDamageUnlocked) sums.critDamageValue += row.CritDamage;
            if (record.critProbabilityUnlocked) sums.critProbabilityValue += row.CritProbability;
        }
    }

    /// <summary>Enables or locks the fire button; on level 1, wave 1 the fire-button guide shows with it.</summary>
    public void SetShootButtonEnable(bool value)
    {
        gamePanel?.shootButton?.SetEnable(value);
        if (value && level == 1 && currentWave == 1 && gamePanel != null) BattleHooks.ShowGuide(GuideNames.射击按钮, gamePanel);
    }

    /// <summary>From level 5 on, a boss that has hit for a while points at the repel wave.</summary>
    public void ShowWaveTip()
    {
        if (level > 4) player?.tipBubble?.ShowWaveTip();
    }

    /// <summary>A coin pick-up landed during a level.</summary>
    public void AddGamingCoin(BigInteger coins) => gamingCoins += coins;
}
