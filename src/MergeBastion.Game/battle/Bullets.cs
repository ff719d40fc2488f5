using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

public enum BulletType
{
    /// <summary>A hero's bullet: tag and layer "HeroBullet", hurts objects tagged "Monster".</summary>
    玩家子弹 = 0,
    /// <summary>A monster's bullet: tag and layer "MonsterBullet", hurts objects tagged "Hero".</summary>
    怪物子弹 = 1,
}

/// <summary>The battle's physics layers; bullets never test against each other, monsters never against each other.</summary>
public static class BattleLayers
{
    public const int Default = 0, HeroBullet = 8, MonsterBullet = 9, Monster = 10;

    public static void Setup()
    {
        Physics2D.IgnoreLayerCollision(HeroBullet, HeroBullet);
        Physics2D.IgnoreLayerCollision(MonsterBullet, MonsterBullet);
        Physics2D.IgnoreLayerCollision(HeroBullet, MonsterBullet);
        Physics2D.IgnoreLayerCollision(Monster, Monster);
        Physics2D.IgnoreLayerCollision(Monster, MonsterBullet);
        Physics2D.IgnoreLayerCollision(HeroBullet, Default);
    }
}

/// <summary>
/// A bullet flying straight; its health is its penetration. A hero bullet passes through monsters until their
/// anti-penetration adds up to it; a monster bullet stops in the hero. Pooled: every field is set again at Init.
/// </summary>
public class Bullet : HealthObject
{
    public BulletType type;
    public BulletConfigExcelItem? bulletConfig;
    public int id;
    public BigInteger damage;
    public float repelRange;
    public float critProbability, critDamage;
    public float speed, scale = 1f;
    public string shootEffect = "", hitEffect = "", hitSound = "";

    protected Rigidbody2D? body;
    protected Collider2D? trigger;

    /// <summary>Bullets are drawn at this size in the field, in step with the fighters (the table's scale applies on top).</summary>
    public const float BulletScale = 1.5f;

    protected override void Awake()
    {
        body = gameObject.GetComponent<Rigidbody2D>();
        trigger = gameObject.GetComponent<Collider2D>();
    }

    public virtual void Init(BulletType _type, BulletConfigExcelItem _bulletConfig, Vector2 dir, float _repelRange)
    {
        SetType(_type);
        repelRange = _repelRange;
        ReadRow(_bulletConfig);
        float drawn = scale * BulletScale;
        transform.localScale = new Vector3(drawn, drawn, 1f);
        transform.rotation = SignedAngle(dir);
        if (body != null) body.velocity = dir * speed;
        if (trigger != null) trigger.enabled = true;
    }

    protected void SetType(BulletType _type)
    {
        type = _type;
        bool hero = _type == BulletType.玩家子弹;
        gameObject.tag = hero ? "HeroBullet" : "MonsterBullet";
        gameObject.layer = hero ? BattleLayers.HeroBullet : BattleLayers.MonsterBullet;
    }

    protected void ReadRow(BulletConfigExcelItem row)
    {
        bulletConfig = row;
        id = row.Id;
        speed = row.Speed;
        scale = row.Scale;
        shootEffect = row.ShootEffect ?? "";
        hitEffect = row.HitEffect ?? "";
        hitSound = row.HitSound ?? "";
    }

    /// <summary>The turn about the screen normal for a direction: atan(|y| / x), negated unless y &gt; 0.</summary>
    public static float SignedAngle(Vector2 d)
    {
        if (d == Vector2.Zero) return 0f;
        float a = MathF.Atan(MathF.Abs(d.Y) / d.X) * Mathf.Rad2Deg;
        if (float.IsNaN(a)) a = 0f;
        return d.Y > 0 ? a : -a;
    }

    public void SetProperties(BigInteger _damage, int _health, float _critDamage, float _critProbability)
    {
        damage = _damage;
        critDamage = _critDamage;
        critProbability = _critProbability;
        health = _health;
        tempHealth = _health;
        isAttacked = false;
    }

    protected override void Update()
    {
        var p = transform.localPosition;
        float max = GameConstant.BulletRecycleMaxX;
        // Off the right edge (and, for shots that missed, off the left or far above and below) it goes back.
        if (p.X > max || p.X < -max - 8f || p.Y > 40f || p.Y < -30f) Recycle();
    }

    protected override void OnTriggerEnter2D(Collider2D other)
    {
        if (!gameObject.activeInHierarchy) return;
        var tag = other.gameObject.tag;
        if (type == BulletType.玩家子弹 && tag == "Monster") HurtMonster(other);
        else if (type == BulletType.怪物子弹 && tag == "Hero") HurtHero(other);
    }

    public virtual void HurtMonster(Collider2D other)
    {
        if (health <= 0) return;
        var monster = other.gameObject.GetComponent<Monster>();
        if (monster == null) return;
        BeAttack(monster.antiPenerate);
        PlayHitSound(hitSound);
        var point = ImpactPoint(monster, other);
        var fx = EffectFactory.SpawnHitEffect(id, point);
        fx?.Follow(null, monster.transform);
        var aoe = fx?.aoeBomb;
        if (aoe != null && bulletConfig != null)
        {
            aoe.Init(BulletType.玩家子弹, bulletConfig, Vector2.Zero, repelRange);
            aoe.SetProperties(damage, 1, critDamage, critProbability);
            aoe.EnableCollider();
            return;
        }
        if (!monster.IsAlive) return;
        var value = GameUtils.GetRealDamage(damage, critDamage, critProbability);
        monster.BeAttack(value, repelRange, IsCritical(value, damage));
    }

    /// <summary>A roll above 1.2 times the damage is a critical hit (no normal roll gets there).</summary>
    public static bool IsCritical(BigInteger value, BigInteger damage) => value * 10 > damage * 12;

    internal static void PlayHitSound(string sound)
    {
        switch (sound)
        {
            case "hit1": AudioManager.Instance.PlayEffect(AudioName.击中音效1_AOE爆炸); break;
            case "hit2": AudioManager.Instance.PlayEffect(AudioName.击中音效2_光束); break;
            case "hit3": AudioManager.Instance.PlayEffect(AudioName.击中音效3_怪物); break;
        }
    }

    /// <summary>The point of the monster's box nearest the bullet, kept on the monster's front.</summary>
    Vector2 ImpactPoint(Monster monster, Collider2D other)
    {
        var me = transform.position.ToVector2();
        var closest = other.ClosestPoint(me);
        var mp = monster.transform.position;
        var s = monster.transform.lossyScale;
        float ax = MathF.Abs(s.X);
        var box = monster.Box;
        float oy = box?.offset.Y ?? 0f, h = box?.size.Y ?? 1f;
        float x = Math.Clamp(closest.X, mp.X - 0.7f * ax, mp.X - 0.3f * ax);
        float y = Math.Clamp(closest.Y, mp.Y + oy - 0.5f * h * s.Y, mp.Y + oy + 0.25f * h * s.Y);
        return new Vector2(x, y);
    }

    public void HurtHero(Collider2D other)
    {
        if (health <= 0) return;
        var hero = other.gameObject.GetComponent<Hero>();
        if (hero == null) return;
        BeAttack(1);
        var me = transform.position.ToVector2();
        var point = other.ClosestPoint(me);
        point.X = Math.Max(point.X, hero.transform.position.X);
        EffectFactory.SpawnHitEffect(id, point)?.Follow(null, hero.transform);
        if (hero.IsAlive) hero.BeAttack(damage);
    }

    public override void Dead()
    {
        base.Dead();
        Recycle();
    }

    public void Recycle()
    {
        if (body != null) body.velocity = Vector2.Zero;
        if (gameObject.activeSelf) PoolManager.Instance.Despawn(gameObject);
    }
}

/// <summary>
/// The area of an exploding impact (or a plane's bomb): every monster inside when it is switched on, or entering it
/// within the first frames, is hit once; its own health is never spent.
/// </summary>
public sealed class AoeBomb : Bullet
{
    public int frame;
    FeedbackPlayer? feedback;

    protected override void Awake()
    {
        base.Awake();
        feedback = gameObject.GetComponentInChildren<FeedbackPlayer>(true);
    }

    public override void Init(BulletType _type, BulletConfigExcelItem _bulletConfig, Vector2 dir, float _repelRange)
    {
        frame = 0;
        SetType(_type);
        repelRange = _repelRange;
        ReadRow(_bulletConfig);
    }

    /// <summary>Switches the area on (and plays its feedback).</summary>
    public void EnableCollider()
    {
        frame = 0;
        if (trigger != null) trigger.enabled = true;
        feedback?.PlayFeedbacks();
    }

    public void DisableCollider()
    {
        if (trigger != null) trigger.enabled = false;
    }

    protected override void Update() => frame += 1;

    public override void HurtMonster(Collider2D other)
    {
        if (frame > 5) DisableCollider();
        var monster = other.gameObject.GetComponent<Monster>();
        if (monster == null || !monster.IsAlive) return;
        var value = GameUtils.GetRealDamage(damage, critDamage, critProbability);
        monster.BeAttack(value, repelRange, IsCritical(value, damage));
    }

    public override void Dead() { }
}

/// <summary>
/// A plane summoned by a plane hero: it hangs over its monster, flies its "attack2" clip and at the "attack" event
/// drops a blast whose area bomb hits what it covers; it returns to the pool when the clip ends.
/// </summary>
public class Plane : Behaviour
{
    public Monster? monster;
    public SkeletonAnimation? skeletonAnimation;
    public AnimationState? animationState;
    public BulletConfigExcelItem? bulletConfig;
    public BigInteger damage;
    public float critDamage, critProbability;
    public AoeBomb? aoeBomb;
    protected ParticleSystem? blast;
    bool registered;
    protected Vector3 hang = new(0f, 3f, 0f);

    protected override void Awake()
    {
        skeletonAnimation = gameObject.GetComponentInChildren<SkeletonAnimation>(true);
        animationState = skeletonAnimation?.state;
        aoeBomb = gameObject.GetComponentInChildren<AoeBomb>(true);
        blast = gameObject.GetComponentInChildren<ParticleSystem>(true);
        if (!registered) { registered = true; RegisterAnimationEvent(); }
    }

    public virtual void RegisterAnimationEvent()
    {
        var st = animationState;
        if (st == null) return;
        st.Event += (_, e) => { if (e.Name == "attack") Blow(); };
        st.Complete += entry => { if (entry.Animation.Name == "attack2") Recycle(); };
    }

    public virtual void Init(BulletConfigExcelItem _bulletConfig, BigInteger _damage, float _critDamage, float _critProbability, float attackInterval, Monster? _monster)
    {
        bulletConfig = _bulletConfig;
        damage = _damage;
        critDamage = _critDamage;
        critProbability = _critProbability;
        monster = _monster;
        float interval = GameManager.Instance.isAttackSpeedUp ? attackInterval * 0.5f : attackInterval;
        float clip = skeletonAnimation?.GetDuration("attack2") ?? 0f;
        if (animationState != null && skeletonAnimation?.FindAnimation("attack2") is { } a)
        {
            animationState.SetAnimation(0, a, false);
            animationState.timeScale = Math.Max(clip / Math.Max(interval, 0.0001f), 1f);
        }
        ArmBomb();
    }

    protected void ArmBomb()
    {
        if (aoeBomb == null || bulletConfig == null) return;
        aoeBomb.Init(BulletType.玩家子弹, bulletConfig, Vector2.Zero, 0f);
        aoeBomb.SetProperties(damage, 1, critDamage, critProbability);
        aoeBomb.DisableCollider();
    }

    protected override void Update()
    {
        if (monster == null) return;
        if (!monster.gameObject.activeInHierarchy) { monster = null; return; }
        transform.localPosition = monster.transform.localPosition + hang;
    }

    protected void Blow()
    {
        AudioManager.Instance.PlayEffect(AudioName.射击音效10);
        blast?.Play();
        aoeBomb?.EnableCollider();
    }

    protected void Recycle()
    {
        transform.DOKill();
        monster = null;
        aoeBomb?.DisableCollider();
        PoolManager.Instance.Despawn(gameObject);
    }
}

/// <summary>A falling clock (the "Clock" of the design) in place of a plane: it grows over its monster, drops, blasts and fades.</summary>
public sealed class FallingClock : Plane
{
    public SpriteRenderer? sprite;
    public Vector3 spriteOriginPos = new(0f, 10f, 0f);
    public float origin_attack_interval = 1.233f;
    Action? blow, recycle;

    protected override void Awake()
    {
        base.Awake();
        sprite = transform.Find("Sprite")?.gameObject.GetComponent<SpriteRenderer>();
        hang = new Vector3(0f, 1f, 0f);
    }

    public override void Init(BulletConfigExcelItem _bulletConfig, BigInteger _damage, float _critDamage, float _critProbability, float attackInterval, Monster? _monster)
    {
        bulletConfig = _bulletConfig;
        damage = _damage;
        critDamage = _critDamage;
        critProbability = _critProbability;
        monster = _monster;
        ArmBomb();
        float interval = GameManager.Instance.isAttackSpeedUp ? attackInterval * 0.5f : attackInterval;
        float speed = Math.Max(origin_attack_interval / Math.Max(interval, 0.0001f), 1f);
        float T = origin_attack_interval / speed, h = T * 0.5f;
        blow ??= Blow;
        recycle ??= Recycle;
        if (sprite == null) { Blow(); Recycle(); return; }
        var t = sprite.transform;
        t.DOKill();
        Tweens.Kill(sprite);
        t.localPosition = spriteOriginPos;
        t.localScale = Vector3.Zero;
        sprite.color = Color.white;
        float rest = 1f - h * 0.4f;
        Tweens.Sequence().SetTarget(t)
            .Append(t.DOScale(1.25f, h * 0.1f).SetEase(Ease.OutBack))
            .Insert(T * 0.4f, t.DOLocalMoveY(1f, h * 0.2f).SetEase(Ease.Linear))
            .AppendCallback(blow)
            .Append(t.DOScale(4f, h * 0.4f))
            .Append(sprite.DOFade(0f, Math.Max(rest, 0.05f) * 0.3f))
            .AppendInterval(Math.Max(rest, 0.05f) * 0.7f)
            .AppendCallback(recycle);
    }
}
