using BenchmarkDotNet.Running;
using MergeBastion.Bench.Engine;

// "--engine-steady": a quick allocation and timing pass over the engine workloads (non-zero exit when any allocates).
if (args.Length > 0 && args[0] == "--engine-steady") return SteadyStateCheck.Run();

BenchmarkSwitcher.FromAssembly(typeof(EngineScenario).Assembly).Run(args);
return 0;
