namespace MergeBastion.Bench;

/// <summary>Runs one benchmark by name; each ends with one machine-readable line.</summary>
public static class Program
{
    static readonly Dictionary<string, Func<string[], int>> Benchmarks = new(StringComparer.Ordinal)
    {
        ["content"] = ContentBench.Run,
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Benchmarks.TryGetValue(args[0], out var run))
        {
            Console.Error.WriteLine("Usage: MergeBastion.Bench <name> [options]; names: " + string.Join(", ", Benchmarks.Keys));
            return args.Length == 0 ? 0 : 2;
        }
        return run(args[1..]);
    }
}
