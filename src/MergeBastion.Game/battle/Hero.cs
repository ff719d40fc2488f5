/*
 * Drives the player's fighter as a state machine on the role state. Update looks for a target
 * while the hero is idle, keeps the clip speed right while it attacks, and releases the later
 * volleys; the animation callbacks fire the first volley, chain the next attack or fall back to
 * idle. Init has to run on the pooled object before that, because it sets maxHp, the clip speed
 * and the starting health that the rest reads. Changes to health are followed by StoreHealth, so
 * the saved fraction keeps up with the fight. Dying moves the game to 关卡结算 and leads to the fail
 * panel; Revive leads back.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The player's fighter: it never walks toward a target, it targets the nearest living monster in range and fires
/// volleys of bullet fans at the "attack" key-frame. Its health follows the level's base health and is kept as a
/// fraction between levels and the home page.
/// </summary>
public class Hero : Role
{
    public int id;
    public FeedbackPlayer? shootFeedbacks;
    public EnergyBar? energyBar;
    public TipBubble? tipBubble;
    /// <summary>
    /// Playback factor of the attack clip, at least 1; the speed-up doubles it at the point of use
    /// and leaves this value alone.
    /// </summary>
    public float attackSpeed = 1f;
    public bool isSpeedUp;
    public int bulletPenetrate = 1;
    public int bulletNumberV = 1;
    public float bulletAngleV;
    public int bulletNumberH = 1;
    /// <summary>
    /// Share of the attack clip's playing time over which the volleys are spread.
    /// </summary>
    public float shootTimeRatio;
    public string hurtSound = "";
    public Vector2 shootTargetPos;

    GameObject? healEffect, attackSpeedUpEffect, batteryEffect;
    /// <summary>
    /// Volleys the current attack still owes. Idle, Move, Dead and StopAll zero it, so no shot
    /// comes late from an attack that was broken off.
    /// </summary>
    int volleysLeft;
    float volleyTimer, volleyGap;
    /// <summary>
    /// Holds the ResetLook delegate, so that a new one is not created for each hit.
    /// </summary>
    Action? afterHurtShake;
    Sequence hurtShake;

    public GameObject? HealEffect => healEffect;
    public GameObject? AttackSpeedUpEffect => attackSpeedUpEffect;
    public GameObject? BatteryEffect => batteryEffect;
    public bool isMoving => state == RoleState.move;
    public bool IsHealEffectShowing => healEffect != null && healEffect.activeSelf;
    public bool IsBatteryEffectShowing => batteryEffect != null && batteryEffect.activeSelf;

    static GameManager GM => GameManager.Instance;

    /// <summary>Sets the hero up from its row: stats with the talent sums, health from the saved fraction (or full).</summary>
    public void Init(HeroConfigExcelItem config, bool isNewLevel)
    {
        shootFeedbacks = transform.Find("ShootFeedback")?.gameObject.GetComponent<FeedbackPlayer>();
        gameObject.name = config.Prefab;
        var gm = GM;
        var talents = gm.talentAdditionValueData;
        // One number serves as hero id and bullet id, so the bullet row is looked up under the
        // hero's own id.
        id = bulletId = config.Id;
        var stats = HeroStats.Of(config, talents, gm.HpBase);
        maxHp = stats.MaxHp;
        damage = stats.Damage;
        critProbability = stats.CritProbability;
        critDamage = stats.CritDamage;
        attackRange = stats.AttackRange;
        attackInterval = stats.AttackInterval;
        bulletPenetrate = config.BulletPenetrate;
        repelRange = config.RepelRange;
        hurtSound = config.HurtSound ?? "";
        bulletNumberV = config.BulletNumberV;
        bulletAngleV = config.BulletAngleV;
        bulletNumberH = config.BulletNumberH;
        shootTimeRatio = config.ShootTimeRatio;
        // Speeds the clip up to fit the interval but never slows it: a 1 s clip with a 0.5 s
        // interval plays at 2, a 0.5 s clip with a 1 s interval stays at 1. The small floor avoids
        // dividing by zero.
        attackSpeed = Math.Max(ClipLength("attack") / Math.Max(attackInterval, 0.0001f), 1f);
        isSpeedUp = false;
        volleysLeft = 0;
        immuneHurt = false;
        // Needs maxHp from above, and must come before tempHealth and the health bar, which both
        // take the result.
        SetSpawnHp(isNewLevel);
        isAttacked = false;
        tempHealth = health;
        if (healthBar != null)
        {
            healthBar.alwaysVisible = true;
            healthBar.Init();
            healthBar.SetValue(HealthFraction, now: true);
        }
        energyBar = gameObject.GetComponent<EnergyBar>();
        if (energyBar != null)
        {
            // Hangs the energy bar under the health bar: half of both heights plus a 0.04 gap, so
            // heights of 0.2 and 0.1 put it 0.19 lower.
            if (healthBar != null) energyBar.offset = healthBar.offset - new Vector2(0f, healthBar.size.Y * 0.5f + energyBar.size.Y * 0.5f + 0.04f);
            energyBar.SetEnergy(GameConstant.MaxEnergy, GameConstant.MaxEnergy);
        }
        ResetLook();
        // The attachments must exist before the lines below hide them; on a reused object they may
        // still show from its last use.
        MakeAttachmentsOnce();
        tipBubble?.HideAll();
        ShowHealEffect(false);
        ShowBatteryEffect(false);
        attackSpeedUpEffect?.SetActive(false);
    }

    /// <summary>
    /// Makes the attachments now, hidden (the loading screen does, on the pooled hero it warms), so the first spawn
    /// on the home page does not pay for them.
    /// </summary>
    public void PrepareAttachments()
    {
        MakeAttachmentsOnce();
        tipBubble?.HideAll();
        ShowHealEffect(false);
        ShowBatteryEffect(false);
        attackSpeedUpEffect?.SetActive(false);
    }

    /// <summary>The tip bubble and the three prop effects are made once per pooled object.</summary>
    void MakeAttachmentsOnce()
    {
        if (tipBubble == null)
        {
            // The bubble is a child of the hero, so its offset and size are divided by the hero's
            // scale: at 0.5 the height becomes 8 and the scale 2, which cancels out. X keeps its
            // sign, so a mirrored hero does not mirror the bubble. A scale of 0 counts as 1 to
            // avoid dividing by zero.
            var sx = transform.localScale.X == 0 ? 1f : transform.localScale.X;
            var sy = transform.localScale.Y == 0 ? 1f : transform.localScale.Y;
            var barX = healthBar?.offset.X ?? 0f;
            var go = ResourceLoader.LoadItem("TipBubble")?.Instantiate(transform, Loader.TemplateResolver);
            if (go != null)
            {
                go.name = "TipBubble";
                go.transform.localPosition = new Vector3(barX + 1.72f, 4f / sy, -1f);
                go.transform.localScale = new Vector3(1f / sx, 1f / Math.Abs(sy), 1f);
                tipBubble = go.GetComponent<TipBubble>();
            }
        }
        // Made only when the field is still null, so a hero that comes back from the pool keeps
        // its effect.
        healEffect ??= EffectFactory.SpawnPropEffect("HealEffect", transform)?.gameObject;
        if (attackSpeedUpEffect == null)
        {
            attackSpeedUpEffect = EffectFactory.SpawnPropEffect("AttackSpeedUpEffect", transform)?.gameObject;
            if (attackSpeedUpEffect != null) attackSpeedUpEffect.transform.localPosition = new Vector3(0f, 0f, 2f);
        }
        batteryEffect ??= EffectFactory.SpawnPropEffect("BatteryEffect", transform)?.gameObject;
    }

    public void ShowHealEffect(bool show) { if (healEffect != null && healEffect.activeSelf != show) healEffect.SetActive(show); }
    public void ShowBatteryEffect(bool show) { if (batteryEffect != null && batteryEffect.activeSelf != show) batteryEffect.SetActive(show); }

    float HealthFraction => NumberUtils.BigIntegerDivision(health, maxHp);

    /// <summary>Starting health: full for a new hero, else the saved fraction (30 % when it was 0).</summary>
    public void SetSpawnHp(bool isNewLevel)
    {
        if (isNewLevel) health = maxHp;
        else
        {
            // With maxHp 1000 and a saved 0.45 the hero starts at about 450. A result outside 0 to
            // maxHp becomes full health, 0 becomes the home ratio, and the last check leaves at
            // least 1, so a hero never spawns dead.
            health = NumberUtils.BigIntegerMultiplyFloat(maxHp, LocalData.PlayerHealthRatio);
            if (health > maxHp || health < 0) health = maxHp;
            if (health == 0) health = NumberUtils.BigIntegerMultiplyFloat(maxHp, GameConstant.DeathBackToHomeHpRatio);
            if (health <= 0) health = BigInteger.One;
        }
        // Writes the corrected value back, so a saved 0 or an out-of-range fraction does not stay
        // in the data.
        StoreHealth();
    }

    void StoreHealth() => LocalData.PlayerHealthRatio = HealthFraction;

    // ---- per frame ----

    protected override void Update()
    {
        var gm = GM;
        // The moving and dead states have no branch here, yet energy, its bar and the speed-up
        // effect below go on being updated in them.
        if (state == RoleState.attack) UpdateAttack();
        else if (state == RoleState.idle) UpdateIdle();
        if (volleysLeft > 0) UpdateVolleys();
        gm.UpdateEnergy(Time.deltaTime);
        if (energyBar != null)
        {
            energyBar.SetEnergy(gm.energy, GameConstant.MaxEnergy);
            energyBar.glow = gm.freeEnergyTime > 0f;
        }
        bool speed = gm.isAttackSpeedUp;
        if (attackSpeedUpEffect != null && attackSpeedUpEffect.activeSelf != speed) attackSpeedUpEffect.SetActive(speed);
    }

    void UpdateIdle()
    {
        UpdateAttackTarget();
        // During the speed-up the hero attacks even with nobody in range; SetShootTargetOffset
        // then supplies a point to fire at.
        if ((attackTarget != null && attackTarget.IsAlive) || GM.isAttackSpeedUp) Attack();
    }

    public virtual void Attack()
    {
        state = RoleState.attack;
        isSpeedUp = GM.isAttackSpeedUp;
        SetAnimation(0, "attack", false, isSpeedUp ? attackSpeed * 2f : attackSpeed);
    }

    /// <summary>Keeps the attack clip's speed in step with the speed-up as it starts and ends.</summary>
    public virtual void UpdateAttack()
    {
        // isSpeedUp remembers which speed the running clip has, so timeScale is written only in
        // the frame where the speed-up starts or ends.
        bool speed = GM.isAttackSpeedUp;
        if (isSpeedUp && !speed)
        {
            isSpeedUp = false;
            if (animationState != null) animationState.timeScale = attackSpeed;
        }
        else if (!isSpeedUp && speed)
        {
            isSpeedUp = true;
            if (animationState != null) animationState.timeScale = attackSpeed * 2f;
        }
    }

    public override void OnAttackAnimationPlayCompleted()
    {
        // Looks for a target again before deciding, since the old one may have died or a nearer
        // one come up during the clip. Idle also drops volleys that are still owed.
        UpdateAttackTarget();
        if ((attackTarget != null && attackTarget.IsAlive) || GM.isAttackSpeedUp) Attack();
        else Idle();
    }

    /// <summary>
    /// Empty because a hit on the hero shakes and tints it without changing its state, so there is
    /// nothing to return from.
    /// </summary>
    public override void OnHurtAnimationPlayCompleted() { }

    public void Idle()
    {
        state = RoleState.idle;
        volleysLeft = 0;
        SetAnimation(0, "idle", true, 1f);
        SetEmptyAnimation(1, 0.1f);
    }

    public void Move()
    {
        state = RoleState.move;
        volleysLeft = 0;
        SetEmptyAnimation(1, 0.1f);
        SetAnimation(0, "walk", true, GameUtils.GetHeroMoveSpeed(id));
    }

    /// <summary>The nearest living monster strictly inside the range, dropping ones skipped; ties keep the earlier one.</summary>
    public void UpdateAttackTarget()
    {
        var list = GM.GetMonsterList();
        var p = transform.position;
        Monster? best = null;
        float bestD = float.MaxValue;
        // Compares squared distances to spare the root. With range 5 the limit is 25, and a
        // monster 3 across and 4 up is at exactly 25, hence out of range.
        float range2 = attackRange * attackRange;
        for (int i = 0; i < list.Count; i++)
        {
            var m = list[i];
            if (m.Droping) continue;
            var q = m.transform.position;
            float dx = q.X - p.X, dy = q.Y - p.Y;
            float d = dx * dx + dy * dy;
            if (d < range2 && d < bestD) { bestD = d; best = m; }
        }
        attackTarget = best;
    }

    /// <summary>Aims at the middle of the target's body, or at a random point ahead with no target.</summary>
    public virtual void SetShootTargetOffset()
    {
        if (attackTarget is Role r && r.IsAlive)
        {
            var q = r.transform.position;
            // The position is taken as the feet, so half the scaled box height is added: a box 2
            // high at scale 0.5 is aimed at 0.5 above them. Without a box the height counts as 1.
            shootTargetPos = new Vector2(q.X, q.Y + MathF.Abs(r.transform.lossyScale.Y) * (r.Box?.size.Y ?? 1f) * 0.5f);
        }
        else shootTargetPos = new Vector2(12f, 2.5f + 4f * Rand.value);
    }

    // ---- shooting ----

    public override void OnAttackJudge()
    {
        // FireVolley reads the first muzzle without a check of its own, so an empty list has to
        // stop here.
        if (bulletId == 0 || muzzles.Count == 0) return;
        // Aims once per attack; later volleys reuse this point even if the target has moved or
        // died since.
        SetShootTargetOffset();
        if (bulletNumberH <= 1)
        {
            FireVolley();
            return;
        }
        float clip = ClipLength("attack");
        float interval = GM.isAttackSpeedUp ? attackInterval * 0.5f : attackInterval;
        float s = Math.Max(clip / Math.Max(interval, 0.0001f), 1f);
        // Divides the shooting share of the clip's real playing time among the volleys and rounds
        // up to whole milliseconds. A 1 s clip at s = 2 lasts 0.5 s; with a ratio of 0.5 and 4
        // volleys that is 0.0625 s, rounded to 0.063.
        volleyGap = MathF.Ceiling(shootTimeRatio * (clip / s) / bulletNumberH * 1000f) / 1000f;
        FireVolley();
        // The first volley has just gone out, so one fewer is owed.
        volleysLeft = bulletNumberH - 1;
        volleyTimer = volleyGap;
    }

    /// <summary>Later volleys of one attack, each a gap after the last, while the hero still attacks.</summary>
    void UpdateVolleys()
    {
        if (state != RoleState.attack) { volleysLeft = 0; return; }
        volleyTimer -= Time.deltaTime;
        if (volleyTimer > 0f) return;
        // Adding the gap instead of setting it carries a late frame's overshoot forward: at -0.010
        // with a gap of 0.063 the next wait is 0.053. At most one volley leaves per frame.
        volleyTimer += volleyGap;
        volleysLeft--;
        FireVolley();
    }

    void FireVolley()
    {
        shootFeedbacks?.PlayFeedbacks();
        PlayShootAudio();
        // The first muzzle is the reference for the others' offsets, so it follows before the
        // loop, which then skips it.
        muzzles[0].Follow();
        var first = muzzles[0].transform.position.ToVector2();
        for (int i = 0; i < muzzles.Count; i++)
        {
            var m = muzzles[i];
            if (i > 0) m.Follow();
            var from = m.transform.position.ToVector2();
            // Shifts the aim by the muzzle's offset from the first one, so the fans run parallel:
            // a muzzle 0.3 higher aims 0.3 higher.
            SpawnBullets(BulletType.玩家子弹, damage, bulletPenetrate, from, shootTargetPos + (from - first), bulletNumberV, bulletAngleV);
            var fx = EffectFactory.SpawnShootEffect(bulletId, from, shootTargetPos);
            fx?.Follow(m.transform, null);
        }
    }

    public void PlayShootAudio()
    {
        var sound = GlobalExcelData.GetBulletConfig(bulletId)?.ShootSound;
        if (string.IsNullOrEmpty(sound)) return;
        AudioManager.Instance.PlayEffect(ShootAudio(sound));
    }

    /// <summary>
    /// Names without an arm, "shoot2" among them, fall back to the first sound; BeamHero plays
    /// 射击音效2 by itself.
    /// </summary>
    internal static AudioName ShootAudio(string sound) => sound switch
    {
        "shoot1" => AudioName.射击音效1,
        "shoot3" => AudioName.射击音效3,
        "shoot4" => AudioName.射击音效4,
        "shoot5" => AudioName.射击音效5,
        "shoot6" => AudioName.射击音效6,
        "shoot7" => AudioName.射击音效7,
        "shoot8" => AudioName.射击音效8,
        "shoot9" => AudioName.射击音效9,
        "shoot10" => AudioName.射击音效10,
        _ => AudioName.射击音效1,
    };

    // ---- health ----

    /// <summary>A hit, less the defence talent. Ignored once the level is settled; on the home page it is never lethal.</summary>
    public override void BeAttack(BigInteger value)
    {
        if (!IsAlive) return;
        var gm = GM;
        if (gm.state == GameState.关卡结算) return;
        var hit = CombatRules.HitOnHero(value, gm.talentAdditionValueData.defenseValue);
        // The lethal case is caught before base.BeAttack, which would call Dead. The blow is
        // replaced, not subtracted: at maxHp 1000, health 100 and a home ratio of 0.3, a hit of
        // 150 leaves about 300.
        if (gm.state == GameState.主界面 && hit >= health)
        {
            // The home fight never ends in a fail screen: the hero drops to the home ratio and fights on.
            health = NumberUtils.BigIntegerMultiplyFloat(maxHp, GameConstant.DeathBackToHomeHpRatio);
            if (health <= 0) health = BigInteger.One;
            isAttacked = true;
        }
        else base.BeAttack(hit);
        if (!string.IsNullOrEmpty(hurtSound))
            AudioManager.Instance.PlayEffect(hurtSound switch { "hurt1" => AudioName.受击音效1, "hurt2" => AudioName.受击音效2, _ => AudioName.受击音效3 });
        // Also runs after a fatal hit and then saves 0, which SetSpawnHp later turns into the home
        // ratio.
        StoreHealth();
        healthBar?.SetValue(HealthFraction);
        gm.hurtFeedbacks?.PlayFeedbacks();
        HurtShake();
    }

    void HurtShake()
    {
        var sk = skeletonAnimation;
        if (sk == null) return;
        // A second hit during the shake replaces the first one; both end at x 0, so the picture
        // does not drift.
        if (hurtShake.IsActive()) hurtShake.Kill();
        sk.fillColor = Color.red;
        sk.fillPhase = 0.3f;
        afterHurtShake ??= ResetLook;
        var t = sk.transform;
        hurtShake = Tweens.Sequence()
            .Append(t.DOLocalMoveX(-0.5f, 0.1f).SetEase(Ease.OutQuad))
            .Append(t.DOLocalMoveX(0f, 0.1f).SetEase(Ease.InQuad))
            .OnComplete(afterHurtShake);
        hurtShake.SetTarget(t);
    }

    /// <summary>
    /// Undoes what HurtShake changes: tint and x. Y and z are kept because the shake leaves them
    /// alone.
    /// </summary>
    void ResetLook()
    {
        var sk = skeletonAnimation;
        if (sk == null) return;
        sk.fillColor = Color.white;
        sk.fillPhase = 0f;
        var p = sk.transform.localPosition;
        sk.transform.localPosition = new Vector3(0f, p.Y, p.Z);
    }

    public override void Dead()
    {
        // The state is set right after this check, so a second call does not broadcast or play the
        // death again.
        if (state == RoleState.dead) return;
        state = RoleState.dead;
        volleysLeft = 0;
        var gm = GM;
        // From here on BeAttack ignores hits, and OnDeadAnimationPlayCompleted looks for this
        // state before it opens the panel.
        gm.state = GameState.关卡结算;
        gm.shootButtonTouchDown = false;
        EventCenter.Broadcast(GameEvent.禁用道具);
        tipBubble?.HideBombTip();
        tipBubble?.HideHealTip();
        base.Dead();
        SetEmptyAnimation(1, 0.1f);
        SetAnimation(0, "die", false, 1f);
        AudioManager.Instance.PlayEffect(AudioName.玩家死亡);
        // With no "die" clip there is no animation end to wait for, so the follow-up is called
        // directly.
        if (ClipLength("die") <= 0f) OnDeadAnimationPlayCompleted();
    }

    public override void OnDeadAnimationPlayCompleted()
    {
        // Both checks keep the panel shut if the hero was revived in the meantime or is no longer
        // the current player.
        if (GM.state == GameState.关卡结算 && GM.player == this) BattleResults.OpenFailPanel();
    }

    public void AddHp(BigInteger value)
    {
        health += value;
        if (health > maxHp) health = maxHp;
        StoreHealth();
        healthBar?.SetValue(HealthFraction);
    }

    /// <summary>Back from death: at full health into the fight again, or at the home ratio when the player gave up.</summary>
    public void Revive(bool fullHp)
    {
        AudioManager.Instance.PlayEffect(AudioName.复活);
        if (fullHp)
        {
            // Must leave 关卡结算, or BeAttack would go on ignoring hits. The other branch does not
            // touch the game state.
            GM.state = GameState.战斗;
            EventCenter.Broadcast(GameEvent.可用道具);
            health = maxHp;
        }
        else
        {
            health = NumberUtils.BigIntegerMultiplyFloat(maxHp, GameConstant.DeathBackToHomeHpRatio);
            if (health <= 0) health = BigInteger.One;
        }
        isAttacked = false;
        tempHealth = health;
        StoreHealth();
        healthBar?.SetValue(HealthFraction);
        // Takes the hero out of the dead state, without which Update would not attack and Dead
        // would return at once.
        Idle();
    }

    public override void StopAll()
    {
        base.StopAll();
        // A shake cut short does not reach its own reset, so ResetLook is called below.
        if (hurtShake.IsActive()) hurtShake.Kill();
        volleysLeft = 0;
        ResetLook();
    }
}

/// <summary>A plain hero whose bullets explode (their impact effect carries the area bomb).</summary>
public sealed class AoeHero : Hero { }
