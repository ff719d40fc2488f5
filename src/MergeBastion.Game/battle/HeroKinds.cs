/*
 * Replaces the bullets of Hero with two other weapons while keeping its targeting and attack loop.
 * The beam hero lights up when the clip starts, begins to do damage at the judge key-frame, ticks
 * from UpdateAttack and goes dark when the attack ends. The plane hero does its work at the start
 * of the clip and leaves the judge empty. Both measure range as Hero does, by squared distance
 * with the edge excluded.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>A hero with an area beam instead of bullets: the lights fade in while it attacks and every monster in range takes a tick.</summary>
public sealed class BeamHero : Hero
{
    public float damageInterval = 0.5f;
    /// <summary>
    /// True from the judge key-frame until the beam stops; damage ticks run only while it is set.
    /// </summary>
    public bool canAttack;
    readonly List<SpriteRenderer> lights = new(4);
    readonly OwnTweens lightFades = new(8);
    /// <summary>
    /// A copy of the monster list for one tick: a fatal hit can recycle a monster at once, which
    /// could change the live list during the loop.
    /// </summary>
    readonly List<Monster> hitScratch = new(32);
    bool soundOn;

    protected override void Start()
    {
        lights.Clear();
        gameObject.GetComponentsInChildren(lights, true);
    }

    public override void OnAttackAnimationStart()
    {
        AudioManager.Instance.PlayEffect(AudioName.射击音效2);
        soundOn = true;
        FadeLights(0.45f, GameManager.Instance.isAttackSpeedUp ? 0.25f : 0.5f);
    }

    public override void OnAttackJudge()
    {
        canAttack = true;
        // Starts the timer at a full interval, so the first tick comes with the next frame's time
        // instead of half a second later.
        attackTime = damageInterval;
    }

    public override void UpdateAttack()
    {
        base.UpdateAttack();
        if (!canAttack) return;
        var gm = GameManager.Instance;
        attackTime += Time.deltaTime;
        float interval = gm.isAttackSpeedUp ? damageInterval * 0.5f : damageInterval;
        if (attackTime <= interval) return;
        // Restarts from 0, so two ticks are always more than one interval apart.
        attackTime = 0f;
        shootFeedbacks?.PlayFeedbacks();
        var p = transform.position;
        float range2 = attackRange * attackRange;
        hitScratch.Clear();
        hitScratch.AddRange(gm.GetMonsterList());
        for (int i = 0; i < hitScratch.Count; i++)
        {
            var m = hitScratch[i];
            if (!m.IsAlive) continue;
            var q = m.transform.position;
            float dx = q.X - p.X, dy = q.Y - p.Y;
            if (dx * dx + dy * dy >= range2) continue;
            // Placed before the blow, while the monster still stands where it was hit.
            EffectFactory.SpawnHitEffect(bulletId, m.BoxCentre)?.Follow(null, m.transform);
            AudioManager.Instance.PlayEffect(AudioName.击中音效2_光束);
            m.BeAttack(GameUtils.GetRealDamage(damage, critDamage, critProbability), repelRange, false);
        }
        hitScratch.Clear();
    }

    public override void OnAttackAnimationPlayCompleted()
    {
        // Comes before the base call, which may start the next attack; the other way round, this
        // could switch off the new beam.
        StopBeam();
        base.OnAttackAnimationPlayCompleted();
    }

    public override void OnAttackAnimationEnd()
    {
        // Covers a clip broken off by walking or death. If the state is still attack, another
        // attack has followed and the beam stays on.
        if (state != RoleState.attack) StopBeam();
    }

    void StopBeam()
    {
        canAttack = false;
        StopSound();
        FadeLights(0f, 0.25f);
    }

    void StopSound()
    {
        // Stops the sound only if this hero started it and has not stopped it yet.
        if (!soundOn) return;
        soundOn = false;
        AudioManager.Instance.Stop(AudioName.射击音效2);
    }

    void FadeLights(float alpha, float seconds)
    {
        // Ends the running fades first, so that a fade-in and a fade-out do not pull at the same
        // light.
        lightFades.Kill();
        for (int i = 0; i < lights.Count; i++) lightFades.Add(lights[i].DOFade(alpha, seconds).SetTarget(lights[i]));
    }

    protected override void OnDisable()
    {
        StopSound();
        canAttack = false;
        lightFades.Kill();
        // Sets the lights dark directly, as the fades were just killed; otherwise a pooled hero
        // could come back with its beam lit.
        for (int i = 0; i < lights.Count; i++) lights[i].alpha = 0f;
    }
}

/// <summary>A hero that summons planes over the monsters in range instead of firing bullets.</summary>
public sealed class PlaneHero : Hero
{
    readonly List<Monster> candidates = new(16);

    public override void OnAttackAnimationStart()
    {
        if (bulletId == 0) return;
        var gm = GameManager.Instance;
        candidates.Clear();
        var p = transform.position;
        float range2 = attackRange * attackRange;
        var list = gm.GetMonsterList();
        for (int i = 0; i < list.Count; i++)
        {
            var q = list[i].transform.position;
            float dx = q.X - p.X, dy = q.Y - p.Y;
            if (dx * dx + dy * dy < range2) candidates.Add(list[i]);
        }
        // Outside the home page the bullet fan's count serves as the number of planes.
        int planes = gm.state == GameState.主界面 ? 1 : bulletNumberV;
        var row = GlobalExcelData.GetBulletConfig(id);
        // Relies on Init having named the object after its prefab: a hero named "A" loads
        // "Hero/AP".
        var template = ResourceLoader.LoadPrefab("Hero/" + gameObject.name + "P");
        if (row == null || template == null || gm.effectRoot == null) return;
        for (int k = 0; k < planes; k++)
        {
            var go = PoolManager.Instance.Spawn(template, Vector3.Zero, Quaternion.Identity);
            if (go == null) return;
            go.name = template.root.name;
            go.transform.SetParent(gm.NextEffectParent(), false);
            Monster? target = null;
            if (candidates.Count == 0)
                go.transform.localPosition = new Vector3(4f + 6f * Rand.value, 4f + 4f * Rand.value, 0f);
            else
            {
                int pick = Rand.Range(0, candidates.Count);
                target = candidates[pick];
                // Taking the monster out gives each plane its own target. With 2 monsters and 3
                // planes, the third flies to a random point without one.
                candidates.RemoveAt(pick);
                var q = target.transform.localPosition;
                go.transform.localPosition = new Vector3(q.X, q.Y + 3f, 0f);
            }
            go.GetComponent<Plane>()?.Init(row, damage, critDamage, critProbability, attackInterval, target);
        }
        candidates.Clear();
    }

    /// <summary>
    /// Left empty so that Hero's bullets are not fired as well; the planes are already out by then.
    /// </summary>
    public override void OnAttackJudge() { }
}
