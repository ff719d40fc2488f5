/*
 * Runs particle systems in a headless host and checks how many particles live after a given number
 * of frames, when a system stops, and what it draws. Each test makes its host first, builds a
 * system through Emitter, steps the host and then reads the counts or the recorded draw calls. The
 * expected numbers rest on 60 frames a second: 0.25 s is 15 frames, 0.5 s is 30.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests.Particles;

using MergeBastion.Engine;

public class ParticleSystemTests
{
    /// <summary>
    /// Starts from a silent emitter whose particles stand still for one second, so a test sees only
    /// the emission its setup adds. Returns the same system, now attached to a new object.
    /// </summary>
    static ParticleSystem Emitter(Action<ParticleSystem> setup, string name = "fx")
    {
        // Set up before it is added, as a template does, so play-on-awake sees the settings.
        var ps = new ParticleSystem { rateOverTime = 0, startLifetime = 1f, startSpeed = 0f };
        setup(ps);
        return new GameObject(name).AddComponent(ps);
    }

    /// <summary>
    /// A burst at 0.25 s falls due around frame 15: nothing after 10 frames, all 10 after 16. Three
    /// bursts of 5 from 0.1 s, 0.1 s apart, fall near frames 6, 12 and 18, so 15 frames show two of
    /// them (10) and 30 frames all three (15). The default lifetime of 1 s keeps the early ones in
    /// the count.
    /// </summary>
    [Theory]
    [InlineData(0f, 30, 1, 1, 30)]
    [InlineData(0.25f, 10, 1, 10, 0)]
    [InlineData(0.25f, 10, 1, 16, 10)]
    [InlineData(0.1f, 5, 3, 30, 15)]
    [InlineData(0.1f, 5, 3, 15, 10)]
    public void Bursts_emit_their_count_when_the_cycle_reaches_their_time(float at, int burstCount, int cycles, int frames, int expected)
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p => p.bursts.Add(new ParticleBurst(at, burstCount, cycles, 0.1f)));

        host.Step(frames);

        Assert.Equal(expected, ps.particleCount);
    }

    [Fact]
    public void Particles_die_when_their_lifetime_is_over()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p => { p.startLifetime = 0.5f; p.bursts.Add(new ParticleBurst(0, 10)); });

        host.Step(30);
        Assert.Equal(10, ps.particleCount);
        // Born in the first frame, the burst reaches its 0.5 s in frame 31, not in frame 30.
        host.Step(1);

        Assert.Equal(0, ps.particleCount);
    }

    [Fact]
    public void Emission_never_goes_past_the_particle_cap()
    {
        using var host = new HeadlessHost();
        var ps = Emitter(p => { p.maxParticles = 20; p.rateOverTime = 600; p.bursts.Add(new ParticleBurst(0, 50)); });

        host.Step(30);
        // Rate and burst alone ask for about 350 particles; the direct call must respect the cap
        // as well.
        ps.Emit(10);

        Assert.Equal(20, ps.particleCount);
    }

    [Fact]
    public void Rate_over_time_spreads_emission_over_the_cycle()
    {
        using var host = new HeadlessHost();
        // The long lifetime lets no particle die within the second, so the count equals the
        // emission: 30, give or take one for rounding.
        var ps = Emitter(p => { p.rateOverTime = 30; p.startLifetime = 10f; });

        host.Step(60);

        Assert.InRange(ps.particleCount, 29, 31);
    }

    [Theory]
    [InlineData(ParticleStopAction.None, true, false)]
    [InlineData(ParticleStopAction.Callback, true, false)]
    [InlineData(ParticleStopAction.Disable, false, false)]
    [InlineData(ParticleStopAction.Destroy, false, true)]
    public void A_finished_one_shot_reports_once_and_applies_its_stop_action(ParticleStopAction action, bool stillActive, bool destroyed)
    {
        using var host = new HeadlessHost();
        var stops = new List<int>();
        var ps = Emitter(p =>
        {
            p.looping = false;
            p.duration = 0.5f;
            p.startLifetime = 0.25f;
            p.rateOverTime = 20;
            p.stopAction = action;
            p.stopped = _ => stops.Add(Time.frameCount);
        });
        // Fetched before the run, since the stop action may destroy the object.
        var go = ps.gameObject;

        host.Step(40);
        // After 40 frames the 0.5 s of emission are over but the last particles still live, and
        // the stop is reported only when they are gone.
        Assert.Empty(stops);
        Assert.False(ps.isEmitting);
        host.Step(20);

        Assert.Single(stops);
        // The last particle is born near the end of the 0.5 s cycle (frame 30) and lives 15 frames.
        Assert.InRange(stops[0], 41, 46);
        // A destroyed object counts as not active here, which is why the Destroy case expects
        // false and then true.
        Assert.Equal(stillActive, go.activeSelf && !go.IsDestroyed);
        Assert.Equal(destroyed, go.IsDestroyed);
    }

    [Fact]
    public void Stop_lets_particles_play_out_and_Stop_with_clear_ends_at_once()
    {
        using var host = new HeadlessHost();
        int stops = 0;
        var ps = Emitter(p => { p.rateOverTime = 60; p.startLifetime = 0.5f; p.stopped = _ => stops++; });
        host.Step(30);

        ps.Stop();
        Assert.False(ps.isPlaying);
        Assert.True(ps.particleCount > 0);
        // 31 frames outlast the 0.5 s lifetime, so even a particle born just before Stop is gone,
        // and the callback has come once.
        host.Step(31);
        Assert.Equal((0, 1, true), (ps.particleCount, stops, ps.isStopped));

        ps.Play();
        host.Step(10);
        ps.Stop(clear: true);
        // No step lies between the clearing stop and this check: the particles go and the second
        // callback comes within the call itself.
        Assert.Equal((0, 2), (ps.particleCount, stops));
    }

    [Fact]
    public void Play_on_a_parent_plays_the_child_systems_too()
    {
        using var host = new HeadlessHost();
        var parent = Emitter(p => { p.playOnAwake = false; p.bursts.Add(new ParticleBurst(0, 3)); });
        var child = new ParticleSystem { playOnAwake = false, rateOverTime = 0 };
        child.bursts.Add(new ParticleBurst(0, 4));
        new GameObject("spark", null, parent.transform).AddComponent(child);
        host.Step(5);
        // Proves that neither system started by itself, so the counts below come from the one Play
        // on the parent.
        Assert.Equal(0, parent.particleCount + child.particleCount);

        parent.Play();
        host.Step();

        Assert.Equal((3, 4), (parent.particleCount, child.particleCount));
    }

    [Theory]
    [InlineData(ParticleSimulationSpace.Local, 5f)]
    [InlineData(ParticleSimulationSpace.World, 0f)]
    public void Local_particles_follow_the_emitter_and_world_particles_stay_behind(ParticleSimulationSpace space, float expectedX)
    {
        var recorder = new VertexRecorder();
        using var host = new HeadlessHost(new HostOptions { Renderer = recorder });
        var ps = Emitter(p => { p.simulationSpace = space; p.bursts.Add(new ParticleBurst(0, 1)); p.startSize = 0.5f; });
        host.Step();

        ps.transform.position = new Vector3(5, 0, 0);
        host.Step();

        // Recorded calls are cleared at each frame start, so this is the draw made after the move.
        var quad = recorder.Calls.Single().vertices;
        // Without a sprite a particle is drawn as a round dot of 24 vertices, where a sprite takes
        // 6.
        Assert.Equal(24, quad.Length);
        Assert.Equal(expectedX, quad[0].position.X, 3);
    }

    [Fact]
    public void Sprite_particles_are_drawn_as_one_batch_of_quads_coloured_over_their_life()
    {
        var recorder = new VertexRecorder();
        using var host = new HeadlessHost(new HostOptions { Renderer = recorder });
        var texture = recorder.CreateTexture(64, 64, default);
        var ps = Emitter(p =>
        {
            p.sprite = new Sprite("spark", texture, new Rect(0, 0, 64, 64));
            p.material = Material.Additive;
            p.bursts.Add(new ParticleBurst(0, 5));
            p.colorOverLifetime = ColorGradient.FadeOut(Color.white);
        });

        // Born in frame 1, the particles are 30 frames old after 31 steps, half of their
        // one-second life. Fading out from full, the alpha should then be near 255 / 2 = 127.5.
        host.Step(31);

        var (tex, vertices, material) = recorder.Calls.Single();
        // Five particles with two triangles each make 30 vertices, all in one call.
        Assert.Equal((texture, 30, Material.Additive), (tex, vertices.Length, material));
        Assert.InRange(vertices[0].color.a, 126, 129);
    }
}
