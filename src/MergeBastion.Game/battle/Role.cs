using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// A hero or monster: a skeleton, a floating health bar, a state and an attack cycle driven by the clips' events.
/// The skeleton's listeners are added once per pooled object; per-object timers use tweens on the object itself or
/// timer tags, never a class-wide cancel.
/// </summary>
public class Role : HealthObject
{
    public SkeletonAnimation? skeletonAnimation;
    public AnimationState? animationState;
    public HealthBar? healthBar;
    public RoleState state;
    public HealthObject? attackTarget;
    public BigInteger maxHp;
    public BigInteger damage;
    public float critDamage;
    public float critProbability;
    public float attackRange;
    public float attackInterval;
    public float attackTime;
    public int bulletId;
    public float repelRange;

    /// <summary>The bone followers among the children (muzzles), in child order.</summary>
    protected readonly List<BoneFollower> muzzles = new(2);
    protected BoxCollider2D? box;
    /// <summary>The moves of this role (drops, knock-backs, pushes), stopped by handle.</summary>
    protected readonly OwnTweens moves = new(4);
    bool registered;

    protected override void Awake()
    {
        skeletonAnimation = gameObject.GetComponentInChildren<SkeletonAnimation>(true);
        animationState = skeletonAnimation?.state;
        healthBar = gameObject.GetComponent<HealthBar>();
        box = gameObject.GetComponent<BoxCollider2D>();
        gameObject.GetComponentsInChildren(muzzles, true);
        if (!registered)
        {
            registered = true;
            RegisterAnimationEvent();
        }
    }

    /// <summary>Listens to the skeleton: key-frame "attack", clip starts and ends, completions.</summary>
    public virtual void RegisterAnimationEvent()
    {
        var st = animationState;
        if (st == null) return;
        st.Event += (_, e) => { if (e.Name == "attack") OnAttackJudge(); };
        st.Start += entry => { if (entry.Animation.Name == "attack") OnAttackAnimationStart(); };
        st.End += entry => { if (entry.Animation.Name == "attack") OnAttackAnimationEnd(); };
        st.Complete += entry =>
        {
            var name = entry.Animation.Name;
            if (state == RoleState.dead)
            {
                if (name == "die") OnDeadAnimationPlayCompleted();
                return;
            }
            if (name == "attack") OnAttackAnimationPlayCompleted();
            else if (name == "beattack") OnHurtAnimationPlayCompleted();
        };
    }

    public virtual void OnAttackAnimationStart() { }
    public virtual void OnAttackJudge() { }
    public virtual void OnAttackAnimationEnd() { }
    public virtual void OnAttackAnimationPlayCompleted() { }
    public virtual void OnHurtAnimationPlayCompleted() { }
    public virtual void OnDeadAnimationPlayCompleted() { }

    /// <summary>Plays a clip on a track and sets the whole state's time scale.</summary>
    public void SetAnimation(int trackIndex, string clipName, bool loop, float speed)
    {
        var st = animationState;
        if (st == null) return;
        var clip = st.FindAnimation(clipName);
        if (clip == null) return;
        st.SetAnimation(trackIndex, clip, loop);
        st.timeScale = speed;
    }

    public void SetEmptyAnimation(int trackIndex, float mixDuration) => animationState?.SetEmptyAnimation(trackIndex, mixDuration);

    /// <summary>Length of a clip in seconds (0 when missing).</summary>
    public float ClipLength(string name) => skeletonAnimation?.GetDuration(name) ?? 0f;

    /// <summary>The distance in x and y to the target is below the attack range.</summary>
    public bool TargetInAttackRange
    {
        get
        {
            if (attackTarget == null) return false;
            var a = transform.position; var b = attackTarget.transform.position;
            float dx = a.X - b.X, dy = a.Y - b.Y;
            return dx * dx + dy * dy < attackRange * attackRange;
        }
    }

    /// <summary>
    /// A fan of bullets from <paramref name="startPos"/> toward <paramref name="endPos"/>: bullet k turns by
    /// (first - k) x angle, where first = count / 2 - 0.5 for an even count and count / 2 for an odd one.
    /// </summary>
    public void SpawnBullets(BulletType bulletType, BigInteger bulletDamage, int bulletPenetrate, Vector2 startPos, Vector2 endPos, int bulletNumberV, float bulletAngleV)
    {
        var d = endPos - startPos;
        float len = d.Length();
        var dir = len <= 0.00001f ? Vector2.Zero : d / len;
        if (bulletNumberV <= 0) return;
        float first = bulletNumberV % 2 == 0 ? bulletNumberV / 2f - 0.5f : bulletNumberV / 2f;
        for (int k = 0; k < bulletNumberV; k++)
        {
            var turned = FanDirection(dir, (first - k) * bulletAngleV);
            var bullet = EffectFactory.SpawnBullet(bulletType, bulletId, startPos, turned, repelRange);
            bullet?.SetProperties(bulletDamage, bulletPenetrate, critDamage, critProbability);
        }
    }

    /// <summary>The direction turned about the screen normal by <paramref name="degrees"/>.</summary>
    public static Vector2 FanDirection(Vector2 dir, float degrees)
    {
        if (degrees == 0f) return dir;
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(dir.X * c - dir.Y * s, dir.X * s + dir.Y * c);
    }

    /// <summary>Stops every running move and timer of this object (before it goes back to the pool).</summary>
    public virtual void StopAll() => moves.Kill();

    /// <summary>Height of the body box in world units (for aiming at the middle of a body).</summary>
    public float BodyHeight => box != null ? box.size.Y * MathF.Abs(transform.lossyScale.Y) : 1f;

    public BoxCollider2D? Box => box;
}
