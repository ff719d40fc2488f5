using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>
/// Writes content/tables/*.json from the design rules in Curves and friends, after checking the result with the
/// game's own table checks. Usage: dotnet run --project tools/MergeBastion.TableGen [-- repo-root]
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("Cannot find the repository root (MergeBastion.sln); pass it as the first argument.");
            return 2;
        }

        var tables = TableSet.Build();
        TableSource.Read = name => tables.GetValueOrDefault(name);
        var issues = TableLint.Run();
        if (issues.Count > 0)
        {
            foreach (var issue in issues) Console.Error.WriteLine(issue);
            Console.Error.WriteLine($"{issues.Count} faults; nothing written.");
            return 1;
        }

        var folder = Path.Combine(root, "content", "tables");
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in tables) File.WriteAllText(Path.Combine(folder, name + ".json"), text);
        Readme.Update(Path.Combine(folder, "README.md"));
        // The texts of the terms the tables name go beside the other texts; only these files are ours there.
        var lang = Path.Combine(root, "content", "lang");
        Directory.CreateDirectory(lang);
        var texts = Texts.Build();
        foreach (var (file, text) in texts) File.WriteAllText(Path.Combine(lang, file), text);
        Console.WriteLine($"Wrote {tables.Count} tables to {folder} and {texts.Count} term files to {lang}");
        return 0;
    }

    static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeBastion.sln"))) return dir.FullName;
        return null;
    }
}
