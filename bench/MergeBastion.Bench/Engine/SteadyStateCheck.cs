/*
 * Measures what a settled engine frame costs. For each of four scenarios Run builds the scene in a
 * new headless host, steps it warm, then times further frames and counts the bytes this thread
 * allocates. Report prints the figures and returns 1 when anything was allocated, so Run's result
 * is the number of failed measurements. The particle scenario gets a second measurement in
 * DrawParticles, which works on the scene that is still active.
 */
using System.Diagnostics;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Bench.Engine;

/// <summary>
/// Runs each engine workload headless until warm, then measures allocation and time per frame.
/// Prints one line per workload: "engine.NAME frames=N alloc_bytes_per_frame=B ms_per_frame=T ...".
/// The frames run without a renderer (the scene's draw list is measured elsewhere); particle drawing is
/// measured on its own, straight into a null renderer.
/// </summary>
public static class SteadyStateCheck
{
    public static int Run(int warmFrames = 900, int frames = 1200)
    {
        int failures = 0;
        foreach (var make in new Func<EngineScenario>[] { () => new TweenScenario(), () => new PhysicsScenario(), () => new ParticleScenario(), () => new TaskScenario() })
        {
            using var host = new HeadlessHost();
            var scenario = make();
            scenario.Build();
            for (int i = 0; i < warmFrames; i++) { scenario.BeforeFrame(); host.Step(); }

            var sw = new Stopwatch();
            // The stopwatch is created before this reading and the report text after the closing
            // one, so neither counts as frame allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Start();
            for (int i = 0; i < frames; i++) { scenario.BeforeFrame(); host.Step(); }
            sw.Stop();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            failures += Report(scenario.Name, frames, bytes, sw.Elapsed.TotalMilliseconds,
                $"tweens={Tweens.ActiveCount} colliders={Physics2D.ColliderCount} contacts={Physics2D.ContactCount} waits={Tasks.WaitingCount}");

            // Has to run before the host is disposed at the end of this pass, because
            // DrawParticles finds its systems through Scene.Active.
            if (scenario is ParticleScenario) failures += DrawParticles(frames);
        }
        return failures;
    }

    static int DrawParticles(int frames)
    {
        var renderer = new NullRenderer();
        var ctx = new DrawContext();
        var systems = new List<ParticleSystem>();
        foreach (var root in Scene.Active.Roots) root.gameObject.GetComponentsInChildren(systems);
        void DrawAll()
        {
            ctx.Begin(renderer, new Vector2(1080, 1920), Matrix3x2.CreateScale(100));
            foreach (var ps in systems) ps.Draw(ctx);
        }
        for (int i = 0; i < 60; i++) DrawAll();
        var sw = new Stopwatch();
        long before = GC.GetAllocatedBytesForCurrentThread();
        sw.Start();
        for (int i = 0; i < frames; i++) DrawAll();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int particles = systems.Sum(s => s.particleCount);
        return Report("particles_draw", frames, bytes, sw.Elapsed.TotalMilliseconds, $"systems={systems.Count} particles={particles}");
    }

    static int Report(string name, int frames, long bytes, double ms, string extra)
    {
        double perFrame = bytes / (double)frames;
        Console.WriteLine($"engine.{name} frames={frames} alloc_bytes_per_frame={perFrame:0.##} ms_per_frame={ms / frames:0.####} {extra}");
        // A single byte in the whole run fails: 1 byte over 1,200 frames is printed as 0 but still
        // returns 1.
        return perFrame > 0 ? 1 : 0;
    }
}
