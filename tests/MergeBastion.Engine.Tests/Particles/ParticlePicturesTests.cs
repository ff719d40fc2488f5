using System.Numerics;
using System.Runtime.InteropServices;

namespace MergeBastion.Engine.Tests.Particles;

using MergeBastion.Engine;

/// <summary>
/// The pictures of a few seeded emitters, frame by frame, bit for bit. The hashes were taken from the particle
/// system before its data was laid out for speed: a change meant to be faster only must keep them (same random
/// draws in the same order, same places, sizes and colours); a change meant to look different updates them.
/// </summary>
public class ParticlePicturesTests
{
    static void Hit(ParticleSystem p, VertexRecorder r)
    {
        // An impact spark as the bullet templates make it.
        p.duration = 0.25f; p.looping = false; p.startLifetime = new FloatRange(0.15f, 0.3f); p.startSpeed = new FloatRange(1.5f, 4f);
        p.startSize = new FloatRange(0.1f, 0.25f); p.colorOverLifetime = new ColorGradient(Color.white, new Color(1f, 0.82f, 0.38f, 0f));
        p.bursts.Add(new ParticleBurst(0, 8)); p.maxParticles = 12; p.shape = ParticleShape.Circle; p.shapeRadius = 0.1f;
        p.sprite = new Sprite("spark", r.CreateTexture(32, 32, default), new Rect(0, 0, 32, 32)); p.material = Material.Additive;
    }

    static void Muzzle(ParticleSystem p, VertexRecorder r)
    {
        p.duration = 0.15f; p.looping = false; p.startLifetime = new FloatRange(0.08f, 0.18f); p.startSpeed = new FloatRange(2f, 5f);
        p.startSize = new FloatRange(0.08f, 0.18f); p.colorOverLifetime = new ColorGradient(new Color(1f, 0.96f, 0.75f, 1f), new Color(1f, 0.69f, 0.25f, 0f));
        p.bursts.Add(new ParticleBurst(0, 6)); p.maxParticles = 10; p.shapeAngle = 25f; p.shapeRotation = -90f;
        p.sprite = new Sprite("spark", r.CreateTexture(16, 32, default), new Rect(0, 0, 16, 32));
    }

    static void Fountain(ParticleSystem p, VertexRecorder r)
    {
        // Everything else: delay, rate and repeated bursts over looping cycles, gravity, drag, spin, a colour range,
        // size over life, round dots, world space under a moving, turned and scaled emitter.
        p.duration = 0.5f; p.startDelay = 0.1f; p.rateOverTime = 40f; p.bursts.Add(new ParticleBurst(0.2f, 5, 3, 0.05f));
        p.startLifetime = new FloatRange(0.3f, 0.9f); p.startSpeed = new FloatRange(1f, 6f); p.startSize = new FloatRange(0.2f, 0.6f);
        p.startRotation = new FloatRange(-30f, 30f); p.rotationSpeed = new FloatRange(-90f, 180f);
        p.startColor = new Color(0.2f, 0.6f, 1f, 1f); p.startColorMax = new Color(1f, 0.4f, 0.1f, 0.7f);
        p.gravityModifier = 0.6f; p.drag = 0.8f; p.maxParticles = 60; p.shapeAngle = 40f; p.shapeRadius = 0.3f;
        p.sizeOverLifetime = new FloatCurve((0f, 0.5f), (0.3f, 1.2f), (1f, 0f));
        p.colorOverLifetime = new ColorGradient((0f, Color.white), (0.5f, new Color(1f, 1f, 0.5f, 0.8f)), (1f, new Color(1f, 1f, 1f, 0f)));
        p.simulationSpace = ParticleSimulationSpace.World;
    }

    static void Drizzle(ParticleSystem p, VertexRecorder r)
    {
        // Local space pulled down in the world under the turned emitter; round dots, no change over life.
        p.duration = 0.3f; p.rateOverTime = 25f; p.startLifetime = 0.7f; p.startSpeed = new FloatRange(0.5f, 2f);
        p.startSize = 0.3f; p.gravityModifier = 0.3f; p.shape = ParticleShape.Circle; p.shapeRadius = 0.5f;
        p.startColor = Color.white; p.startColorMax = new Color(0.5f, 0.8f, 1f, 1f); p.maxParticles = 40;
    }

    // Hashes on x64 Linux, with and without fused multiply-add (the vector maths of the runtime rounds
    // differently without it). Elsewhere the sine and cosine of the C library differ too: there the test only asks
    // that the same emitter draws the same frames twice.
    public static TheoryData<string, ulong, ulong> Cases => new()
    {
        { nameof(Hit), 0x4c7f23bfb74fca00UL, 0x13e89bbec836b6d8UL },
        { nameof(Muzzle), 0x046e299a67d04418UL, 0x173b2ab4e4e21d6fUL },
        { nameof(Fountain), 0x6dec9e353641e58eUL, 0xc7702e8b48ac08feUL },
        { nameof(Drizzle), 0x3dd45a528c265d15UL, 0xfbdd0d0eaff02071UL },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_seeded_emitter_draws_the_same_frames(string kind, ulong withFma, ulong withoutFma)
    {
        ulong hash = Pictures(kind);

        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            Assert.Equal(hash, Pictures(kind));
            return;
        }
        ulong expected = System.Runtime.Intrinsics.X86.Fma.IsSupported ? withFma : withoutFma;
        Assert.True(expected == hash, $"{kind}: hash 0x{hash:x16}, expected 0x{expected:x16}");
    }

    static ulong Pictures(string kind)
    {
        var recorder = new VertexRecorder();
        using var host = new HeadlessHost(new HostOptions { Renderer = recorder });
        var ps = new ParticleSystem { rateOverTime = 0, randomSeed = 0x2545F491u };
        Action<ParticleSystem, VertexRecorder> setup = kind switch { nameof(Hit) => Hit, nameof(Muzzle) => Muzzle, nameof(Fountain) => Fountain, _ => Drizzle };
        setup(ps, recorder);
        var go = new GameObject("fx");
        go.transform.localScale = new Vector3(1.5f, 1.5f, 1f);
        go.transform.localRotation = 20f;
        go.AddComponent(ps);
        ulong hash = 14695981039346656037UL;
        int drawn = 0;
        for (int frame = 0; frame < 100; frame++)
        {
            go.transform.position = new Vector3(frame * 0.05f, MathF.Sin(frame * 0.1f), 0f);
            // Back to a pool and out again, as effects are reused: a new cycle, the draws going on.
            if (frame == 50) { go.SetActive(false); go.SetActive(true); }
            host.Step();
            hash = (hash ^ (ulong)ps.particleCount) * 1099511628211UL;
            foreach (var call in recorder.Calls)
                foreach (var word in MemoryMarshal.Cast<Vertex, uint>(call.vertices))
                {
                    hash = (hash ^ word) * 1099511628211UL;
                    drawn++;
                }
        }
        Assert.True(drawn > 1000, $"only {drawn} words drawn");
        return hash;
    }
}
