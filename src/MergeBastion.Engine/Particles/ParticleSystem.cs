using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace MergeBastion.Engine;

/// <summary>
/// An emitter of short-lived sprites. Particles live in a fixed array of <see cref="maxParticles"/>, so a
/// running system allocates nothing per frame; emission beyond the cap is dropped. Random draws come from
/// the system's own generator, so effects never change the game's random sequence.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    // Particles are kept by field in blocks of eight: a block holds eight ages, then eight lifetimes, eight x and so
    // on, what every frame moves first. A frame's step ages and moves a block per instruction and reads no more
    // memory than a particle record would. Lanes past the count are scratch: stepping them is harmless, and their
    // lifetime is infinite so that they never count as dying.
    const int FAge = 0, FLife = 1, FPosX = 2, FPosY = 3, FVelX = 4, FVelY = 5, FRot = 6, FSpin = 7, FSize = 8,
        FRed = 9, FGreen = 10, FBlue = 11, FAlpha = 12, Fields = 13, Lanes = 8, Block = Fields * Lanes;

    static int Slot(int particle, int field) => (particle >> 3) * Block + field * Lanes + (particle & (Lanes - 1));

    const float GravityUnits = 9.81f;
    const int RoundSegments = 8;
    [ProcessWide("a constant table")]
    static readonly Vector2[] unitCircle = BuildCircle();
    [ProcessWide("scratch space, empty between uses")]
    static Vertex[] vertexBuffer = new Vertex[6 * 256];
    [ProcessWide("scratch space, empty between uses")]
    static readonly Stack<List<ParticleSystem>> familyLists = new();
    const uint FirstSeed = 0x9E3779B9u;
    static uint seedCounter = FirstSeed;

    /// <summary>The engine's reset: emitters made after it draw the same seeds as in a new process.</summary>
    internal static void ResetSeeds() => seedCounter = FirstSeed;

    // Main.
    public float duration = 5f;
    public bool looping = true;
    public bool playOnAwake = true;
    public float startDelay;
    public FloatRange startLifetime = 5f;
    public FloatRange startSpeed = 5f;
    public FloatRange startSize = 1f;
    /// <summary>Degrees.</summary>
    public FloatRange startRotation = 0f;
    /// <summary>Degrees per second.</summary>
    public FloatRange rotationSpeed = 0f;
    public Color startColor = Color.white;
    /// <summary>When set, each particle's colour is drawn between <see cref="startColor"/> and this.</summary>
    public Color? startColorMax;
    /// <summary>Multiplies a downward pull of 9.81 units per second squared.</summary>
    public float gravityModifier;
    /// <summary>Fraction of speed lost per second (roughly).</summary>
    public float drag;
    public int maxParticles = 1000;
    public ParticleSimulationSpace simulationSpace = ParticleSimulationSpace.Local;
    public bool useUnscaledTime;
    public ParticleStopAction stopAction = ParticleStopAction.None;
    /// <summary>Fires when the system has stopped and its last particle has died, whatever the stop action.</summary>
    public Action<ParticleSystem>? stopped;
    /// <summary>
    /// Runs after each frame's step (paused or not) while the system is enabled: what goes with an effect (following
    /// a target, going back to its pool) runs in the system's own place in the frame without an update of its own.
    /// </summary>
    public Action<ParticleSystem>? stepped;

    // Emission.
    public float rateOverTime = 10f;
    /// <summary>Read when a cycle starts (play, or a loop coming round): a change shows from the next cycle.</summary>
    public readonly List<ParticleBurst> bursts = new();

    // Shape.
    public ParticleShape shape = ParticleShape.Cone;
    /// <summary>Half the cone's opening, in degrees.</summary>
    public float shapeAngle = 25f;
    public float shapeRadius;
    /// <summary>Turns the cone away from the emitter's up direction, in degrees (counter-clockwise).</summary>
    public float shapeRotation;

    // Over the particle's life (0 at birth, 1 at death).
    public ColorGradient? colorOverLifetime;
    public FloatCurve? sizeOverLifetime;

    // Rendering.
    /// <summary>The particle picture; null draws a round dot.</summary>
    public Sprite? sprite;
    public Material material = Material.Default;
    /// <summary>Seed of the system's random draws; 0 takes a new one per system.</summary>
    public uint randomSeed;

    float[] data = Array.Empty<float>();
    int capacity;
    int count;
    uint rng;
    float time, delayLeft, emitCarry;
    bool playing, emitting, paused, windingDown;
    // Some living particle was born turning (until none is left): otherwise stepping leaves rotations alone.
    bool spinning;
    // The running cycle's bursts, and the cycle time of its last burst (none fires after it: frames past it skip
    // the schedule).
    ParticleBurst[] schedule = Array.Empty<ParticleBurst>();
    int scheduleCount;
    float lastBurstAt = float.NegativeInfinity;

    public int particleCount => count;
    /// <summary>Seconds into the current cycle.</summary>
    public float systemTime => time;
    /// <summary>Between Play and Stop (or the natural end of a non-looping cycle and its particles).</summary>
    public bool isPlaying => playing && !paused;
    public bool isEmitting => playing && emitting && !paused;
    public bool isPaused => paused;
    /// <summary>Not playing and no particle alive.</summary>
    public bool isStopped => !playing && count == 0;

    static Vector2[] BuildCircle()
    {
        var c = new Vector2[RoundSegments];
        for (int i = 0; i < RoundSegments; i++)
        {
            float a = i * MathF.Tau / RoundSegments;
            c[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return c;
    }

    protected internal override void OnEnable()
    {
        if (playOnAwake) Play(false);
    }

    protected internal override void OnDisable()
    {
        // Like a pooled effect: it comes back fresh, without reporting a stop.
        ClearParticles();
        playing = emitting = paused = windingDown = false;
    }

    protected internal override void Update()
    {
        Simulate(useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime);
        // The step may have ended the effect (a stop callback that disabled it): then nothing follows it.
        if (stepped != null && enabledCalled) stepped(this);
    }

    // ---- control ----

    /// <summary>Starts a new cycle (or resumes a paused one); a system already emitting is left alone.</summary>
    public void Play(bool withChildren = true)
    {
        if (withChildren) { ForFamily(static p => p.Play(false)); return; }
        if (paused) { paused = false; return; }
        if (playing && emitting) return;
        if (rng == 0) rng = randomSeed != 0 ? randomSeed : NextSeed();
        playing = emitting = true;
        windingDown = true;
        time = 0;
        delayLeft = MathF.Max(0, startDelay);
        emitCarry = 0;
        ReadBursts();
    }

    void ReadBursts()
    {
        int n = bursts.Count;
        if (schedule.Length < n) schedule = new ParticleBurst[Math.Max(n, 2)];
        float last = float.NegativeInfinity;
        for (int b = 0; b < n; b++)
        {
            var burst = schedule[b] = bursts[b];
            int cycles = Math.Max(burst.cycles, 1);
            for (int k = 0; k < cycles; k++)
            {
                float at = burst.time + k * burst.interval;
                if (at > last) last = at;
            }
        }
        scheduleCount = n;
        lastBurstAt = last;
    }

    /// <summary>Stops emitting; living particles play out unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        if (withChildren) { ForFamily(clear ? static p => p.Stop(false, true) : static p => p.Stop(false, false)); return; }
        playing = emitting = paused = false;
        if (clear) ClearParticles();
        if (count == 0) { spinning = false; Finish(); }
    }

    public void Pause(bool withChildren = true)
    {
        if (withChildren) { ForFamily(static p => p.Pause(false)); return; }
        if (playing) paused = true;
    }

    public void Clear(bool withChildren = true)
    {
        if (withChildren) { ForFamily(static p => p.Clear(false)); return; }
        ClearParticles();
    }

    /// <summary>Emits <paramref name="n"/> particles now, playing or not.</summary>
    public void Emit(int n)
    {
        if (rng == 0) rng = randomSeed != 0 ? randomSeed : NextSeed();
        EmitMany(n);
    }

    void ForFamily(Action<ParticleSystem> action)
    {
        var list = familyLists.Count > 0 ? familyLists.Pop() : new List<ParticleSystem>(4);
        try
        {
            gameObject.GetComponentsInChildren(list, includeInactive: false);
            if (!list.Contains(this)) list.Insert(0, this);
            foreach (var p in list) action(p);
        }
        finally
        {
            list.Clear();
            familyLists.Push(list);
        }
    }

    static uint NextSeed()
    {
        seedCounter = seedCounter * 1664525u + 1013904223u;
        return seedCounter | 1u;
    }

    // ---- simulation ----

    /// <summary>Advances the system by <paramref name="dt"/> seconds (the frame loop does this every frame).</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0 || paused) return;
        Age(dt);
        if (playing && emitting) Emission(dt);
        if (windingDown && !emitting && count == 0)
        {
            playing = false;
            Finish();
        }
    }

    void Age(float dt)
    {
        var g = new Vector2(0, -GravityUnits * gravityModifier);
        if (simulationSpace == ParticleSimulationSpace.Local && g != Vector2.Zero)
            g = Vector2.TransformNormal(g, transform.worldToLocalMatrix);
        float keep = drag > 0 ? 1f / (1f + drag * dt) : 1f;
        int n = count;
        if (n == 0) return;
        // Without pull or drag a velocity stays what it is ((v + 0) * 1), so it is not rewritten; without spin the
        // same goes for rotations.
        bool pulled = g != Vector2.Zero || keep != 1f, spin = spinning;
        var gdt = g * dt;
        ref float d = ref MemoryMarshal.GetArrayDataReference(data);
        bool dying = false;
        if (Vector256.IsHardwareAccelerated)
        {
            var vdt = Vector256.Create(dt);
            var vgx = Vector256.Create(gdt.X);
            var vgy = Vector256.Create(gdt.Y);
            var vkeep = Vector256.Create(keep);
            for (int b = 0; b < n; b += Lanes)
            {
                ref float at = ref Unsafe.Add(ref d, (b >> 3) * Block);
                var age = Vector256.LoadUnsafe(ref at, FAge * Lanes) + vdt;
                age.StoreUnsafe(ref at, FAge * Lanes);
                dying |= Vector256.GreaterThanOrEqualAny(age, Vector256.LoadUnsafe(ref at, FLife * Lanes));
                var vx = Vector256.LoadUnsafe(ref at, FVelX * Lanes);
                var vy = Vector256.LoadUnsafe(ref at, FVelY * Lanes);
                if (pulled)
                {
                    vx = (vx + vgx) * vkeep;
                    vy = (vy + vgy) * vkeep;
                    vx.StoreUnsafe(ref at, FVelX * Lanes);
                    vy.StoreUnsafe(ref at, FVelY * Lanes);
                }
                (Vector256.LoadUnsafe(ref at, FPosX * Lanes) + vx * vdt).StoreUnsafe(ref at, FPosX * Lanes);
                (Vector256.LoadUnsafe(ref at, FPosY * Lanes) + vy * vdt).StoreUnsafe(ref at, FPosY * Lanes);
                if (spin)
                    (Vector256.LoadUnsafe(ref at, FRot * Lanes) + Vector256.LoadUnsafe(ref at, FSpin * Lanes) * vdt).StoreUnsafe(ref at, FRot * Lanes);
            }
        }
        else
        {
            for (int i = 0; i < n; i++)
            {
                ref float at = ref Unsafe.Add(ref d, Slot(i, 0));
                ref float age = ref Unsafe.Add(ref at, FAge * Lanes);
                age += dt;
                dying |= age >= Unsafe.Add(ref at, FLife * Lanes);
                ref float vx = ref Unsafe.Add(ref at, FVelX * Lanes), vy = ref Unsafe.Add(ref at, FVelY * Lanes);
                if (pulled)
                {
                    vx = (vx + gdt.X) * keep;
                    vy = (vy + gdt.Y) * keep;
                }
                Unsafe.Add(ref at, FPosX * Lanes) += vx * dt;
                Unsafe.Add(ref at, FPosY * Lanes) += vy * dt;
                if (spin) Unsafe.Add(ref at, FRot * Lanes) += Unsafe.Add(ref at, FSpin * Lanes) * dt;
            }
        }
        if (!dying) return;
        // The dead leave as they always have: the last particle takes a dead one's place, and when that one is
        // dead too, the one before it... Everything was stepped above and stepping does not depend on the place,
        // so this gives the order a step-then-remove walk gives.
        var all = data;
        for (int i = 0; i < n; i++)
        {
            int here = Slot(i, 0);
            if (!(all[here + FAge * Lanes] >= all[here + FLife * Lanes])) continue;
            int from = -1;
            while (n > i + 1)
            {
                int last = Slot(--n, 0);
                if (!(all[last + FAge * Lanes] >= all[last + FLife * Lanes])) { from = last; break; }
                all[last + FLife * Lanes] = float.PositiveInfinity;
            }
            if (from < 0)
            {
                all[here + FLife * Lanes] = float.PositiveInfinity;
                n = i;
                break;
            }
            for (int f = 0; f < Fields; f++) all[here + f * Lanes] = all[from + f * Lanes];
            all[from + FLife * Lanes] = float.PositiveInfinity;
        }
        count = n;
        if (n == 0) spinning = false;
    }

    void Emission(float dt)
    {
        if (delayLeft > 0)
        {
            delayLeft -= dt;
            if (delayLeft > 0) return;
            dt = -delayLeft;
            delayLeft = 0;
        }
        float cycle = MathF.Max(duration, 1e-3f);
        while (dt > 0 && emitting)
        {
            float step = MathF.Min(dt, cycle - time);
            float from = time, to = time + step;
            if (rateOverTime > 0)
            {
                emitCarry += rateOverTime * step;
                int n = (int)emitCarry;
                emitCarry -= n;
                EmitMany(n);
            }
            for (int b = 0; from <= lastBurstAt && b < scheduleCount; b++)
            {
                var burst = schedule[b];
                int cycles = Math.Max(burst.cycles, 1);
                for (int k = 0; k < cycles; k++)
                {
                    float at = burst.time + k * burst.interval;
                    // Start of the cycle included, end excluded: a burst at 0 fires on the first frame.
                    if (at >= from && at < to) EmitMany(burst.count);
                }
            }
            time = to;
            dt -= step;
            if (time >= cycle - 1e-6f)
            {
                if (looping) { time = 0; ReadBursts(); }
                else { time = cycle; emitting = false; }
            }
        }
    }

    void EmitMany(int n)
    {
        if (n <= 0) return;
        int cap = Math.Max(maxParticles, 0);
        if (capacity != cap) Resize(cap);
        bool world = simulationSpace == ParticleSimulationSpace.World;
        Matrix3x2 m = world ? transform.localToWorldMatrix : Matrix3x2.Identity;
        float sizeScale = world ? MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length()) : 1f;
        // The line across a cone's base.
        var across = Vector2.Zero;
        if (shape != ParticleShape.Circle)
        {
            var (sin, cos) = MathF.SinCos(shapeRotation * Mathf.Deg2Rad);
            across = new Vector2(cos, sin);
        }
        // The draws stay in this order (direction, place, speed, life, size, rotation, spin, colour): seeded
        // effects must look the same.
        for (int i = 0; i < n && count < cap; i++)
        {
            Vector2 dir, pos;
            // SinCos gives the very bits of Sin and Cos, for less.
            if (shape == ParticleShape.Circle)
            {
                var (sin, cos) = MathF.SinCos(Next() * MathF.Tau);
                dir = new Vector2(cos, sin);
                pos = dir * (shapeRadius * MathF.Sqrt(Next()));
            }
            else
            {
                var (sin, cos) = MathF.SinCos((90f + shapeRotation + (Next() * 2f - 1f) * shapeAngle) * Mathf.Deg2Rad);
                dir = new Vector2(cos, sin);
                pos = across * (shapeRadius * (Next() * 2f - 1f));
            }
            var velocity = dir * startSpeed.Evaluate(Next());
            if (world)
            {
                pos = Vector2.Transform(pos, m);
                velocity = Vector2.TransformNormal(velocity, m);
            }
            int at = count;
            var d = data;
            d[Slot(at, FPosX)] = pos.X;
            d[Slot(at, FPosY)] = pos.Y;
            d[Slot(at, FVelX)] = velocity.X;
            d[Slot(at, FVelY)] = velocity.Y;
            d[Slot(at, FAge)] = 0f;
            d[Slot(at, FLife)] = MathF.Max(startLifetime.Evaluate(Next()), 1e-4f);
            d[Slot(at, FSize)] = startSize.Evaluate(Next()) * sizeScale;
            d[Slot(at, FRot)] = startRotation.Evaluate(Next());
            float spin = d[Slot(at, FSpin)] = rotationSpeed.Evaluate(Next());
            var c = startColorMax is { } hi ? Color.Lerp(startColor, hi, Next()) : startColor;
            d[Slot(at, FRed)] = c.r;
            d[Slot(at, FGreen)] = c.g;
            d[Slot(at, FBlue)] = c.b;
            d[Slot(at, FAlpha)] = c.a;
            if (spin != 0f) spinning = true;
            count++;
        }
    }

    void ClearParticles()
    {
        for (int i = 0; i < count; i++) data[Slot(i, FLife)] = float.PositiveInfinity;
        count = 0;
        spinning = false;
    }

    void Resize(int cap)
    {
        var d = new float[(cap + Lanes - 1) / Lanes * Block];
        int keep = Math.Min(count, cap);
        Array.Copy(data, d, Math.Min(data.Length, d.Length));
        for (int i = keep; i < d.Length / Block * Lanes; i++) d[Slot(i, FLife)] = float.PositiveInfinity;
        data = d;
        capacity = cap;
        count = keep;
    }

    /// <summary>Uniform in [0, 1) from the system's xorshift generator.</summary>
    float Next()
    {
        uint x = rng;
        x ^= x << 13; x ^= x >> 17; x ^= x << 5;
        rng = x;
        return (x >> 8) * (1f / 16777216f);
    }

    void Finish()
    {
        if (!windingDown) return;
        windingDown = false;
        if (stopped != null)
        {
            try { stopped(this); }
            catch (Exception e) { Log.Exception(e, $"Particle stop callback on '{gameObject.name}'"); }
        }
        if (IsDestroyed) return;
        if (stopAction == ParticleStopAction.Disable) gameObject.SetActive(false);
        else if (stopAction == ParticleStopAction.Destroy) GameObject.Destroy(gameObject);
    }

    // ---- drawing ----

    protected internal override void Draw(DrawContext ctx)
    {
        if (count == 0) return;
        var toScreen = simulationSpace == ParticleSimulationSpace.Local ? transform.localToWorldMatrix * ctx.worldToScreen : ctx.worldToScreen;
        bool round = sprite == null;
        var texture = round ? ctx.renderer.WhiteTexture : sprite!.texture;
        int per = round ? RoundSegments * 3 : 6;
        if (vertexBuffer.Length < count * per) vertexBuffer = new Vertex[Math.Max(count * per, vertexBuffer.Length * 2)];
        Vector2 uvMin = default, uvMax = Vector2.One;
        float aspect = 1f;
        if (!round)
        {
            uvMin = sprite!.uvMin;
            uvMax = sprite.uvMax;
            aspect = sprite.rect.width > 0 ? sprite.rect.height / sprite.rect.width : 1f;
        }
        var v = vertexBuffer;
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var d = data;
            int at = Slot(i, 0);
            var position = new Vector2(d[at + FPosX * Lanes], d[at + FPosY * Lanes]);
            float life = d[at + FAge * Lanes] / d[at + FLife * Lanes];
            var c = new Color(d[at + FRed * Lanes], d[at + FGreen * Lanes], d[at + FBlue * Lanes], d[at + FAlpha * Lanes]);
            if (colorOverLifetime != null) c *= colorOverLifetime.Evaluate(life);
            float half = d[at + FSize * Lanes] * 0.5f * (sizeOverLifetime?.Evaluate(life) ?? 1f);
            var c32 = c.ToColor32();
            if (round)
            {
                var centre = Vector2.Transform(position, toScreen);
                var prev = Vector2.Transform(position + unitCircle[RoundSegments - 1] * half, toScreen);
                for (int s = 0; s < RoundSegments; s++)
                {
                    var next = Vector2.Transform(position + unitCircle[s] * half, toScreen);
                    v[w++] = new Vertex(centre, new Vector2(0.5f), c32);
                    v[w++] = new Vertex(prev, new Vector2(0.5f), c32);
                    v[w++] = new Vertex(next, new Vector2(0.5f), c32);
                    prev = next;
                }
                continue;
            }
            float r = d[at + FRot * Lanes] * Mathf.Deg2Rad;
            var ax = new Vector2(MathF.Cos(r), MathF.Sin(r)) * half;
            var ay = new Vector2(-ax.Y, ax.X) * aspect;
            var tl = Vector2.Transform(position - ax + ay, toScreen);
            var tr = Vector2.Transform(position + ax + ay, toScreen);
            var bl = Vector2.Transform(position - ax - ay, toScreen);
            var br = Vector2.Transform(position + ax - ay, toScreen);
            var vtl = new Vertex(tl, uvMin, c32);
            var vbr = new Vertex(br, uvMax, c32);
            v[w++] = vtl;
            v[w++] = new Vertex(bl, new Vector2(uvMin.X, uvMax.Y), c32);
            v[w++] = vbr;
            v[w++] = vtl;
            v[w++] = vbr;
            v[w++] = new Vertex(tr, new Vector2(uvMax.X, uvMin.Y), c32);
        }
        ctx.DrawTriangles(texture, new ReadOnlySpan<Vertex>(v, 0, w), material);
    }
}
