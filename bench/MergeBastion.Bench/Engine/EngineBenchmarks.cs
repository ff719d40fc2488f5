/*
 * Makes one BenchmarkDotNet case of each Workload value: Setup builds the matching scenario on a
 * headless host with a null renderer, and Frame then times one scenario update plus one host step.
 */
using BenchmarkDotNet.Attributes;
using MergeBastion.Engine;

namespace MergeBastion.Bench.Engine;

/// <summary>One frame of each engine workload, with allocation per frame (which should be zero).</summary>
[MemoryDiagnoser]
public class EngineFrameBenchmarks
{
    HeadlessHost host = null!;
    EngineScenario scenario = null!;

    [Params("tweens", "physics", "particles", "tasks")]
    public string Workload { get; set; } = "tweens";

    [GlobalSetup]
    public void Setup()
    {
        // The host must exist before Build, which creates objects in the active scene.
        host = new HeadlessHost(new HostOptions { Renderer = new NullRenderer() });
        scenario = Workload switch
        {
            "tweens" => new TweenScenario(),
            "physics" => new PhysicsScenario(),
            "particles" => new ParticleScenario(),
            _ => new TaskScenario(),
        };
        scenario.Build();
        // These unmeasured frames let the workload get going before anything is timed.
        for (int i = 0; i < 300; i++) Frame();
    }

    [Benchmark]
    public void Frame()
    {
        scenario.BeforeFrame();
        host.Step();
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();
}
