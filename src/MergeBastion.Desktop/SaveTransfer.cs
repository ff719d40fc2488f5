using System.Globalization;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

/// <summary>
/// <c>--export-save PATH</c> and <c>--import-save PATH</c>: the whole save as readable JSON (see <see cref="SaveJson"/>),
/// so a player can keep a copy or carry their progress to another machine. An import is checked with the rules
/// of a launch and replaces the save only when it passes; the save it replaces is kept beside it.
/// </summary>
static class SaveTransfer
{
    static readonly TimeSpan ReadTimeout = TimeSpan.FromSeconds(5);

    public static int Export(IKeyValueStore store, string target)
    {
        var text = SaveJson.Write(store);
        var full = Path.GetFullPath(target);
        var temp = full + ".writing";
        try
        {
            // Written beside the target and renamed, so an interrupted export never leaves half a file under its name.
            File.WriteAllText(temp, text);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(temp); } catch (Exception again) when (again is IOException or UnauthorizedAccessException) { }
            Console.Error.WriteLine($"Could not export the save to '{full}': {e.Message}");
            return 2;
        }
        Console.WriteLine($"Exported {store.Keys.Count} values to '{full}'");
        return 0;
    }

    public static int Import(IKeyValueStore store, string source)
    {
        var full = Path.GetFullPath(source);
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(full, SaveJson.MaxBytes, ReadTimeout); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Refuse(full, e.Message);
        }
        if (!SaveJson.TryRead(bytes, out var candidate, out var problems)) return Refuse(full, "it is not a save export", problems);
        var unread = CheckAsLaunch(candidate);
        if (unread.Count > 0) return Refuse(full, "a launch would not read these values as they are", unread);

        string kept = "";
        if (store is SqliteKeyValueStore sqlite && sqlite.IsPersistent)
        {
            kept = sqlite.FilePath + ".before-import-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
            if (!sqlite.CopyTo(kept, out var problem))
            {
                Console.Error.WriteLine($"Cannot import '{full}': the current save could not be kept as '{kept}' ({problem}); nothing was changed");
                return 2;
            }
        }
        store.DeleteAll();
        foreach (var key in candidate.Keys)
        {
            switch (candidate.KindOf(key))
            {
                case StoreValueKind.Int: store.SetInt(key, candidate.GetInt(key)); break;
                case StoreValueKind.Float: store.SetFloat(key, candidate.GetFloat(key)); break;
                default: store.SetString(key, candidate.GetString(key)); break;
            }
        }
        store.Save();
        Console.WriteLine(kept.Length > 0
            ? $"Imported {candidate.Keys.Count} values from '{full}'; the previous save is kept as '{kept}'"
            : $"Imported {candidate.Keys.Count} values from '{full}'");
        return 0;
    }

    /// <summary>What the game's own getters would adjust or replace, read with the shipped tables.</summary>
    static List<string> CheckAsLaunch(IKeyValueStore candidate)
    {
        using var host = new HeadlessHost(new HostOptions { Store = new MemoryKeyValueStore() });
        GameServices.Reset();
        return SaveCheck.Problems(candidate);
    }

    static int Refuse(string path, string why, List<string>? lines = null)
    {
        Console.Error.WriteLine($"Cannot import '{path}': {why}; the save was not changed");
        if (lines != null)
            foreach (var line in lines) Console.Error.WriteLine("  " + line);
        return 2;
    }
}
