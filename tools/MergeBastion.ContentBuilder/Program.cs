/*
 * Command-line entry that does one job per run. Help, the effects sheet and the contact sheet are
 * tested in that order, and each returns 0 before any build starts; otherwise the options are
 * filled from the arguments and ContentBuild runs.
 */
using MergeBastion.ContentBuilder;

// Usage:
//   MergeBastion.ContentBuilder [--content DIR] [--out STREAMING_ASSETS_DIR] [--staging DIR] [--stamp FILE] [--strict] [--verbose]
//   MergeBastion.ContentBuilder --contact-sheet PATH      (the art generator's review sheet)
//   MergeBastion.ContentBuilder --effects-sheet PATH      (the effect pictures)
string? Arg(string name)
{
    // Takes the argument after the first occurrence of the name, or null when the name is absent
    // or comes last.
    int i = Array.IndexOf(args, name);
    return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
}

if (args.Contains("--help") || args.Contains("-h"))
{
    Console.WriteLine("MergeBastion.ContentBuilder [--content DIR] [--out DIR] [--staging DIR] [--stamp FILE] [--strict] [--verbose]");
    Console.WriteLine("MergeBastion.ContentBuilder --contact-sheet PATH | --effects-sheet PATH");
    return 0;
}

if (Arg("--effects-sheet") is { } fxSheet)
{
    FxSheet.Write(fxSheet);
    Console.WriteLine("Effects sheet written to " + Path.GetFullPath(fxSheet));
    return 0;
}

// Tries the working directory, then the program's own folder, so a start from outside the
// repository can still find it; failing both, the working directory serves as the root.
var repo = FindRepo(Directory.GetCurrentDirectory()) ?? FindRepo(AppContext.BaseDirectory) ?? Directory.GetCurrentDirectory();

if (Arg("--contact-sheet") is { } sheet)
{
    // The sheet shows what the build makes: the names the tables give.
    var tables = Path.Combine(Arg("--content") ?? Path.Combine(repo, "content"), "tables");
    // Without a tables folder the sheet falls back to the default names.
    var names = Directory.Exists(tables) ? MergeBastion.ContentBuilder.Art.ArtNames.FromTables(tables) : MergeBastion.ContentBuilder.Art.ArtNames.Default;
    MergeBastion.ContentBuilder.Art.ArtGenerator.ContactSheet(sheet, names);
    Console.WriteLine("Contact sheet written to " + Path.GetFullPath(sheet));
    return 0;
}
var artifacts = Path.Combine(repo, "artifacts", "content");
var options = new BuildOptions
{
    contentDir = Arg("--content") ?? Path.Combine(repo, "content"),
    outDir = Arg("--out") ?? Path.Combine(artifacts, "StreamingAssets"),
    stagingDir = Arg("--staging") ?? Path.Combine(artifacts, "staging"),
    stampFile = Arg("--stamp"),
    strict = args.Contains("--strict"),
    verbose = args.Contains("--verbose"),
};
Console.WriteLine($"Building content from {options.contentDir} into {options.outDir}");
// The build's result becomes the exit code of the process.
return new ContentBuild(options).Run();

static string? FindRepo(string start)
{
    // Climbs from the start folder, itself included, to the root and stops at the nearest folder
    // that holds the solution file.
    for (var d = new DirectoryInfo(start); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "MergeBastion.sln"))) return d.FullName;
    return null;
}
