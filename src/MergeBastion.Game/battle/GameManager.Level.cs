using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

public sealed partial class GameManager
{
    // ---- going home ----

    /// <summary>Ends whatever level runs and shows the home page of the current level.</summary>
    public void GoToHome()
    {
        // First, so a wave start that the stop below lets resume sees that the player went home.
        state = GameState.主界面;
        KillAllGameLogics();
        homeStartTime = Now;
        PlaceBattlePost();
        EventCenter.Broadcast(GameEvent.进入首页);
        LoadLevelData();
        BattleHooks.ShowFightPage();
    }

    /// <summary>Stops the level: its panel, its schedule, its monsters, and the walk and pan a wave start waits for.</summary>
    void KillAllGameLogics()
    {
        if (gamePanel != null)
        {
            var panel = gamePanel;
            gamePanel = null;
            if (!panel.HasClosed) panel.Close();
        }
        waveSpawnDatas.Clear();
        waveSpawnMonsterTime = 0f;
        waveScheduleStarted = false;
        KillAllMonster();
        EffectFactory.RecycleAll(EffectGroups);
        playerMoveTask.TrySetResult(true);
        if (cameraMoveTween.IsActive()) cameraMoveTween.Complete();
        currentWave = 0;
        shootButtonTouchDown = false;
    }

    void LoadLevelData()
    {
        level = Math.Max(LocalData.GameLevel, 1);
        levelConfig = GlobalExcelData.GetLevelConfig(level);
        if (levelConfig == null) Log.Error($"LevelConfig: no row for level {level}; the level is fought with no waves.");
        ReadLevelBases();
        LoadMap();
        homeMonsterList.Clear();
        foreach (var name in CellText.SplitList(levelConfig?.HangMonster ?? ""))
        {
            if (GlobalExcelData.GetMonsterConfig(name) != null) homeMonsterList.Add(name);
            else Log.Warning($"LevelConfig row {level}, HangMonster: no monster named '{name}'; it is skipped.");
        }
        SetTotalWave();
        SetCameraMoveConfig();
        haveBoss = levelConfig?.HaveBoss == 1;
        isRewardLevel = levelConfig?.RewardLevel == 1;
        currentWave = 0;
    }

    void LoadMap()
    {
        var folder = levelConfig?.MapName;
        if (string.IsNullOrEmpty(folder)) folder = "Map1";
        var sprite = ResourceLoader.LoadMapSprite(folder, "map") ?? ResourceLoader.LoadMapSprite("Map1", "map");
        if (map != null)
        {
            if (sprite != null) map.sprite = sprite;
            map.size = new Vector2(MapDrawnWidth, MapHeight);
        }
        var bar = ResourceLoader.LoadMapSprite(folder, "guardBar") ?? ResourceLoader.LoadMapSprite("Map1", "guardBar");
        if (bar != null) guardBarRoot?.SetSprite(bar);
    }

    void SetTotalWave()
    {
        var c = levelConfig;
        totalWave = c == null ? 0 : (string.IsNullOrEmpty(c.Phase1Monster) ? 0 : 1) + (string.IsNullOrEmpty(c.Phase2Monster) ? 0 : 1) + (string.IsNullOrEmpty(c.Phase3Monster) ? 0 : 1);
    }

    void SetCameraMoveConfig()
    {
        cameraMoveConfig.Clear();
        foreach (var item in (levelConfig?.CameraMove ?? "").Split(';')) cameraMoveConfig.Add(item != "0");
    }

    // ---- starting a level ----

    /// <summary>Starts the level shown on the home page.</summary>
    public async ValueTask StartGame()
    {
        if (state != GameState.主界面) return;
        state = GameState.战斗;
        PlaceBattlePost();
        if (player != null) player.transform.localPosition = HeroPost;
        AnalyticsController.UploadLevelStartEvent(level, mergeLevel, Now - homeStartTime);
        EventCenter.Broadcast(GameEvent.进入关卡);
        if (level == 1) LocalData.SetPropCount(PropType.炸弹, 2);
        gamePanel = BattleHooks.OpenGamePanel();
        InitWave();
        if (guardBarRoot != null)
        {
            guardBarRoot.gameObject.SetActive(true);
            await guardBarRoot.Open();
        }
        if (state == GameState.主界面) return;
        await Tasks.Delay(500);
        if (state == GameState.主界面) return;
        gamePanel?.bannerRoot?.ShowBanner(isRewardLevel ? GameBannerType.特殊事件 : GameBannerType.战斗开始);
        await NextWave();
    }

    void InitWave()
    {
        gamePanel?.InitWave(totalWave, haveBoss);
        gameStartTime = Now;
        gamingCoins = BigInteger.Zero;
        speedUpTime = 0f;
        reviveCount = 0;
        prop1Count = prop2Count = prop3Count = prop4Count = 0;
    }

    // ---- waves ----

    public async ValueTask NextWave()
    {
        doNotSpawnMonster = true;
        waveSpawnMonsterTime = 0f;
        waveScheduleStarted = false;
        currentWave += 1;
        waveStartTime = Now;
        ResetTipBubble();
        SetShootButtonEnable(false);
        gamePanel?.SetCurrentWave(currentWave);
        EventCenter.Broadcast(GameEvent.禁用道具);
        await PlayerMove();
        if (state == GameState.主界面) return;
        StartSpawnWaveMonsters();
        doNotSpawnMonster = false;
        await CameraMove();
        if (state == GameState.主界面) return;
        if (BattleHooks.IsGuideDone(GuideNames.使用炸弹) || level > 1 || currentWave > 2) EventCenter.Broadcast(GameEvent.可用道具);
        SetShootButtonEnable(true);
    }

    /// <summary>The walk between waves: the hero walks, the guard bar slides and the background scrolls one screen.</summary>
    public async ValueTask PlayerMove()
    {
        var task = playerMoveTask = new GameCompletionSource<bool>();
        player?.Move();
        guardBarRoot?.MoveBack();
        Tween scroll = default;
        if (map != null)
        {
            float start = map.GetFloat("_OffsetX");
            float scale = map.transform.localScale.X == 0 ? 1f : map.transform.localScale.X;
            float distance = GameConstant.GameScreenWidth / MapRepeatWidth / scale;
            var m = map;
            scroll = Tweens.Float(0f, 1f, GameConstant.PlayerMoveTime, n => m.SetFloat("_OffsetX", start + distance * n))
                .SetEase(Ease.Linear).SetTarget(m).OnComplete(() => task.TrySetResult(true));
        }
        else task.TrySetResult(true);
        await task;
        if (scroll.IsActive()) scroll.Kill();
        if (player != null && player.state == RoleState.move) player.Idle();
    }

    /// <summary>Pans the camera right to show the incoming monsters and back, when the wave is flagged for it.</summary>
    public async ValueTask CameraMove()
    {
        if (currentWave == 0 || currentWave > cameraMoveConfig.Count || !cameraMoveConfig[currentWave - 1] || virtualCamera == null) return;
        var done = new GameCompletionSource<bool>();
        var t = virtualCamera.transform;
        var seq = Tweens.Sequence()
            .Append(t.DOLocalMoveX(GameConstant.GameScreenWidth, 0.5f).SetEase(Ease.OutQuad))
            .AppendInterval(1f)
            .Append(t.DOLocalMoveX(0f, 0.5f).SetEase(Ease.OutQuad))
            .OnComplete(() => done.TrySetResult(true));
        cameraMoveTween = seq;
        await done;
        cameraMoveTween = default;
    }

    /// <summary>Builds the current wave's schedule from its five lists.</summary>
    public void StartSpawnWaveMonsters()
    {
        var c = levelConfig;
        if (c != null)
        {
            switch (currentWave)
            {
                case 1: Replace(GetWaveSpawnDatas(c.Phase1Monster, c.Phase1XYZPoint, c.Phase1MonsterCount, c.Phase1StartTime, c.Phase1CDTime)); break;
                case 2: Replace(GetWaveSpawnDatas(c.Phase2Monster, c.Phase2XYZPoint, c.Phase2MonsterCount, c.Phase2StartTime, c.Phase2CDTime)); break;
                case 3: Replace(GetWaveSpawnDatas(c.Phase3Monster, c.Phase3XYZPoint, c.Phase3MonsterCount, c.Phase3StartTime, c.Phase3CDTime)); break;
            }
        }
        waveScheduleStarted = true;
        Log.Info("第" + currentWave + "波一共" + waveSpawnDatas.Count + "只怪");

        void Replace(List<MonsterSpawnData> list)
        {
            waveSpawnDatas.Clear();
            waveSpawnDatas.AddRange(list);
        }
    }

    /// <summary>
    /// The spawns of one wave from its five ";" lists, in entry order. An entry the tables cannot read (a list too
    /// short, a number that is not one, a point of the wrong shape) is logged once and skipped, so the wave still runs.
    /// </summary>
    public List<MonsterSpawnData> GetWaveSpawnDatas(string monsterNames, string bornPoints, string monsterCount, string startTimes, string cdTimes)
    {
        var result = new List<MonsterSpawnData>();
        if (string.IsNullOrEmpty(monsterNames)) return result;
        var names = monsterNames.Split(';');
        var points = (bornPoints ?? "").Split(';');
        var counts = (monsterCount ?? "").Split(';');
        var starts = (startTimes ?? "").Split(';');
        var cds = (cdTimes ?? "").Split(';');
        for (int i = 0; i < names.Length; i++)
        {
            if (i >= points.Length || i >= counts.Length || i >= starts.Length || i >= cds.Length
                || !int.TryParse(counts[i], NumberStyles.Integer, NumberUtils.Culture, out int count)
                || !float.TryParse(starts[i], NumberStyles.Float, NumberUtils.Culture, out float start)
                || !float.TryParse(cds[i], NumberStyles.Float, NumberUtils.Culture, out float cd))
            {
                Log.Warning($"LevelConfig row {level}, wave {currentWave}: entry {i + 1} ('{names[i]}') cannot be read; it is skipped.");
                continue;
            }
            var point = points[i].Split(',');
            if (point.Length != 3)
            {
                Log.Warning($"LevelConfig row {level}, wave {currentWave}: point '{points[i]}' of entry {i + 1} needs three items; it is skipped.");
                continue;
            }
            result.AddRange(GetMonsterSpawnDatas(names[i], start, cd, count, point));
        }
        return result;
    }

    public List<MonsterSpawnData> GetMonsterSpawnDatas(string name, float startTime, float cdTime, int count, string[] xyz)
    {
        var list = new List<MonsterSpawnData>(Math.Max(count, 0));
        for (int k = 0; k < count; k++) list.Add(new MonsterSpawnData(k * cdTime + startTime, name, xyz));
        return list;
    }

    /// <summary>The spawn step: every spawn due on the wave's clock, in list order.</summary>
    public void UpdateSpawnMonster()
    {
        waveSpawnMonsterTime += Time.deltaTime;
        for (int i = 0; i < waveSpawnDatas.Count;)
        {
            var s = waveSpawnDatas[i];
            if (s.time <= waveSpawnMonsterTime)
            {
                waveSpawnDatas.RemoveAt(i);
                SpawnMonster(s.name, s.xyz);
            }
            else i++;
        }
    }

    /// <summary>Places one monster of the named row; an unknown name is logged and skipped.</summary>
    public Monster? SpawnMonster(string name, string[] xyz)
    {
        var row = GlobalExcelData.GetMonsterConfig(name);
        if (row == null)
        {
            Log.Warning($"LevelConfig row {level}: no monster named '{name}'; the spawn is skipped.");
            return null;
        }
        if (monsterRoot == null) return null;
        var monster = RoleFactory.SpawnMonster(row.PrefabName, monsterRoot);
        if (monster == null) return null;
        monster.SetBornPos(TempPosToLocalPos(xyz));
        monster.Init(row);
        return monster;
    }

    /// <summary>A spawn point "x,y,z" to a local position: x in born widths, y a ground line (or "?"), z 1 to drop in.</summary>
    public static Vector3 TempPosToLocalPos(string[] xyz)
    {
        float a = Item(xyz, 0);
        float b = xyz.Length > 1 && xyz[1].Trim() == "?" ? 2f * Rand.value - 1f : Item(xyz, 1);
        float c = Item(xyz, 2);
        float half = (GameConstant.MonsterBornMaxY - GameConstant.MonsterBornMinY) * 0.5f;
        float ground = b * half + (GameConstant.MonsterBornMaxY - half);
        return new Vector3(a * GameConstant.MonsterBornMaxX, c * GameConstant.MonsterDropHeight + ground, ground * 0.01f);
    }

    static float Item(string[] xyz, int i)
        => i < xyz.Length && float.TryParse(xyz[i], NumberStyles.Float, NumberUtils.Culture, out float v) ? v : 0f;

    /// <summary>The wave is cleared: the next one starts, or the level is won.</summary>
    public async ValueTask OnWaveOver()
    {
        AnalyticsController.UploadLevelProgressEvent(level, currentWave, Now - waveStartTime);
        if (currentWave < totalWave)
        {
            gamePanel?.bannerRoot?.ShowBanner(currentWave + 1 == totalWave && haveBoss ? GameBannerType.Boss来袭 : GameBannerType.区域清除);
            await NextWave();
            return;
        }
        state = GameState.关卡结算;
        UploadLevelWinEvent();
        await Tasks.Delay(1000);
        // Going home during the pause leaves nothing to show.
        if (state != GameState.关卡结算 || player == null) return;
        BattleResults.OpenWinPanel();
        SetShootButtonEnable(false);
        player.Idle();
    }

    // ---- results ----

    /// <summary>Records the won level and reports it (first or repeated pass).</summary>
    public void UploadLevelWinEvent()
    {
        bool before = LocalData.GetLevelCompleted(level);
        LocalData.SetLevelCompleted(level);
        AnalyticsController.UploadLevelCompletedEvent(level, mergeLevel, reviveCount, prop1Count, prop2Count, prop3Count, prop4Count,
            Now - gameStartTime, (int)speedUpTime, before ? "多次通过" : "一次通过");
    }

    /// <summary>Reports the lost level (the player gave up after dying).</summary>
    public void UploadLevelFailEvent()
        => AnalyticsController.UploadLevelFailEvent(level, mergeLevel, reviveCount, prop1Count, prop2Count, prop3Count, prop4Count,
            Now - gameStartTime, (int)speedUpTime, currentWave);

    /// <summary>Brings the dead hero back at full health (after a rewarded video; the free repel wave is not counted).</summary>
    public void Revive()
    {
        reviveCount += 1;
        prop4Count -= 1;
        AnalyticsController.UploadLevelReviveEvent(level, currentWave);
        BattleResults.Dismiss();
        player?.Revive(true);
    }
}
