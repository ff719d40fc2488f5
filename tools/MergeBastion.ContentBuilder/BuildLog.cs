/*
 * Keeps the messages of one build run, appending and printing under one lock so that parallel
 * phases can report at once without mixing lines.
 */
namespace MergeBastion.ContentBuilder;

/// <summary>Collects the build's messages; errors fail the build, warnings are printed.</summary>
public sealed class BuildLog
{
    readonly object gate = new();
    readonly List<string> errors = new();
    readonly List<string> warnings = new();
    readonly string root;

    public BuildLog(string root) { this.root = Path.GetFullPath(root); }

    public bool Verbose { get; set; }
    public IReadOnlyList<string> Errors => errors;
    public IReadOnlyList<string> Warnings => warnings;

    /// <summary>
    /// A path under the root comes back relative with forward slashes, any other as a full path.
    /// </summary>
    public string Rel(string path)
    {
        var full = Path.GetFullPath(path);
        return full.StartsWith(root, StringComparison.Ordinal) ? Path.GetRelativePath(root, full).Replace('\\', '/') : full;
    }

    public void Error(string message) { lock (gate) { errors.Add(message); Console.Error.WriteLine("error: " + message); } }
    /// <summary>
    /// The warning is stored even when it is not printed, so its count is right without Verbose.
    /// </summary>
    public void Warning(string message) { lock (gate) { warnings.Add(message); if (Verbose) Console.Error.WriteLine("warning: " + message); } }
    public void Info(string message) { lock (gate) Console.WriteLine(message); }
}
