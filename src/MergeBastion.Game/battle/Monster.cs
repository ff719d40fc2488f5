using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// A monster: it drops in or stands, walks at the hero, stops at the guard bar and hits whatever it is aimed at,
/// takes knock-backs, and on death pays coins (and sometimes gift packages) before it returns to the pool.
/// </summary>
public class Monster : Role
{
    public const string GoldPrefab = "Monster_Gold";
    static readonly Color FlashRed = new(1f, 0f, 0f, 1f);

    public bool isBoss;
    public float scale = 1f;
    public Color color = Color.white;
    public float fillPhase;
    public float moveSpeed;
    public int antiRepel;
    public int antiPenerate { get; set; }
    public int coinRatio;
    public float boxProbability;
    public int boxMaxCount;
    public string deadSound = "";
    public Vector3 bornPos;
    public bool Droping;
    public string prefabName = "";
    /// <summary>The boss's attacking time on the wall clock toward its wave tip.</summary>
    public new float time;
    public bool isshowTip;
    public DateTime dt;

    protected MonsterConfigExcelItem? config;
    Action? onDropped, onFlashDone;
    Tween flashTimer;

    static GameManager GM => GameManager.Instance;

    /// <summary>
    /// Placed a drop's height above its own ground line. The line is the one the spawn point chose (its depth is the
    /// line x 0.01); measured from y 0 instead, a drop spawned over a line below 0 would never fall, and a gold
    /// monster (which only runs once it has landed) would hang in the sky with its wave never ending.
    /// </summary>
    public bool NeedDrop => transform.localPosition.Y - bornPos.Z * 100f >= GameConstant.MonsterDropHeight - 0.001f;

    /// <summary>World position of the middle of the body box.</summary>
    public Vector2 BoxCentre
    {
        get
        {
            var p = transform.position.ToVector2();
            if (box == null) return p;
            var s = transform.lossyScale;
            return p + new Vector2(box.offset.X * s.X, box.offset.Y * s.Y);
        }
    }

    public void SetBornPos(Vector3 pos)
    {
        bornPos = pos;
        transform.localPosition = pos;
    }

    /// <summary>Sets the monster up from its row for this level (every field: the object comes from the pool).</summary>
    public virtual void Init(MonsterConfigExcelItem row)
    {
        config = row;
        var gm = GM;
        if (box != null) box.enabled = true;
        attackTarget = gm.player;
        gameObject.name = row.PrefabName + "(" + row.Id + ")";
        prefabName = row.PrefabName;
        isBoss = row.IsBoss == 1;
        var stats = MonsterStats.Of(row, gm.HpBase);
        maxHp = stats.MaxHp;
        moveSpeed = stats.MoveSpeed;
        damage = stats.Damage;
        attackRange = stats.AttackRange;
        attackInterval = stats.AttackInterval;
        bulletId = row.BulletId;
        antiRepel = row.AntiRepel;
        antiPenerate = row.AntiPenerate;
        coinRatio = row.CoinRatio;
        boxProbability = row.BoxProbability;
        boxMaxCount = row.BoxAmountMax;
        scale = row.Scale;
        color = ColorUtils.HexToColor(row.Color);
        critDamage = 0f;
        critProbability = 0f;
        repelRange = 0f;
        attackTime = 0f;
        time = 0f;
        isshowTip = false;
        dt = default;
        immuneHurt = false;
        state = RoleState.idle;
        InitHealth(maxHp);
        if (healthBar != null)
        {
            healthBar.alwaysVisible = isBoss;
            healthBar.Init();
            healthBar.SetValue(1f, now: true, show: false);
        }
        float drawn = scale * RoleFactory.RoleScale;
        transform.localScale = new Vector3(drawn, drawn, 1f);
        float dr = color.r - 1f, dg = color.g - 1f, db = color.b - 1f, da = color.a - 1f;
        fillPhase = dr * dr + dg * dg + db * db + da * da < 1e-10f ? 0f : 0.3f;
        RestoreTint();
        if (skeletonAnimation != null)
        {
            var p = skeletonAnimation.transform.localPosition;
            skeletonAnimation.transform.localPosition = new Vector3(0f, p.Y, p.Z);
        }
        if (NeedDrop)
        {
            Droping = true;
            Drop();
        }
        else
        {
            Droping = false;
            Idle();
        }
    }

    void RestoreTint()
    {
        if (skeletonAnimation == null) return;
        skeletonAnimation.fillColor = color;
        skeletonAnimation.fillPhase = fillPhase;
    }

    void Drop()
    {
        state = RoleState.drop;
        animationState?.ClearTrack(0);
        onDropped ??= OnDropped;
        moves.Kill();
        moves.Add(transform.DOLocalMoveY(transform.localPosition.Y - GameConstant.MonsterDropHeight, 0.5f).SetEase(Ease.InQuart).SetTarget(transform).OnComplete(onDropped));
    }

    protected virtual void OnDropped()
    {
        Droping = false;
        if (IsAlive) Move();
    }

    // ---- per frame ----

    protected override void Update()
    {
        switch (state)
        {
            case RoleState.attack: UpdateAttack(); break;
            case RoleState.move: UpdateMove(); break;
            case RoleState.idle: UpdateIdle(); break;
        }
        UpdateDepth();
    }

    protected void UpdateDepth()
    {
        var p = transform.localPosition;
        float z = p.Y * 0.01f;
        if (p.Z != z) transform.localPosition = new Vector3(p.X, p.Y, z);
    }

    protected void UpdateIdle()
    {
        if (attackTarget != null && attackTarget.IsAlive && attackTarget.isActiveAndEnabled) Move();
    }

    public void Move()
    {
        state = RoleState.move;
        SetAnimation(0, "walk", true, 1f);
        SetEmptyAnimation(1, 0.1f);
    }

    public void Idle()
    {
        state = RoleState.idle;
        SetEmptyAnimation(1, 0.1f);
    }

    /// <summary>Walks toward the target; attacks once it is in range.</summary>
    public virtual void UpdateMove()
    {
        if (attackTarget == null || !attackTarget.IsAlive || !attackTarget.isActiveAndEnabled) { Idle(); return; }
        StepToward(attackTarget.transform.position, moveSpeed * Time.deltaTime);
        if (TargetInAttackRange) Attack();
    }

    /// <summary>Moves toward a world point by <paramref name="distance"/> (the roots may be offset on the home page).</summary>
    protected void StepToward(Vector3 worldTarget, float distance)
    {
        var me = transform.position;
        var d = new Vector3(worldTarget.X - me.X, worldTarget.Y - me.Y, 0f);
        float len = d.Length();
        if (len < 0.00001f) return;
        var step = d / len * distance;
        var lp = transform.localPosition;
        transform.localPosition = new Vector3(lp.X + step.X, lp.Y + step.Y, lp.Z);
    }

    public virtual void Attack()
    {
        state = RoleState.attack;
        attackTime = attackInterval;
    }

    protected void UpdateAttack()
    {
        if (attackTarget == null || !attackTarget.IsAlive || !attackTarget.isActiveAndEnabled) { Idle(); return; }
        // A guard bar target counts as in range while the body touches it.
        if (TargetInAttackRange || attackTarget is GuardBar)
        {
            attackTime += Time.deltaTime;
            if (attackTime > attackInterval)
            {
                SetAnimation(1, "attack", false, Math.Max(ClipLength("attack") / Math.Max(attackInterval, 0.0001f), 1f));
                healthBar?.Show();
                attackTime = 0f;
            }
        }
        else
        {
            attackTarget = GM.player;
            Idle();
        }
    }

    protected override void OnCollisionEnter2D(Collision2D collision) => OnContact(collision.collider);

    /// <summary>Bumping into the guard bar: hit it from now on.</summary>
    protected virtual void OnContact(Collider2D other)
    {
        if (state == RoleState.attack || state == RoleState.dead) return;
        if (other.gameObject.tag != "GuardBar") return;
        var bar = other.transform.parent?.gameObject.GetComponent<HealthObject>();
        if (bar == null) return;
        attackTarget = bar;
        Attack();
    }

    // ---- blows ----

    public override void OnAttackJudge()
    {
        var target = attackTarget;
        if (target == null) return;
        if (bulletId == 0)
        {
            target.BeAttack(GameUtils.GetRealDamage(damage, critDamage, critProbability));
        }
        else
        {
            var q = target.transform.position;
            var aim = new Vector2(q.X, q.Y);
            if (target.gameObject.tag == "Hero" && target is Role r) aim.Y += MathF.Abs(r.transform.lossyScale.Y) * (r.Box?.size.Y ?? 1f) * 0.6f;
            for (int i = 0; i < muzzles.Count; i++)
            {
                var m = muzzles[i];
                m.Follow();
                var from = m.transform.position.ToVector2();
                SpawnBullets(BulletType.怪物子弹, damage, 1, from, aim, 1, 5f);
                EffectFactory.SpawnShootEffect(bulletId, from, aim)?.Follow(m.transform, null);
            }
        }
        BossWaveTip();
    }

    /// <summary>A boss that has been hitting for three seconds of wall-clock time points at the repel wave, once.</summary>
    void BossWaveTip()
    {
        if (!isBoss || isshowTip) return;
        var now = Clock.UtcNow;
        if (dt != default) time += (float)Math.Min((now - dt).TotalSeconds, attackInterval + 1f);
        dt = now;
        if (time < 3f) return;
        isshowTip = true;
        GM.ShowWaveTip();
    }

    // ---- being hit ----

    /// <summary>A hit from a hero weapon: damage, a number, then a flash or a knock-back.</summary>
    public virtual void BeAttack(BigInteger value, float hitRepelRange, bool isCrit)
    {
        if (state == RoleState.dead) return;
        base.BeAttack(value);
        EffectFactory.SpawnDamageNumber(value, isCrit, transform.localPosition + (transform.parent?.localPosition ?? Vector3.Zero));
        if (IsAlive) healthBar?.SetValue(NumberUtils.BigIntegerDivision(health, maxHp));
        if (hitRepelRange == 0f || antiRepel == 1)
        {
            Flash();
            return;
        }
        if (IsAlive)
        {
            state = RoleState.hurt;
            SetAnimation(1, "beattack", false, 1f);
        }
        else Flash();
        moves.Kill();
        // The knock-back ends a drop where it is; from there the monster walks on like any other, and the hero may
        // aim at it again (kept dropping it was never aimed at, and one stopped at the invulnerable guard bar stalled
        // its wave for good).
        Droping = false;
        moves.Add(transform.DOLocalMoveX(transform.localPosition.X + hitRepelRange, 0.1f).SetTarget(transform));
    }

    public override void BeAttack(BigInteger value) => BeAttack(value, 0f, false);

    /// <summary>The repel wave's hit: damage and a push two thirds of the way back to where it was born.</summary>
    public virtual void RepelToBornPosX(BigInteger hurtDamage)
    {
        base.BeAttack(hurtDamage);
        EffectFactory.SpawnDamageNumber(hurtDamage, false, transform.localPosition + (transform.parent?.localPosition ?? Vector3.Zero));
        if (IsAlive)
        {
            healthBar?.SetValue(NumberUtils.BigIntegerDivision(health, maxHp));
            if (prefabName == GoldPrefab) return;
            state = RoleState.hurt;
            SetAnimation(1, "beattack", false, 1f);
        }
        else Flash();
        moves.Kill();
        Droping = false;
        float x = transform.localPosition.X;
        moves.Add(transform.DOLocalMoveX(x + (bornPos.X - x) * 2f / 3f, 0.2f).SetTarget(transform));
    }

    public override void OnHurtAnimationPlayCompleted()
    {
        if (state != RoleState.dead) Idle();
    }

    /// <summary>Red for a fifth of a second, stronger on a monster that is red already.</summary>
    protected void Flash()
    {
        var sk = skeletonAnimation;
        if (sk == null) return;
        bool red = color.r > 0.99f && color.g < 0.01f && color.b < 0.01f;
        sk.fillColor = FlashRed;
        sk.fillPhase = red ? 0.5f : 0.3f;
        if (flashTimer.IsActive()) flashTimer.Kill();
        onFlashDone ??= RestoreTint;
        flashTimer = Tweens.Delay(0.2f).SetTarget(sk).OnComplete(onFlashDone);
    }

    // ---- dying ----

    public override void Dead()
    {
        if (state == RoleState.dead) return;
        healthBar?.SetValue(0f);
        state = RoleState.dead;
        if (box != null) box.enabled = false;
        base.Dead();
        DropPackages();
        SetEmptyAnimation(1, 0.1f);
        SetAnimation(0, "die", false, 3f);
        LocalData.AddTaskProgressCountByType(TaskType.击杀x个敌人);
        var value = CoinValue;
        var at = transform.position;
        if (isBoss)
        {
            EffectFactory.SpawnGameFlyItem(RewardType.金币, FlyItemType.多个, value, at);
            for (int i = 1; i < 10; i++) EffectFactory.SpawnGameFlyItem(RewardType.金币, FlyItemType.多个, BigInteger.Zero, at);
        }
        else EffectFactory.SpawnGameFlyItem(RewardType.金币, FlyItemType.单个, value, at);
        if (ClipLength("die") <= 0f) OnDeadAnimationPlayCompleted();
    }

    /// <summary>The coin value of this monster: its ratio times the level's base coins.</summary>
    protected BigInteger CoinValue => coinRatio * GM.CoinBase;

    protected void DropPackages()
    {
        if (boxMaxCount <= 1 || !(Rand.value < boxProbability)) return;
        int n = Rand.Range(0, boxMaxCount);
        for (int i = 0; i < n; i++) EffectFactory.SpawnGamePackage(transform.position);
    }

    public override void OnDeadAnimationPlayCompleted() => Recycle();

    /// <summary>Back to the pool: only now does it leave the monster parent, which is what ends a wave.</summary>
    public void Recycle()
    {
        StopAll();
        PoolManager.Instance.Despawn(gameObject);
    }

    public override void StopAll()
    {
        base.StopAll();
        if (flashTimer.IsActive()) flashTimer.Kill();
    }
}
