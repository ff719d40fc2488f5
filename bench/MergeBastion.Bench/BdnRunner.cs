/*
 * Runs one benchmark class through BenchmarkDotNet's switcher, then walks the returned summaries
 * and prints a key=value line for each report.
 */
using System.Globalization;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;

namespace MergeBastion.Bench;

/// <summary>Runs a BenchmarkDotNet class and prints one machine-readable line per method.</summary>
static class BdnRunner
{
    public static int Run(string name, Type type, string[] options)
    {
        // The filter goes after the caller's options and matches on the type's name; without one,
        // the switcher would stop and ask which benchmarks to run.
        var summaries = BenchmarkSwitcher.FromTypes([type]).Run([.. options, "--filter", "*" + type.Name + "*"]);
        foreach (var summary in summaries) PrintLines(name, summary);
        return 0;
    }

    static void PrintLines(string name, Summary summary)
    {
        foreach (var report in summary.Reports)
        {
            var stats = report.ResultStatistics;
            // Minus one marks a missing figure, so it can't be mistaken for a measured zero.
            long allocated = report.GcStats.GetBytesAllocatedPerOperation(report.BenchmarkCase) ?? -1;
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{name} method={report.BenchmarkCase.Descriptor.WorkloadMethod.Name} mean_ns={stats?.Mean ?? double.NaN:F0} allocated_bytes={allocated}"));
        }
    }
}
