/*
 * Supplies self-sustaining loads for tweens, physics, particles and async flows. The caller
 * creates a host, calls Build once, then calls BeforeFrame ahead of each host step. Loads keep
 * going in different ways: movers are retargeted and bodies wrapped round in BeforeFrame, while
 * emitters and flows need no help after Build. Nothing here tears the objects or flows down, and
 * the trigger and resume counters are static, so their totals span scenario instances.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Bench.Engine;

/// <summary>
/// Engine workloads that run for ever once built: the steady-state check and the micro benchmarks step
/// them, and a whole-frame benchmark can add them to a scene of its own.
/// </summary>
public abstract class EngineScenario
{
    public abstract string Name { get; }
    /// <summary>Creates the objects in the active scene.</summary>
    public abstract void Build();
    /// <summary>Game-side work of one frame, before the host runs it.</summary>
    public virtual void BeforeFrame() { }
}

/// <summary>Endless yoyo tweens and sequences, plus a stream of short moves started every frame.</summary>
public sealed class TweenScenario(int forever = 500, int sequences = 50, int perFrame = 20) : EngineScenario
{
    readonly List<Transform> movers = new();
    int next;

    public override string Name => "tweens";

    public override void Build()
    {
        for (int i = 0; i < forever; i++)
        {
            var t = new GameObject("tw" + i).transform;
            // Distances run from 1 to 7 and durations from 0.5 to 0.9 s, so the loops drift out of
            // step; i = 9 gives 3 units in 0.9 s.
            t.DOLocalMoveY(1 + i % 7, 0.5f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo);
        }
        for (int i = 0; i < sequences; i++)
        {
            var t = new GameObject("seq" + i).transform;
            Tweens.Sequence()
                .Append(t.DOScale(1.1f, 0.5f).SetEase(Ease.Linear))
                .Append(t.DOScale(1f, 0.5f).SetEase(Ease.Linear))
                .Join(t.DOLocalRotate(15, 0.25f))
                .AppendInterval(0.2f)
                .SetLoops(-1);
        }
        // Sixteen frames' worth of movers, 320 by default, so BeforeFrame returns to the same one
        // only every 16 frames.
        for (int i = 0; i < perFrame * 16; i++) movers.Add(new GameObject("mv" + i).transform);
    }

    public override void BeforeFrame()
    {
        for (int i = 0; i < perFrame; i++)
        {
            var t = movers[next];
            next = (next + 1) % movers.Count;
            // The previous move is killed first, so a mover never carries two competing X tweens
            // if the old one is still running.
            t.DOKill();
            // The target is on the other side of zero: a new mover at 0 goes to 3, and once its X
            // is positive it is sent to -3.
            t.DOLocalMoveX(t.localPosition.X > 0 ? -3 : 3, 0.2f).SetEase(Ease.OutBack);
        }
    }
}

/// <summary>Kinematic monsters walking left into a line of bullets flying right, with static walls.</summary>
public sealed class PhysicsScenario(int monsters = 250, int bullets = 200, int walls = 50) : EngineScenario
{
    sealed class Hits : Behaviour
    {
        /// <summary>
        /// Shared by every body and raised on both enter and exit, so one full pass of a pair can
        /// add several counts.
        /// </summary>
        public static int count;
        protected internal override void OnTriggerEnter2D(Collider2D other) => count++;
        protected internal override void OnTriggerExit2D(Collider2D other) => count++;
    }

    readonly List<Rigidbody2D> moving = new();

    public override string Name => "physics";

    public override void Build()
    {
        // A fixed seed gives the same starting layout on each run.
        var rand = new Random(7);
        for (int i = 0; i < monsters; i++) Body("m" + i, new Vector2(rand.NextSingle() * 40 - 20, rand.NextSingle() * 8), new Vector2(-2 - rand.NextSingle(), 0), trigger: false, circle: false);
        for (int i = 0; i < bullets; i++) Body("b" + i, new Vector2(rand.NextSingle() * 40 - 20, rand.NextSingle() * 8), new Vector2(8, 0), trigger: true, circle: true);
        for (int i = 0; i < walls; i++)
        {
            var go = new GameObject("w" + i);
            // Centres are one wall width apart, from -20 to 19.2 with the default 50, so the walls
            // form an unbroken floor below the bodies, which start at Y 0 or higher.
            go.transform.position = new Vector3(i * 0.8f - 20, -1, 0);
            go.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.5f);
        }
    }

    void Body(string name, Vector2 at, Vector2 velocity, bool trigger, bool circle)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(at, 0);
        var rb = go.AddComponent<Rigidbody2D>();
        rb.bodyType = RigidbodyType2D.Kinematic;
        rb.velocity = velocity;
        Collider2D c = circle ? go.AddComponent<CircleCollider2D>() : go.AddComponent<BoxCollider2D>();
        c.isTrigger = trigger;
        go.AddComponent<Hits>();
        // Only bodies are kept for wrapping; the walls have no Rigidbody2D and stay put.
        moving.Add(rb);
    }

    public override void BeforeFrame()
    {
        foreach (var rb in moving)
        {
            var p = rb.position;
            // Wrapping keeps the two streams crossing for ever: a monster at -20.1 reappears at 20
            // with its Y unchanged. The strict comparisons leave a body placed exactly on an edge
            // alone until it moves past it.
            if (p.X < -20) rb.position = new Vector2(20, p.Y);
            else if (p.X > 20) rb.position = new Vector2(-20, p.Y);
        }
    }
}

/// <summary>Looping emitters: half round dots in world space, half sprites in local space.</summary>
public sealed class ParticleScenario(int systems = 100) : EngineScenario
{
    public override string Name => "particles";

    public override void Build()
    {
        var sprite = new Sprite("spark", new TextureHandle(99, 64, 64), new Rect(0, 0, 64, 64));
        for (int i = 0; i < systems; i++)
        {
            // At 40 particles a second living at most 1.2 s, the steady rate keeps about 48 alive,
            // under the cap of 64. Seeds start at 1 and differ per system, so emitters vary yet
            // repeat between runs.
            var ps = new ParticleSystem
            {
                rateOverTime = 40,
                startLifetime = new FloatRange(0.6f, 1.2f),
                startSpeed = new FloatRange(1, 3),
                startSize = new FloatRange(0.1f, 0.3f),
                gravityModifier = 0.2f,
                maxParticles = 64,
                simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local,
                sprite = i % 2 == 0 ? null : sprite,
                colorOverLifetime = ColorGradient.FadeOut(Color.yellow),
                sizeOverLifetime = FloatCurve.Linear(1, 0.2f),
                randomSeed = (uint)(i + 1),
            };
            ps.bursts.Add(new ParticleBurst(0, 10));
            // Emitters sit in rows of ten: i = 23 lands at (3, 2).
            new GameObject("fx" + i).AddComponent(ps).transform.position = new Vector3(i % 10, i / 10, 0);
        }
    }
}

/// <summary>Flows that wait in loops: game-time delays, unscaled delays and frame waits.</summary>
public sealed class TaskScenario(int flows = 1000) : EngineScenario
{
    public static long resumes { get; private set; }

    public override string Name => "tasks";

    public override void Build()
    {
        // Each flow runs up to its first await inside this call, and its task is not awaited
        // because it never finishes.
        for (int i = 0; i < flows; i++) Loop(i).Forget();
    }

    static async Task Loop(int i)
    {
        while (true)
        {
            // The index picks the wait and spreads the delays so that flows don't all wake
            // together: i = 3 waits 53 in game time, i = 4 waits 34 unscaled, and i = 5 resumes
            // every frame.
            switch (i % 3)
            {
                case 0: await Tasks.Delay(50 + i % 200); break;
                case 1: await Tasks.Delay(30 + i % 100, unscaled: true); break;
                default: await Tasks.NextFrame(); break;
            }
            resumes++;
        }
    }
}
