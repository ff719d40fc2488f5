/*
 * Times whole engine frames over a synthetic battle scene and prints the figures. Run reads the
 * arguments and calls Measure once per case; Measure creates a host, has Build fill the active
 * scene, steps it until warm, then records time per frame and bytes allocated by the thread. Build
 * hands back a Workload, whose BeforeFrame has to run before each host step to keep bodies in the
 * lane and tweens restarting. The churn case adds a Churn behaviour that swaps pooled copies from
 * inside the step. Random seeds are fixed, so runs of the same size start from the same scene.
 */
using System.Diagnostics;
using System.Numerics;
using MergeBastion.Engine;
using PoolManager = MergeBastion.Game.PoolManager;
using UIKit = MergeBastion.Engine.UI;

namespace MergeBastion.Bench;

/// <summary>
/// Whole frames of a busy headless scene: 2,000 active objects with looping tweens, moving trigger bodies,
/// particle emitters, skeletons and interface graphics, drawn into a null renderer so the draw-list walk and
/// every Draw run too. Warms up, then times each frame and counts the bytes allocated in steady state.
/// <c>-- frame --objects N</c> scales every part of the scene to N objects in one horizontal lane that grows
/// with N (a side-on battle with more of everything), and prints "frame-bench objects=N median_ms=X p99_ms=Y
/// alloc_bytes_per_frame=Z". <c>-- frame</c> alone prints that line for 2,000 objects, then the churn case
/// (1,000 pooled copies spawned and 1,000 returned every frame on top of the 2,000-object scene: "churn-bench
/// spawns_per_frame=1000 median_ms=X alloc_bytes_per_frame=Z") and the scaling line "frame-scale-bench
/// n1000_ms=A n2000_ms=B n4000_ms=C n8000_ms=D".
/// </summary>
public static class FrameBench
{
    public const int Objects = 2000;
    public const int ChurnPerFrame = 1000;
    /// <summary>
    /// Run picks results by position (index 1 as the 2,000 case, index 3 as the 8,000 case) and
    /// names the four sizes in its output line, so a change here has to be carried through there.
    /// </summary>
    static readonly int[] ScaleSteps = [1000, 2000, 4000, 8000];
    const int ScaleRounds = 5;

    /// <summary>
    /// Build refers to the animation names "walk" and "attack" and counts the events of both. The
    /// sprite names in the attachments do not matter there, since its resolver returns the same
    /// sprite for any name.
    /// </summary>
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
        /// <summary>
        /// Static, so all bullets add to one total and it outlives a scene; Measure sets it to zero
        /// before building the next one.
        /// </summary>
        public static int events;
        protected internal override void OnTriggerEnter2D(Collider2D other) => events++;
        protected internal override void OnTriggerExit2D(Collider2D other) => events++;
    }

    /// <summary>
    /// The state Build shares with the frame loop: Build fills the lists and the lane width,
    /// BeforeFrame uses them, and the skeleton event handlers add to the counter.
    /// </summary>
    sealed class Workload
    {
        public float laneHalfWidth = 12f;
        public readonly List<Rigidbody2D> bodies = new();
        public readonly List<Transform> restarted = new();
        /// <summary>
        /// Position in the restarted list, kept between frames so that the restarts go round the
        /// whole list in turn.
        /// </summary>
        public int nextRestart;
        public int skeletonEvents;

        /// <summary>What game code does around a frame: wrap bodies that left the field, restart a few short moves.</summary>
        public void BeforeFrame()
        {
            for (int i = 0; i < bodies.Count; i++)
            {
                var rb = bodies[i];
                var p = rb.position;
                // A body past one edge is put exactly on the other and keeps its height: in a lane
                // of half width 12, x = 12.1 becomes -12. The comparisons are strict, so a body
                // standing on the edge is not sent back again.
                if (p.X < -laneHalfWidth) rb.position = new Vector2(laneHalfWidth, p.Y);
                else if (p.X > laneHalfWidth) rb.position = new Vector2(-laneHalfWidth, p.Y);
            }
            // Ten restarts a frame whatever the scene size. The 2,000-object scene lists 100
            // transforms, so each comes round every tenth frame; at 100 objects the list has 5,
            // and each is restarted twice in one frame. An empty list would fail on the index
            // below.
            for (int i = 0; i < 10; i++)
            {
                var t = restarted[nextRestart];
                nextRestart = (nextRestart + 1) % restarted.Count;
                // The old move is ended first, so that two moves do not pull the same transform in
                // different directions.
                t.DOKill();
                // The target lies on the other side of zero from the present x, so a restart
                // always has a distance to cover.
                t.DOLocalMoveX(t.localPosition.X > 0 ? -4f : 4f, 0.25f).SetEase(Ease.OutBack);
            }
        }
    }

    /// <summary>The figures of one measured run.</summary>
    readonly record struct Figures(int objects, int warmed, int frames, double median, double p99, double mean, double min, double max,
        double bytesPerFrame, long bytes, int collections, string scene, string drawing, string callbacks);

    /// <summary>
    /// Returns 0 after a run and 2 on arguments it can't use. A bare positive number is taken as
    /// the frame count, a repeated option keeps its last value, and an object count below 100 falls
    /// through to the usage message.
    /// </summary>
    public static int Run(string[] args)
    {
        int frames = 600, objects = 0;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--objects" && i + 1 < args.Length && int.TryParse(args[i + 1], out var n) && n >= 100) { objects = n; i++; }
            else if (args[i] == "--frames" && i + 1 < args.Length && int.TryParse(args[i + 1], out var f) && f > 0) { frames = f; i++; }
            else if (int.TryParse(args[i], out var legacy) && legacy > 0) frames = legacy;
            else { Console.Error.WriteLine("usage: frame [--objects N (at least 100)] [--frames F]"); return 2; }
        }

        // Stays 0 unless --objects was given; with a size chosen, the churn and scaling cases are
        // left out.
        if (objects > 0)
        {
            Report(Measure(objects, frames, churn: false));
            return 0;
        }
        var main = Measure(Objects, frames, churn: false);
        Report(main);
        var churn = Measure(Objects, frames, churn: true);
        Console.WriteLine($"Churn: {ChurnPerFrame} pooled copies (sprite, trigger, behaviour) spawned and {ChurnPerFrame} returned each frame on top of the scene");
        Console.WriteLine($"  frame time   median {churn.median:0.000} ms   p99 {churn.p99:0.000} ms   allocation {churn.bytesPerFrame:0.##} bytes per frame");
        Console.WriteLine($"  scene        {churn.scene}");
        Console.WriteLine(FormattableString.Invariant($"churn-bench spawns_per_frame={ChurnPerFrame} median_ms={churn.median:0.000} alloc_bytes_per_frame={churn.bytesPerFrame:0.##}"));
        // The sizes run in turn, five rounds, each round's figure the median of its frames. On a shared machine a busy
        // stretch slows whole rounds, so each size reports its quietest round: the cost of the frame itself.
        var rounds = ScaleSteps.ToDictionary(n => n, _ => new List<Figures>());
        for (int round = 0; round < ScaleRounds; round++)
            foreach (var n in ScaleSteps) rounds[n].Add(Measure(n, frames, churn: false, warmSeconds: 0.5));
        // MinBy keeps the whole record, so the scene text printed below belongs to the same round
        // as the median. The array keeps the order of ScaleSteps.
        var scale = ScaleSteps.Select(n => rounds[n].MinBy(f => f.median)).ToArray();
        Console.WriteLine($"Scaling: the scene at 1,000 to 8,000 objects in a lane that grows with it ({ScaleRounds} rounds, the quietest round's median)");
        // f.objects is the count taken from the built scene and is used as the key into rounds, so
        // this lookup relies on Build reaching exactly the size it was asked for.
        foreach (var f in scale)
            Console.WriteLine($"  {f.objects,5} objects   median {f.median:0.000} ms (rounds {string.Join(", ", rounds[f.objects].Select(r => r.median.ToString("0.000")))})   {f.scene}");
        // Cost that grows in step with the object count would give 4.00x here.
        Console.WriteLine($"  8,000 objects cost {scale[3].median / scale[1].median:0.00}x the 2,000-object frame");
        Console.WriteLine(FormattableString.Invariant($"frame-scale-bench n1000_ms={scale[0].median:0.000} n2000_ms={scale[1].median:0.000} n4000_ms={scale[2].median:0.000} n8000_ms={scale[3].median:0.000}"));
        return 0;
    }

    /// <summary>
    /// The last line is formatted with the invariant culture, so its decimals use a point on any
    /// machine; the lines above it follow the current culture.
    /// </summary>
    static void Report(Figures f)
    {
        Console.WriteLine($"Frame benchmark: {f.objects} active objects, {f.warmed} warm-up frames, {f.frames} measured frames (headless, null renderer)");
        Console.WriteLine($"  frame time   median {f.median:0.000} ms   p99 {f.p99:0.000} ms   mean {f.mean:0.000} ms   min {f.min:0.000} ms   max {f.max:0.000} ms");
        Console.WriteLine($"  allocation   {f.bytesPerFrame:0.##} bytes per frame ({f.bytes} bytes in all), {f.collections} gen-0 collections");
        Console.WriteLine($"  scene        {f.scene}");
        Console.WriteLine($"  drawing      {f.drawing}");
        Console.WriteLine($"  callbacks    {f.callbacks}");
        Console.WriteLine(FormattableString.Invariant($"frame-bench objects={f.objects} median_ms={f.median:0.000} p99_ms={f.p99:0.000} alloc_bytes_per_frame={f.bytesPerFrame:0.##}"));
    }

    /// <summary>
    /// Runs one case from an empty host to finished figures. The order matters: host, scene, object
    /// count, optional churn, warm-up, heap cleanup, measured frames, and then the statistics,
    /// whose own allocations must stay outside the counted span.
    /// </summary>
    static Figures Measure(int objectCount, int frames, bool churn, double warmSeconds = 2.0)
    {
        const int warmFrames = 300;
        var renderer = new NullRenderer();
        // Created before the scene, since Churn.Create takes its renderer from GameHost.Current.
        // Disposed when the method returns, after the scene totals have been read.
        using var host = new HeadlessHost(new HostOptions { Renderer = renderer, Seed = 11 });
        TriggerCounter.events = 0;
        var work = Build(renderer, objectCount);
        // Counted before the churn object exists, so the reported size leaves out the spawner and
        // its copies.
        int objects = CountActive();
        Churn? spawner = churn ? Churn.Create(work.laneHalfWidth) : null;

        // Long enough in wall time for the JIT to settle on its optimised code for every hot method.
        var warm = Stopwatch.StartNew();
        int warmed = 0;
        // Both limits have to be met: at least 300 frames and at least warmSeconds. A small, fast
        // scene runs on past 300 frames until the time is up; a slow one may pass the time limit
        // first and still completes its 300.
        for (; warmed < warmFrames || warm.Elapsed.TotalSeconds < warmSeconds; warmed++) { work.BeforeFrame(); host.Step(); }

        // Allocated before the byte counter is read, so the array is not charged to the frames.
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
        // Read straight after the loop, before the copy, the sort and the text below allocate
        // anything.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int collections = GC.CollectionCount(0) - gen0;

        var sorted = (double[])times.Clone();
        // Percentile needs ascending order, and the first and last elements serve as minimum and
        // maximum.
        Array.Sort(sorted);
        int particles = 0;
        var systems = new List<ParticleSystem>();
        foreach (var root in Scene.Active.Roots) root.gameObject.GetComponentsInChildren(systems);
        foreach (var ps in systems) particles += ps.particleCount;
        string churned = spawner != null ? $", churned copies {spawner.spawned}" : "";
        // The totals span different periods. Trigger events, skeleton events and churned copies
        // have been counted since the scene was built, warm-up included, while triangles, batches
        // and draw-list entries describe the last frame.
        return new Figures(objects, warmed, frames, Percentile(sorted, 0.5), Percentile(sorted, 0.99), times.Average(), sorted[0], sorted[^1],
            bytes / (double)frames, bytes, collections,
            $"tweens {Tweens.ActiveCount}, colliders {Physics2D.ColliderCount}, contacts {Physics2D.ContactCount}, particles {particles} in {systems.Count} systems{churned}",
            $"{renderer.TrianglesThisFrame} triangles in {renderer.BatchesThisFrame} batches, {host.LastDrawList.Count} draw-list entries",
            $"trigger enter/exit {TriggerCounter.events}, skeleton events {work.skeletonEvents}");
    }

    /// <summary>A moving spark of the churn case: what a bullet or a hit effect does between spawn and return.</summary>
    sealed class ChurnSpark : Behaviour
    {
        /// <summary>
        /// Moves a fixed 0.1 per call, whatever the frame time. The position is a struct, so a new
        /// value has to be assigned back for the move to take effect.
        /// </summary>
        protected internal override void Update()
        {
            var p = transform.localPosition;
            transform.localPosition = new Vector3(p.X + 0.1f, p.Y, p.Z);
        }
    }

    /// <summary>Returns last frame's sparks to the pool and spawns as many new ones, every frame in Update.</summary>
    sealed class Churn : Behaviour
    {
        /// <summary>
        /// Refers to ChurnSpark by its name in text, so renaming the class means changing this
        /// string as well. No sprite is given here; Churn.Update fills it in.
        /// </summary>
        const string SparkTemplate = """
            {"root":{"name":"Spark","components":[
              {"type":"SpriteRenderer","sortingOrder":15},
              {"type":"CircleCollider2D","radius":0.12,"isTrigger":true},
              {"type":"ChurnSpark"}
            ]}}
            """;

        Template? template;
        Sprite? sprite;
        float laneHalfWidth;
        /// <summary>
        /// The copies spawned in the previous update, one per slot. All slots are null on the first
        /// update, when there is nothing to return yet.
        /// </summary>
        readonly GameObject?[] live = new GameObject?[ChurnPerFrame];
        /// <summary>
        /// A fixed start value, so the spawn positions repeat from run to run.
        /// </summary>
        uint seed = 12345;
        public long spawned;

        /// <summary>
        /// Adds the behaviour first and sets its fields afterwards, so it must be called between
        /// host steps: Update needs the template, the lane width and the pool to be ready.
        /// </summary>
        public static Churn Create(float laneHalfWidth)
        {
            var c = new GameObject("Churn").AddComponent<Churn>();
            c.laneHalfWidth = laneHalfWidth;
            c.template = Template.Parse(System.Text.Encoding.UTF8.GetBytes(SparkTemplate), "Assets/Bench/Spark.prefab");
            var tex = GameHost.Current!.Renderer!.CreateTexture(8, 8, new byte[8 * 8 * 4]);
            c.sprite = new Sprite("spark", tex, new Rect(0, 0, 8, 8));
            PoolManager.Instance.CreatePool(c.template!, ChurnPerFrame * 2, false, 0);
            return c;
        }

        /// <summary>
        /// A linear congruential step that wraps at 32 bits. Dropping the low 8 bits leaves 24,
        /// which a float holds exactly, so the result lies from 0 up to but not including 1. From
        /// seed 12345 the state becomes 87628868, shifted 342300, which gives about 0.0204; in a
        /// lane of half width 12 that is x = -11.51.
        /// </summary>
        float Next()
        {
            seed = seed * 1664525u + 1013904223u;
            return (seed >> 8) / 16777216f;
        }

        protected internal override void Update()
        {
            var pools = PoolManager.Instance;
            for (int i = 0; i < live.Length; i++)
            {
                // Each copy goes back before its replacement is taken, so the pool can hand the
                // same one out again and no more than ChurnPerFrame are out at a time.
                if (live[i] != null) pools.Despawn(live[i]);
                // Along the lane above the walkers, as shots leave a gun: the copies come and go without contacts.
                var at = new Vector3(Next() * 2f * laneHalfWidth - laneHalfWidth, 6f + Next() * 3f, 0f);
                var go = pools.Spawn(template, at, Quaternion.Identity)!;
                var sr = go.GetComponent<SpriteRenderer>()!;
                // The template has no sprite, so a copy needs one on first use; a reused copy that
                // kept its sprite skips the assignment.
                if (sr.sprite == null) sr.sprite = sprite;
                live[i] = go;
                spawned++;
            }
        }
    }

    /// <summary>
    /// Interpolates between the two nearest ranks of an ascending array that must not be empty.
    /// With 600 frames the median sits at position 299.5, halfway between elements 299 and 300, and
    /// the 99th percentile at 593.01, just above element 593. The limit on hi covers the last
    /// element, as with a single frame, where lo and hi are both 0.
    /// </summary>
    static double Percentile(double[] sorted, double q)
    {
        double pos = (sorted.Length - 1) * q;
        int lo = (int)Math.Floor(pos), hi = Math.Min(lo + 1, sorted.Length - 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }

    /// <summary>
    /// The scene at <paramref name="objects"/> objects: every part scaled by objects / 2,000, spread along a lane
    /// whose length grows with it, so the density (and the contacts per body) stays that of the 2,000 scene.
    /// </summary>
    static Workload Build(NullRenderer renderer, int objects)
    {
        // The factor for every part: 1,000 objects give 0.5, hence 400 tweened sprites, 250
        // bodies, 20 emitters and 20 skeletons. Column counts below scale by it too, so the scene
        // gets wider and not taller.
        float k = objects / (float)Objects;
        var work = new Workload { laneHalfWidth = 12f * k };
        int columns = Math.Max(1, (int)MathF.Round(40 * k));
        var cam = new GameObject("Main Camera").AddComponent<Camera>();
        cam.orthographicSize = 9.6f;
        var tex = renderer.CreateTexture(256, 256, new byte[256 * 256 * 4]);
        var part = new Sprite("part", tex, new Rect(0, 0, 64, 64));
        var dot = new Sprite("dot", tex, new Rect(64, 0, 32, 32));
        var panel = new Sprite("panel", tex, new Rect(128, 0, 96, 96), border: new Vector4(30, 30, 30, 30));

        // Looping tweens on sprites: yoyo moves, yoyo scales, sequences, spins.
        for (int i = 0, n = (int)(800 * k); i < n; i++)
        {
            var sr = new GameObject("tw" + i).AddComponent<SpriteRenderer>();
            sr.sprite = i % 2 == 0 ? part : dot;
            sr.sortingOrder = i % 5;
            var t = sr.transform;
            // A grid centred on x = 0. With 40 columns x runs from -10 to 9.5, and the 800 sprites
            // fill 20 rows from y = -8 to 7.2. The row comes from an integer division.
            t.localPosition = new Vector3(i % columns * 0.5f - columns * 0.25f, i / columns * 0.8f - 8f, 0);
            switch (i % 4)
            {
                // Durations differ by index, from 0.6 to 1.0 seconds here, so the loops do not all
                // turn round in the same frame.
                case 0: t.DOLocalMoveY(t.localPosition.Y + 0.5f, 0.6f + i % 5 * 0.1f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo); break;
                case 1: t.DOScale(1.2f, 0.5f + i % 3 * 0.1f).SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo); break;
                case 2:
                    // One cycle lasts 0.8 seconds: 0.3 growing, 0.3 shrinking with the rotation
                    // alongside, then a pause of 0.2.
                    Tweens.Sequence()
                        .Append(t.DOScale(1.15f, 0.3f))
                        .Append(t.DOScale(1f, 0.3f))
                        .Join(t.DOLocalRotate(20f, 0.3f))
                        .AppendInterval(0.2f)
                        .SetLoops(-1);
                    break;
                default: t.DOLocalRotate(360f, 1.5f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Incremental); break;
            }
            // Indices 3, 11, 19 and so on, an eighth of the sprites. They all come from the
            // spinning default case above, so the moves restarted in BeforeFrame act on sprites
            // that began with a spin.
            if (i % 8 == 3) work.restarted.Add(t);
        }

        // Moving bodies: trigger bullets flying right through solid walkers going left.
        var rand = new Random(5);
        for (int i = 0, n = (int)(500 * k); i < n; i++)
        {
            // Three of every five bodies are bullets: 300 bullets and 200 walkers in the
            // 2,000-object scene.
            bool bullet = i % 5 < 3;
            var go = new GameObject((bullet ? "bullet" : "walker") + i);
            // Heights stay between -5 and 5 and the velocities have no vertical part, so even a
            // walker's box, 0.9 tall, ends below the churn sparks, which start at 6.
            go.transform.position = new Vector3((rand.NextSingle() * 2f - 1f) * work.laneHalfWidth, rand.NextSingle() * 10f - 5f, 0);
            var rb = go.AddComponent<Rigidbody2D>();
            rb.bodyType = RigidbodyType2D.Kinematic;
            // Bullets go right at 6 to 8 and walkers left at 1.5 to 2.5, so they keep meeting; the
            // wrap in BeforeFrame brings them back for the next pass.
            rb.velocity = bullet ? new Vector2(6f + rand.NextSingle() * 2f, 0) : new Vector2(-1.5f - rand.NextSingle(), 0);
            if (bullet) { var c = go.AddComponent<CircleCollider2D>(); c.radius = 0.15f; c.isTrigger = true; go.AddComponent<TriggerCounter>(); }
            else go.AddComponent<BoxCollider2D>().size = new Vector2(0.6f, 0.9f);
            var sr = go.AddComponent<SpriteRenderer>();
            sr.sprite = bullet ? dot : part;
            sr.sortingOrder = 10;
            work.bodies.Add(rb);
        }

        // Emitters: looping dots in world space and sprites in local space, with a burst each cycle.
        int groups = Math.Max(1, (int)MathF.Round(8 * k));
        for (int i = 0, n = (int)(40 * k); i < n; i++)
        {
            // Even and odd emitters differ in shape, space and sprite, and every third is
            // additive, so the mix repeats after six. The cap of 64 leaves room: 30 a second
            // living at most 1.1 seconds is about 33, plus the burst of 8.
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
            // Eight emitters to a row at 2,000 objects, which makes five rows from y = -4 to 4;
            // the remainder by 5 keeps any surplus inside those rows.
            go.transform.position = new Vector3(i % groups * 2.5f - groups * 1.25f, i / groups % 5 * 2f - 4f, 0);
            go.AddComponent(ps);
        }

        // Skeletons walking on one track and attacking on another, events counted.
        var data = SkeletonData.Parse(SkeletonJson, "bench_fighter.json");
        Func<string, Sprite?> resolve = _ => part;
        int ranks = Math.Max(1, (int)MathF.Round(10 * k));
        for (int i = 0, n = (int)(40 * k); i < n; i++)
        {
            var anim = new GameObject("fighter" + i).AddComponent<SkeletonAnimation>();
            anim.skeletonData = data;
            anim.spriteResolver = resolve;
            anim.sortingOrder = 20;
            anim.transform.localPosition = new Vector3(i % ranks * 2f - ranks, i / ranks % 5 * 3f - 6f, 0);
            anim.flipX = i % 2 == 1;
            anim.state.SetAnimation(0, "walk", true);
            // Speeds of 0.5, 0.75 and 1 stretch the 0.6 second attack to 1.2, 0.8 or 0.6 seconds,
            // which spreads its events over different frames.
            anim.state.SetAnimation(1, "attack", true).TimeScale = 0.5f + i % 3 * 0.25f;
            anim.state.Event += (_, _) => work.skeletonEvents++;
        }

        // Interface: panels of icons (some filled dials, some pulsing) and outlined labels; fills the count to 2,000.
        var canvas = UIKit.CreateCanvas("BenchCanvas");
        var root = canvas.rectTransform;
        // Taken after the canvas is made, so the canvas is included. From here on the count is
        // kept by hand, and each object created below has to add to it.
        int made = 0, count = CountActive();
        while (count < objects)
        {
            var p = UIKit.Create<Image>("panel" + made, root);
            p.sprite = panel;
            p.type = Image.Type.Sliced;
            p.rectTransform.sizeDelta = new Vector2(320, 180);
            p.rectTransform.anchoredPosition = new Vector2(made % 3 * 340f - 340f, made / 3 % 10 * 190f - 860f);
            count++;
            // A full panel adds 11 objects: itself, eight icons and two labels. The loop ends
            // early when the target is reached, so the last panel may be partly filled.
            for (int j = 0; j < 8 && count < objects; j++, count++)
            {
                var icon = UIKit.Create<Image>("icon" + j, p.rectTransform);
                icon.sprite = dot;
                icon.rectTransform.sizeDelta = new Vector2(60, 60);
                icon.rectTransform.anchoredPosition = new Vector2(j % 4 * 75f - 112f, j / 4 * -80f + 40f);
                if (j % 4 == 0) { icon.type = Image.Type.Filled; icon.DOFillAmount(0f, 1.2f).SetLoops(-1, LoopType.Yoyo); }
                if (j % 4 == 1) icon.rectTransform.DOScale(1.15f, 0.4f).SetLoops(-1, LoopType.Yoyo);
                if (j % 4 == 2) icon.DOFade(0.3f, 0.7f).SetLoops(-1, LoopType.Yoyo);
                // The loop has not yet counted this icon, so a label needs room for two. At 1,998
                // of 2,000 the icon and label fill the last places; at 1,999 the icon alone does.
                if (j % 4 == 3 && count + 1 < objects)
                {
                    count++;
                    var label = UIKit.Create<Text>("label", icon.rectTransform);
                    label.font = BenchFont;
                    label.fontSize = 22;
                    // The number differs from label to label: panel 2, icon 3 gives 19.
                    label.text = "Lv " + (made * 8 + j) + " 战士";
                    label.alignment = TextAnchor.MiddleCenter;
                    label.rectTransform.sizeDelta = new Vector2(80, 30);
                    label.gameObject.AddComponent<Outline>();
                }
            }
            made++;
        }
        return work;
    }

    /// <summary>
    /// Static and shared by the labels of all scenes, so it is created once and not per
    /// measurement.
    /// </summary>
    static readonly Font BenchFont = Font.CreateHeadless("bench");

    static int CountActive()
    {
        int n = 0;
        var roots = Scene.Active.Roots;
        for (int i = 0; i < roots.Count; i++) n += Count(roots[i]);
        return n;
    }

    /// <summary>
    /// Counts a transform and its active descendants. An inactive one ends the walk there, as
    /// nothing beneath it can be active in the hierarchy.
    /// </summary>
    static int Count(Transform t)
    {
        if (!t.gameObject.activeInHierarchy) return 0;
        int n = 1;
        for (int i = 0; i < t.childCount; i++) n += Count(t.GetChild(i));
        return n;
    }
}
