namespace MergeBastion.ContentBuilder.Art;

/// <summary>
/// Command-line entry points of the art step:
///   --art-only OUTDIR        generate every picture and skeleton under OUTDIR
///   --contact-sheet PATH     write the review sheet
/// Both take an optional "--tables DIR"; without it the nearest "content/tables" above the working folder is used.
/// </summary>
public static class ArtCli
{
    /// <summary>Runs an art command; returns its exit code, or null when the arguments are not an art command.</summary>
    public static int? TryRun(string[] args)
    {
        int i = Array.FindIndex(args, a => a is "--art-only" or "--contact-sheet");
        if (i < 0) return null;
        if (i + 1 >= args.Length)
        {
            Console.Error.WriteLine($"{args[i]} needs a path.");
            return 2;
        }
        string target = args[i + 1];
        int t = Array.IndexOf(args, "--tables");
        string? tables = t >= 0 && t + 1 < args.Length ? args[t + 1] : FindTables();
        var names = tables != null && Directory.Exists(tables) ? ArtNames.FromTables(tables) : ArtNames.Default;
        var sw = System.Diagnostics.Stopwatch.StartNew();
        if (args[i] == "--art-only")
        {
            var m = ArtGenerator.Generate(target, names);
            Console.WriteLine($"art: {m.Sprites.Count} pictures, {m.Skeletons.Count} skeletons in {sw.ElapsedMilliseconds} ms -> {target}");
        }
        else
        {
            ArtGenerator.ContactSheet(target, names);
            Console.WriteLine($"art: contact sheet in {sw.ElapsedMilliseconds} ms -> {target}");
        }
        return 0;
    }

    /// <summary>The authored tables next to the sources: "content/tables" in the working folder or any parent.</summary>
    public static string? FindTables()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, "content", "tables");
            if (Directory.Exists(p)) return p;
        }
        return null;
    }
}
