using System.Globalization;

namespace MergeBastion.Game;

// Comma-list sets: decimal integers joined by "," with no spaces; membership compares item text, so
// "12" never counts as containing 1.
public static partial class LocalData
{
    public static void SetLevelOpened(int level) { if (!GetLevelOpened(level)) SetGet("OpenedLevel", level); }
    public static bool GetLevelOpened(int level) => IsGet("OpenedLevel", level);
    public static void SetLevelCompleted(int level) { if (!GetLevelCompleted(level)) SetGet("CompletedLevel", level); }
    public static bool GetLevelCompleted(int level) => IsGet("CompletedLevel", level);

    /// <summary>Whether the comma list under <paramref name="key"/> holds <paramref name="id"/>.</summary>
    public static bool IsGet(string key, int id) => ListContains(SaveValues.GetString(key, ""), id);

    /// <summary>Appends <paramref name="id"/> to the comma list under <paramref name="key"/> (no membership check).</summary>
    public static void SetGet(string key, int id)
    {
        string list = SaveValues.GetString(key, "");
        string item = id.ToString(CultureInfo.InvariantCulture);
        Store.SetString(key, list.Length == 0 ? item : list + "," + item);
    }

    internal static bool ListContains(string list, int id)
    {
        if (list.Length == 0) return false;
        Span<char> buffer = stackalloc char[11];
        id.TryFormat(buffer, out int written, default, CultureInfo.InvariantCulture);
        ReadOnlySpan<char> item = buffer[..written];
        var rest = list.AsSpan();
        while (true)
        {
            int comma = rest.IndexOf(',');
            var current = comma < 0 ? rest : rest[..comma];
            if (current.SequenceEqual(item)) return true;
            if (comma < 0) return false;
            rest = rest[(comma + 1)..];
        }
    }
}
