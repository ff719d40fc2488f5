using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>Where the save lives and how it is opened.</summary>
public static class SaveStore
{
    public const string FileName = "save.db";

    /// <summary>The user's data folder: $XDG_DATA_HOME (or ~/.local/share) on Linux, the local app data folder elsewhere.</summary>
    public static string DefaultPath()
    {
        string root;
        if (OperatingSystem.IsLinux())
        {
            root = Environment.GetEnvironmentVariable("XDG_DATA_HOME") ?? "";
            if (root.Length == 0 || !Path.IsPathRooted(root))
                root = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        }
        else root = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData);
        return Path.Combine(root, "MergeBastion", FileName);
    }

    /// <summary>
    /// Creates the save's folder and opens the store on it, with the backup ring and commits that go on while the
    /// frame loop does not (a minimised or stuck window). Throws <see cref="SaveRefusedException"/> for a file that
    /// must not be used.
    /// </summary>
    public static IKeyValueStore Open(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        return new SqliteKeyValueStore(path, new SqliteStoreOptions { BackgroundCommits = true });
    }
}
