using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>A runner that explodes on contact with the guard bar or the hero; shot from afar it still pays its coin.</summary>
public sealed class BombMonster : Monster
{
    bool exploded;

    public override void Init(MonsterConfigExcelItem row)
    {
        exploded = false;
        base.Init(row);
    }

    public override void RegisterAnimationEvent()
    {
        var st = animationState;
        if (st == null) return;
        st.Event += (_, e) => { if (e.Name == "attack") OnAttackJudge(); };
        st.Complete += entry =>
        {
            var name = entry.Animation.Name;
            if (state == RoleState.dead) { if (name == "attack") Recycle(); }
            else if (name == "beattack") Idle();
        };
    }

    protected override void Update()
    {
        if (state == RoleState.move) UpdateMove();
        else if (state == RoleState.idle) UpdateIdle();
        UpdateDepth();
    }

    public override void UpdateMove()
    {
        if (attackTarget == null || !attackTarget.IsAlive || !attackTarget.isActiveAndEnabled) { Idle(); return; }
        StepToward(attackTarget.transform.position, moveSpeed * Time.deltaTime);
    }

    public override void Attack() => Dead();

    protected override void OnContact(Collider2D other)
    {
        if (state == RoleState.dead) return;
        if (other.gameObject.tag != "GuardBar") return;
        var bar = other.transform.parent?.gameObject.GetComponent<HealthObject>();
        if (bar == null) return;
        attackTarget = bar;
        Attack();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (state == RoleState.dead || other.gameObject.tag != "Hero") return;
        var hero = other.gameObject.GetComponent<Hero>();
        if (hero == null) return;
        attackTarget = hero;
        Attack();
    }

    public override void Dead()
    {
        if (state == RoleState.dead) return;
        state = RoleState.dead;
        SetEmptyAnimation(0, 0.1f);
        SetAnimation(1, "attack", false, 2f);
        LocalData.AddTaskProgressCountByType(TaskType.击杀x个敌人);
        if (ClipLength("attack") <= 0f) { OnAttackJudge(); Recycle(); }
    }

    /// <summary>The explosion: the full damage to a target in range, its coin and the package draw.</summary>
    public override void OnAttackJudge()
    {
        if (exploded) return;
        exploded = true;
        health = BigInteger.Zero;
        tempHealth = BigInteger.Zero;
        healthBar?.SetValue(0f);
        if (attackTarget != null && attackTarget.IsAlive && TargetInAttackRange) attackTarget.BeAttack(damage);
        if (box != null) box.enabled = false;
        EffectFactory.SpawnGameFlyItem(RewardType.金币, FlyItemType.单个, CoinValue, transform.position);
        EffectFactory.SpawnPropEffect("Explosion", transform.localPosition.X, transform.localPosition.Y + 0.8f);
        DropPackages();
    }
}

/// <summary>The gold monster: it drops in, runs off to the right and pays coins for every hit.</summary>
public sealed class RewardMonster : Monster
{
    protected override void Update()
    {
        // Standing is never its own choice: after a knock-back (which also cuts a drop short) it runs on, so a wave
        // with a gold monster always ends.
        if (state == RoleState.idle && !IsGroundedSpawn) Move();
        if (state == RoleState.move) UpdateMove();
        UpdateDepth();
    }

    /// <summary>Placed on the ground by its spawn point (no drop): it stays where it is, as the tables intend.</summary>
    bool IsGroundedSpawn => bornPos.Y - bornPos.Z * 100f < GameConstant.MonsterDropHeight - 0.001f;

    public override void UpdateMove()
    {
        var p = transform.localPosition;
        transform.localPosition = new Vector3(p.X + moveSpeed * Time.deltaTime, p.Y, p.Z);
        // It escapes: gone without paying more than its hits did.
        if (transform.localPosition.X > 10f) Recycle();
    }

    protected override void OnContact(Collider2D other) { }

    public override void Attack() { }

    public override void BeAttack(BigInteger value, float hitRepelRange, bool isCrit)
    {
        if (state == RoleState.dead) return;
        base.BeAttack(value, hitRepelRange, isCrit);
        var coins = NumberUtils.BigIntegerMultiplyFloat(CoinValue, NumberUtils.BigIntegerDivision(value, maxHp));
        EffectFactory.SpawnGameFlyItem(RewardType.金币, FlyItemType.单个, coins, transform.position);
        AudioManager.Instance.PlayEffect(AudioName.金怪物受击);
    }

    public override void Dead()
    {
        if (state == RoleState.dead) return;
        health = BigInteger.Zero;
        tempHealth = BigInteger.Zero;
        healthBar?.SetValue(0f);
        state = RoleState.dead;
        if (box != null) box.enabled = false;
        DropPackages();
        SetEmptyAnimation(1, 0.1f);
        SetAnimation(0, "die", false, 2f);
        LocalData.AddTaskProgressCountByType(TaskType.击杀x个敌人);
        Burst().Forget();
        if (ClipLength("die") <= 0f) OnDeadAnimationPlayCompleted();
    }

    async ValueTask Burst()
    {
        var at = transform.position;
        await Tasks.Delay(300);
        for (int i = 0; i < 10; i++) EffectFactory.SpawnGameFlyItem(RewardType.金币, FlyItemType.多个, BigInteger.Zero, at);
        AudioManager.Instance.PlayEffect(AudioName.金怪物死亡);
    }
}
