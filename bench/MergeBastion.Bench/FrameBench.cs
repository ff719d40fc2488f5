using System.Diagnostics;
using System.Numerics;
using MergeBastion.Engine;
using UIKit = MergeBastion.Engine.UI;

namespace MergeBastion.Bench;

/// <summary>
/// Whole frames of a busy headless scene: 2,000 active objects with looping tweens, moving trigger bodies,
/// particle emitters, skeletons and interface graphics, drawn into a null renderer so the draw-list walk and
/// every Draw run too. Warms up, then times each frame and counts the bytes allocated in steady state.
/// Ends with "frame-bench objects=N median_ms=X p99_ms=Y alloc_bytes_per_frame=Z".
/// </summary>
public static class FrameBench
{
    public const int Objects = 2000;

    const string SkeletonJson = """
    {
      "name": "bench_fighter",
      "bones": [
        { "name": "root" }, { "name": "hip", "parent": "root", "y": 0.9 }, { "name": "torso", "parent": "hip", "y": 0.2 },
        { "name": "head", "parent": "torso", "y": 0.8 }, { "name": "arm", "parent": "torso", "x": 0.3, "y": 0.5 },
        { "name": "weapon", "parent": "arm", "y": -0.6 }, { "name": "legL", "parent": "hip", "x": -0.15 }, { "name": "legR", "parent": "hip", "x": 0.15 }
      ],
      "slots": [
        { "name": "legL", "bone": "legL", "attachment": "leg" }, { "name": "legR", "bone": "legR", "attachment": "leg" },
        { "name": "torso", "bone": "torso", "attachment": "torso" }, { "name": "head", "bone": "head", "attachment": "head" },
        { "name": "weapon", "bone": "weapon", "attachment": "weapon" }, { "name": "arm", "bone": "arm", "attachment": "arm" }
      ],
      "attachments": {
        "leg": { "sprite": "part", "y": -0.3, "width": 0.3, "height": 0.6 },
        "torso": { "sprite": "part", "y": 0.3, "width": 0.8, "height": 0.8 },
        "head": { "sprite": "part", "y": 0.4, "width": 0.9, "height": 0.9 },
        "arm": { "sprite": "part", "y": -0.3, "width": 0.25, "height": 0.6 },
        "weapon": { "sprite": "part", "x": 0.5, "width": 1.0, "height": 0.2 }
      },
      "animations": {
        "walk": { "duration": 0.8, "bones": {
          "legL": { "rotate": [ { "time": 0, "value": -20, "curve": "easeInOut" }, { "time": 0.4, "value": 20, "curve": "easeInOut" }, { "time": 0.8, "value": -20 } ] },
          "legR": { "rotate": [ { "time": 0, "value": 20, "curve": "easeInOut" }, { "time": 0.4, "value": -20, "curve": "easeInOut" }, { "time": 0.8, "value": 20 } ] },
          "torso": { "translate": [ { "time": 0, "x": 0, "y": 0 }, { "time": 0.2, "x": 0, "y": 0.05 }, { "time": 0.4, "x": 0, "y": 0 } ] } },
          "events": [ { "time": 0.4, "name": "step" } ] },
        "attack": { "duration": 0.6, "bones": {
          "arm": { "rotate": [ { "time": 0, "value": 0 }, { "time": 0.2, "value": 150, "curve": "easeOut" }, { "time": 0.3, "value": -30 }, { "time": 0.6, "value": 0 } ] } },
          "slots": { "weapon": { "color": [ { "time": 0, "color": "ffffffff" }, { "time": 0.3, "color": "ffe080ff" }, { "time": 0.6, "color": "ffffffff" } ] } },
          "events": [ { "time": 0.3, "name": "attack" } ] }
      }
    }
    """;

    sealed class TriggerCounter : Behaviour
    {
        public static int events;
        protected internal override void OnTriggerEnter2D(Collider2D other) => events++;
        protected internal override void OnTriggerExit2D(Collider2D other) => events++;
    }

    sealed class Workload
    {
        public readonly List<Rigidbody2D> bodies = new();
        public readonly List<Transform> restarted = new();
        public int nextRestart;
        public int skeletonEvents;

        /// <summary>What game code does around a frame: wrap bodies that left the field, restart a few short moves.</summary>
        public void BeforeFrame()
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var p = rb.position;
                if (p.X < -12f) rb.position = new Vector2(12f, p.Y);
                else if (p.X > 12f) rb.position = new Vector2(-12f, p.Y);
            }
            for (int i = 0; i < 10; i++)
            {
                var t = restarted[nextRestart];
                nextRestart = (nextRestart + 1) % restarted.Count;
                t.DOKill();
                t.DOLocalMoveX(t.localPosition.X > 0 ? -4f : 4f, 0.25f).SetEase(Ease.OutBack);
            }
        }
    }

    public static int Run(string[] args)
    {
        int frames = args.Length > 0 && int.TryParse(args[0], out var f) && f > 0 ? f : 600;
        const int warmFrames = 300;

        var renderer = new NullRenderer();
        using var host = new HeadlessHost(new HostOptions { Renderer = renderer, Seed = 11 });
        var work = Build(renderer);
        int objects = CountActive();

        // Long enough in wall time for the JIT to settle on its optimised code for every hot method.
        var warm = Stopwatch.StartNew();
        int warmed = 0;
        for (; warmed < warmFrames || warm.Elapsed.TotalSeconds < 2.0; warmed++) { work.BeforeFrame(); host.Step(); }

        var times = new double[frames];
        // A collection in the middle of the run would be counted in one frame; start from a clean heap.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        int gen0 = GC.CollectionCount(0);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            work.BeforeFrame();
            host.Step();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;

        var sorted = (double[])times.Clone();
        Array.Sort(sorted);
        double median = Percentile(sorted, 0.5), p99 = Percentile(sorted, 0.99), mean = times.Average();
        double perFrame = bytes / (double)frames;
        int particles = 0;
        var systems = new List<ParticleSystem>();
        foreach (var root in Scene.Active.Roots) root.gameObject.GetComponentsInChildren(systems);
        foreach (var ps in systems) particles += ps.particleCount;

        Console.WriteLine($"Frame benchmark: {objects} active objects, {warmed} warm-up frames, {frames} measured frames (headless, null renderer)");
        Console.WriteLine($"  frame time   median {median:0.000} ms   p99 {p99:0.000} ms   mean {mean:0.000} ms   min {sorted[0]:0.000} ms   max {sorted[^1]:0.000} ms");
        Console.WriteLine($"  allocation   {perFrame:0.##} bytes per frame ({bytes} bytes in all), {collections} gen-0 collections");
        Console.WriteLine($"  scene        tweens {Tweens.ActiveCount}, colliders {Physics2D.ColliderCount}, contacts {Physics2D.ContactCount}, particles {particles} in {systems.Count} systems");
        Console.WriteLine($"  drawing      {renderer.TrianglesThisFrame} triangles in {renderer.BatchesThisFrame} batches, {host.LastDrawList.Count} draw-list entries");
        Console.WriteLine($"  callbacks    trigger enter/exit {TriggerCounter.events}, skeleton events {work.skeletonEvents}");
        Console.WriteLine(FormattableString.Invariant($"frame-bench objects={objects} median_ms={median:0.000} p99_ms={p99:0.000} alloc_bytes_per_frame={perFrame:0.##}"));
        return 0;
    }

    static double Percentile(double[] sorted, double q)
    {
        double pos = (sorted.Length - 1) * q;
        int lo = (int)Math.Floor(pos), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    static Workload Build(NullRenderer renderer)
    {
        var work = new Workload();
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 9.6f;
        var tex = renderer.CreateTexture(256, 256, new byte[256 * 256 * 4]);
        var part = new Sprite("part", tex, new Rect(0, 0, 64, 64));
        var dot = new Sprite("dot", tex, new Rect(64, 0, 32, 32));
        var panel = new Sprite("panel", tex, new Rect(128, 0, 96, 96), border: new Vector4(30, 30, 30, 30));

        // Looping tweens on sprites: yoyo moves, yoyo scales, sequences, spins.
        for (int i = 0; i < 800; i++)
        {
            var sr = new GameObject("tw" + i).AddComponent<SpriteRenderer>();
            sr.sprite = i % 2 == 0 ? part : dot;
            sr.sortingOrder = i % 5;
            var t = sr.transform;
            t.localPosition = new Vector3(i % 40 * 0.5f - 10f, i / 40 * 0.8f - 8f, 0);
            switch (i % 4)
            {
                case 0: t.DOLocalMoveY(t.localPosition.Y + 0.5f, 0.6f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOScale(1.2f, 0.5f + i % 3 * 0.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); break;
                case 2:
                    Tweens.Sequence()
                        .Append(t.DOScale(1.15f, 0.3f))
                        .Append(t.DOScale(1f, 0.3f))
                        .Join(t.DOLocalRotate(20f, 0.3f))
                        .AppendInterval(0.2f)
                        .SetLoops(-1);
                    break;
                default: t.DOLocalRotate(360f, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
            }
            if (i % 8 == 3) work.restarted.Add(t);
        }

        // Moving bodies: trigger bullets flying right through solid walkers going left.
        var rand = new Random(5);
        for (int i = 0; i < 500; i++)
        {
            bool bullet = i % 5 < 3;
            var go = new GameObject((bullet ? "bullet" : "walker") + i);
            go.transform.position = new Vector3(rand.NextSingle() * 24f - 12f, rand.NextSingle() * 10f - 5f, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            rb.velocity = bullet ? new Vector2(6f + rand.NextSingle() * 2f, 0) : new Vector2(-1.5f - rand.NextSingle(), 0);
            if (bullet) { var c = go.AddComponent<CircleCollider2D>(); c.radius = 0.15f; c.isTrigger = true; go.AddComponent<TriggerCounter>(); }
            else go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.9f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = bullet ? dot : part;
            sr.sortingOrder = 10;
            work.bodies.Add(rb);
        }

        // Emitters: looping dots in world space and sprites in local space, with a burst each cycle.
        for (int i = 0; i < 40; i++)
        {
            var ps = new ParticleSystem
            {
                duration = 2f,
                rateOverTime = 30,
                startLifetime = new FloatRange(0.5f, 1.1f),
                startSpeed = new FloatRange(1f, 3f),
                startSize = new FloatRange(0.1f, 0.3f),
                gravityModifier = 0.2f,
                maxParticles = 64,
                shape = i % 2 == 0 ? ParticleShape.Cone : ParticleShape.Circle,
                simulationSpace = i % 2 == 0 ? ParticleSimulationSpace.World : ParticleSimulationSpace.Local,
                sprite = i % 2 == 0 ? null : dot,
                material = i % 3 == 0 ? Material.Additive : Material.Default,
                colorOverLifetime = ColorGradient.FadeOut(Color.yellow),
                sizeOverLifetime = FloatCurve.Linear(1f, 0.2f),
                randomSeed = (uint)(i + 1),
            };
            ps.bursts.Add(new ParticleBurst(0, 8));
            var go = new GameObject("fx" + i);
            go.transform.position = new Vector3(i % 8 * 2.5f - 9f, i / 8 * 2f - 4f, 0);
            go.AddComponent(ps);
        }

        // Skeletons walking on one track and attacking on another, events counted.
        var data = SkeletonData.Parse(SkeletonJson, "bench_fighter.json");
        Func<string, Sprite?> resolve = _ => part;
        for (int i = 0; i < 40; i++)
        {
            var anim = new GameObject("fighter" + i).AddComponent<SkeletonAnimation>();
            anim.skeletonData = data;
            anim.spriteResolver = resolve;
            anim.sortingOrder = 20;
            anim.transform.localPosition = new Vector3(i % 10 * 2f - 9f, i / 10 * 3f - 6f, 0);
            anim.flipX = i % 2 == 1;
            anim.state.SetAnimation(0, "walk", true);
            anim.state.SetAnimation(1, "attack", true).TimeScale = 0.5f + i % 3 * 0.25f;
            anim.state.Event += (_, _) => work.skeletonEvents++;
        }

        // Interface: panels of icons (some filled dials, some pulsing) and outlined labels; fills the count to 2,000.
        var canvas = UIKit.CreateCanvas("BenchCanvas");
        var root = canvas.rectTransform;
        int made = 0;
        while (CountActive() < Objects)
        {
            var p = UIKit.Create<Image>("panel" + made, root);
            p.sprite = panel;
            p.type = Image.Type.Sliced;
            p.rectTransform.sizeDelta = new Vector2(320, 180);
            p.rectTransform.anchoredPosition = new Vector2(made % 3 * 340f - 340f, made / 3 % 10 * 190f - 860f);
            for (int k = 0; k < 8 && CountActive() < Objects; k++)
            {
                var icon = UIKit.Create<Image>("icon" + k, p.rectTransform);
                icon.sprite = dot;
                icon.rectTransform.sizeDelta = new Vector2(60, 60);
                icon.rectTransform.anchoredPosition = new Vector2(k % 4 * 75f - 112f, k / 4 * -80f + 40f);
                if (k % 4 == 0) { icon.type = Image.Type.Filled; icon.DOFillAmount(0f, 1.2f).SetLoops(-1, LoopType.Yoyo); }
                if (k % 4 == 1) icon.rectTransform.DOScale(1.15f, 0.4f).SetLoops(-1, LoopType.Yoyo);
                if (k % 4 == 2) icon.DOFade(0.3f, 0.7f).SetLoops(-1, LoopType.Yoyo);
                if (k % 4 == 3 && CountActive() < Objects)
                {
                    var label = UIKit.Create<Text>("label", icon.rectTransform);
                    label.font = BenchFont;
                    label.fontSize = 22;
                    label.text = "Lv " + (made * 8 + k) + " 战士";
                    label.alignment = TextAnchor.MiddleCenter;
                    label.rectTransform.sizeDelta = new Vector2(80, 30);
                    label.gameObject.AddComponent<Outline>();
                }
            }
            made++;
        }
        return work;
    }

    static readonly Font BenchFont = Font.CreateHeadless("bench");

    static int CountActive()
    {
        int n = 0;
        var roots = Scene.Active.Roots;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i]);
        return n;
    }

    static int Count(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return 0;
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
