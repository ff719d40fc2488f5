using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// What the autoplayer saw while it played, as the report gives it: one record per level attempt, the economy every
/// few seconds, and the stretches spent waiting for coins. It only reads what the screens show (the state, the
/// counters, the board, the monsters' health bars); it never changes the game.
/// </summary>
public sealed class PlayTally(double frameDelta)
{
    public double FrameDelta => frameDelta;
    public readonly List<AttemptRecord> attempts = new();
    public readonly List<EconomySample> samples = new();
    public readonly List<WaitRecord> waits = new();

    /// <summary>Frames played over all launches (absences not counted).</summary>
    public long Frames { get; private set; }
    int lastFrame = -1;
    public double PlayMinutes => Frames * frameDelta / 60.0;

    public int Adverts, Interstitials, PropsTapped;
    int advertsAtLast, interstitialsAtLast;
    BigInteger lastCoins = -1, earned, spent;

    /// <summary>Every coin the player has spent in the run: a purchase is a change the watchdog counts.</summary>
    public BigInteger CoinsSpent { get; private set; }
    double homeSeconds, awaySeconds;

    AttemptRecord? current;
    long attemptStartFrame, resultFrame;
    bool wasFighting, heroWasDead;
    readonly Dictionary<int, int> attemptsPerLevel = new();

    /// <summary>A level is being fought (from its start to the return home).</summary>
    public bool InAttempt => current != null;

    /// <summary>The state of the last finished attempt, for the player's choices.</summary>
    public AttemptRecord? Last => attempts.Count > 0 ? attempts[^1] : null;
    public int LivingMonsters { get; private set; }
    /// <summary>The health the living monsters have left.</summary>
    public BigInteger MonsterHealthLeft { get; private set; }
    long lastHurtFrame;
    /// <summary>Game seconds since a monster last lost health or one came or went (0 without monsters).</summary>
    public double SecondsSinceMonstersHurt => LivingMonsters == 0 ? 0 : (Frames - lastHurtFrame) * frameDelta;

    /// <summary>Game seconds since the current fight began (0 outside one).</summary>
    public double FightSeconds => current == null ? 0 : (Frames - attemptStartFrame) * frameDelta;

    long lastHeroHurtFrame;
    BigInteger lastHeroHealth = -1;
    /// <summary>Game seconds since the hero last lost health in the current fight.</summary>
    public double SecondsSinceHeroHurt => current == null ? 0 : (Frames - lastHeroHurtFrame) * frameDelta;

    // The damage dealt in the fight so far, every PaceStep seconds over the last PaceSteps of them.
    const double PaceStep = 10;
    const int PaceSteps = 6;
    readonly (long frame, BigInteger dealt)[] pace = new (long, BigInteger)[PaceSteps + 1];
    int paceCount;
    BigInteger dealtNow;

    /// <summary>
    /// Game seconds the monsters on the field would take to fall at the damage a second of the last minute;
    /// infinity when they lost nothing, 0 with none left or less than a minute seen.
    /// </summary>
    public double SecondsToClearField
    {
        get
        {
            if (LivingMonsters == 0 || paceCount <= PaceSteps) return 0;
            var (frame, dealt) = pace[0];
            var done = dealtNow - dealt;
            if (done <= 0) return double.PositiveInfinity;
            double seconds = (Frames - frame) * frameDelta;
            return (double)(MonsterHealthLeft * 1000 / done) / 1000.0 * seconds;
        }
    }

    void TrackPace(GameManager gm)
    {
        var hero = gm.player;
        if (hero != null)
        {
            if (lastHeroHealth >= 0 && hero.health < lastHeroHealth) lastHeroHurtFrame = Frames;
            lastHeroHealth = hero.health;
        }
        dealtNow = damage;
        foreach (var (_, m) in monsters) dealtNow += m.max - m.last;
        if (paceCount > 0 && (Frames - pace[Math.Min(paceCount, PaceSteps + 1) - 1].frame) * frameDelta < PaceStep) return;
        if (paceCount > PaceSteps) Array.Copy(pace, 1, pace, 0, PaceSteps);
        pace[Math.Min(paceCount, PaceSteps)] = (Frames, dealtNow);
        paceCount++;
    }

    // The monsters of the current fight: health when first seen, health now.
    readonly Dictionary<HealthObject, (BigInteger max, BigInteger last)> monsters = new(ReferenceEqualityComparer.Instance);
    readonly List<Monster> scratch = new();
    readonly HashSet<HealthObject> present = new(ReferenceEqualityComparer.Instance);
    readonly List<HealthObject> gone = new();
    BigInteger damage, monsterHealth;
    long activeFrames;

    double nextSample;

    /// <summary>A launch began: the engine counts frames from 0 again.</summary>
    public void NewLaunch() => lastFrame = -1;

    /// <summary>Seconds away from the game, the offline time of the next launch.</summary>
    public void Away(double seconds, string forWhat, int gameLevel, int fighterLevel)
    {
        awaySeconds += seconds;
        waits.Add(new WaitRecord(PlayMinutes, seconds, true, gameLevel, fighterLevel, forWhat));
    }

    public void Waited(double seconds, string forWhat, int gameLevel, int fighterLevel)
        => waits.Add(new WaitRecord(PlayMinutes - seconds / 60.0, seconds, false, gameLevel, fighterLevel, forWhat));

    /// <summary>Reads the game once; called before every decision of the player.</summary>
    public void Observe()
    {
        int frame = Time.frameCount;
        int step = lastFrame < 0 ? 0 : Math.Max(0, frame - lastFrame);
        lastFrame = frame;
        Frames += step;

        var coins = LocalData.CoinCount;
        if (lastCoins >= 0)
        {
            var d = coins - lastCoins;
            if (d > 0) earned += d;
            else { spent -= d; CoinsSpent -= d; }
        }
        lastCoins = coins;

        if (!GameManager.HasInstance) return;
        var gm = GameManager.Instance;
        bool fighting = gm.state is GameState.战斗 or GameState.关卡结算 && gm.currentWave > 0;
        if (gm.state == GameState.主界面 || !fighting) homeSeconds += step * frameDelta;
        if (fighting && !wasFighting) Begin(gm);
        if (current != null && fighting)
        {
            ScanMonsters(gm);
            TrackPace(gm);
            if (LivingMonsters > 0) activeFrames += step;
            bool dead = gm.player == null || gm.player.state == RoleState.dead;
            if (gm.state == GameState.关卡结算)
            {
                if (resultFrame == 0 || (dead && !heroWasDead)) resultFrame = Frames;
                if (dead && !heroWasDead) current.deaths++;
            }
            else resultFrame = 0;
            heroWasDead = dead && gm.state == GameState.关卡结算;
        }
        if (!fighting && wasFighting) End(gm);
        wasFighting = fighting;

        if (PlayMinutes >= nextSample && GameManager.HasInstance && gm.state == GameState.主界面)
        {
            nextSample = PlayMinutes + 1.0 / 6.0;
            var model = MergeManager.Instance;
            samples.Add(new EconomySample(PlayMinutes, coins, model.GetTotalCoinProfit() * (LocalData.SpeedUpTime > 0 ? 2 : 1),
                model.GetCoinBuyPriceByLevel(model.recommendBuyLevel), LocalData.MergeLevel, gm.level));
        }
    }

    void Begin(GameManager gm)
    {
        int n = attemptsPerLevel.GetValueOrDefault(gm.level) + 1;
        attemptsPerLevel[gm.level] = n;
        current = new AttemptRecord
        {
            level = gm.level, attempt = n, fighterLevel = LocalData.MergeLevel, slots = LocalData.MaxMergeCount,
            talentsBought = TalentsBought(), homeSeconds = homeSeconds, awaySeconds = awaySeconds,
            board = Board(), healthStart = Health(gm),
        };
        attemptStartFrame = Frames;
        resultFrame = 0;
        heroWasDead = false;
        monsters.Clear();
        damage = monsterHealth = 0;
        activeFrames = 0;
        homeSeconds = awaySeconds = 0;
        paceCount = 0;
        lastHeroHealth = -1;
        lastHeroHurtFrame = Frames;
    }

    void End(GameManager gm)
    {
        if (current == null) return;
        var a = current;
        current = null;
        long end = resultFrame > 0 ? resultFrame : Frames;
        a.seconds = (end - attemptStartFrame) * frameDelta;
        // A fight that reached its result with the hero standing (the win screen) is a win; the fail screen is not.
        a.result = resultFrame > 0 && !heroWasDead ? "won" : "lost";
        Finish(a, gm);
    }

    /// <summary>Closes the attempt in progress when the run stops during it.</summary>
    public void Stop()
    {
        if (current == null || !GameManager.HasInstance) return;
        var a = current;
        current = null;
        a.seconds = (Frames - attemptStartFrame) * frameDelta;
        a.result = "stopped";
        Finish(a, GameManager.Instance);
    }

    void Finish(AttemptRecord a, GameManager gm)
    {
        foreach (var (_, m) in monsters) damage += m.max - m.last;
        a.revives = gm.reviveCount;
        a.propsUsed = gm.prop1Count + gm.prop2Count + gm.prop3Count + gm.prop4Count;
        a.battleCoins = gm.gamingCoins;
        a.coinsEarned = earned;
        a.coinsSpent = spent;
        earned = spent = 0;
        a.adverts = Adverts - advertsAtLast;
        a.interstitials = Interstitials - interstitialsAtLast;
        advertsAtLast = Adverts;
        interstitialsAtLast = Interstitials;
        double active = activeFrames * frameDelta;
        a.heroDps = active > 0 ? damage * 1000 / (long)Math.Max(1, Math.Round(active * 1000)) : 0;
        a.monsterHealth = monsterHealth;
        a.healthLeft = Health(gm);
        a.playMinutes = PlayMinutes;
        monsters.Clear();
        attempts.Add(a);
    }

    void ScanMonsters(GameManager gm)
    {
        var (livingBefore, healthBefore) = (LivingMonsters, MonsterHealthLeft);
        ScanMonstersNow(gm);
        if (LivingMonsters != livingBefore || MonsterHealthLeft != healthBefore) lastHurtFrame = Frames;
    }

    void ScanMonstersNow(GameManager gm)
    {
        LivingMonsters = 0;
        MonsterHealthLeft = 0;
        if (gm.monsterRoot == null) return;
        scratch.Clear();
        gm.monsterRoot.gameObject.GetComponentsInChildren(scratch);
        // A monster that left the field since the last look fell there (its death ended between two looks).
        present.Clear();
        foreach (var m in scratch) present.Add(m);
        foreach (var (m, seen) in monsters)
            if (seen.last > 0 && !present.Contains(m)) gone.Add(m);
        foreach (var m in gone) monsters[m] = (monsters[m].max, 0);
        gone.Clear();
        foreach (var m in scratch)
        {
            bool alive = m.state != RoleState.dead;
            if (monsters.TryGetValue(m, out var seen))
            {
                // A pooled monster came back as a new one: the old one fell.
                if (m.health > seen.last && alive) { damage += seen.max - seen.last; seen = (Max(m), m.health); monsterHealth += seen.max; }
                else seen = (seen.max, alive ? m.health : 0);
                monsters[m] = seen;
            }
            else if (alive)
            {
                var max = Max(m);
                monsters[m] = (max, m.health);
                monsterHealth += max;
            }
            if (alive) { LivingMonsters++; MonsterHealthLeft += m.health; }
        }
        scratch.Clear();
    }

    static double Health(GameManager gm) =>
        gm.player == null || gm.player.maxHp <= 0 ? 0 : Math.Clamp((double)(gm.player.health * 1000 / gm.player.maxHp) / 1000.0, 0, 1);

    static BigInteger Max(Monster m) => m.maxHp > 0 ? m.maxHp : m.health;

    static int[] Board()
    {
        if (!GameManager.HasInstance) return [];
        var infos = MergeManager.Instance.mergeItemInfos;
        int open = Math.Min(LocalData.MaxMergeCount, infos.Count);
        var b = new int[open];
        for (int i = 0; i < open; i++) b[i] = infos[i].level;
        return b;
    }

    public static int TalentsBought()
    {
        var tree = TalentTree.Load();
        int n = 0;
        for (int l = 1; l <= tree.LevelCount; l++)
            foreach (var t in AllTalents)
                if (tree.IsPurchased(l, t)) n++;
        return n;
    }

    [ProcessWide("a constant table")]
    public static readonly TalentType[] AllTalents = [TalentType.攻击, TalentType.生命, TalentType.减伤, TalentType.暴击伤害, TalentType.暴击概率];
}
