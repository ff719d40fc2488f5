using System.Globalization;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using MergeBastion.Bench;

// Usage: MergeBastion.Bench <name> [BenchmarkDotNet options, e.g. --job short]
var benchmarks = new Dictionary<string, Type>
{
    ["skeleton"] = typeof(SkeletonBench),
    ["store"] = typeof(StoreBench),
};
if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var type))
{
    Console.Error.WriteLine("usage: MergeBastion.Bench <" + string.Join("|", benchmarks.Keys) + "> [BenchmarkDotNet options]");
    return 2;
}
var summaries = BenchmarkSwitcher.FromTypes([type]).Run([.. args[1..], "--filter", "*" + type.Name + "*"]);
foreach (var summary in summaries) PrintLines(args[0], summary);
return 0;

static void PrintLines(string name, Summary summary)
{
    foreach (var report in summary.Reports)
    {
        var stats = report.ResultStatistics;
        long allocated = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{name} method={report.BenchmarkCase.Descriptor.WorkloadMethod.Name} mean_ns={stats?.Mean ?? double.NaN:F0} allocated_bytes={allocated}"));
    }
}
