namespace MergeBastion.Bench;

/// <summary>Runs one benchmark by name: <c>dotnet run -c Release --project bench/MergeBastion.Bench -- econ</c>.</summary>
public static class Program
{
    // Each benchmark lives in its own file and adds one line here.
    static readonly Dictionary<string, Func<string[], int>> benchmarks = new(StringComparer.OrdinalIgnoreCase)
    {
        ["econ"] = EconBench.Run,
        ["board"] = BoardBench.Run,
        ["content"] = ContentBench.Run,
        ["skeleton"] = a => BdnRunner.Run("skeleton", typeof(SkeletonBench), a),
        ["store"] = a => BdnRunner.Run("store", typeof(StoreBench), a),
        ["ui"] = _ => { UiFrameBench.Run(); return 0; },
        ["engine-steady"] = _ => Engine.SteadyStateCheck.Run(),
        ["engine"] = a => BdnRunner.Run("engine", typeof(Engine.EngineFrameBenchmarks), a),
        ["frame"] = FrameBench.Run,
        ["panel-close"] = PanelCloseBench.Run,
        ["battle"] = BattleBench.Run,
        ["battle-check"] = BattleCheck.Run,
        ["kill"] = KillSuite.Run,
        ["kill-child"] = KillSuite.Child, // the process the kill suite kills
        ["save-fuzz"] = SaveFuzz.Run,
        ["startup"] = StartupBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("usage: MergeBastion.Bench <" + string.Join("|", benchmarks.Keys) + "> [options]");
            return 2;
        }
        return run(args[1..]);
    }
}
