using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Reading helpers shared by the save owners. A stored value that cannot be read is reported once per
/// key and replaced by that key's default; the rest of the save is untouched.
/// </summary>
internal static class SaveValues
{
    /// <summary>Longest big-number text accepted from the save; longer ones are treated as corrupt.</summary>
    public const int MaxBigNumberDigits = 1000;

    static readonly HashSet<string> reported = new();

    public static IKeyValueStore Store => Storage.Current;

    public static void ReportCorrupt(string key, string reason)
    {
        if (!reported.Add(key)) return;
        Log.Error($"Save value \"{key}\" is corrupt ({reason}); using its default for this value only");
    }

    public static bool GetBool(string key, bool defaultValue) => Store.GetInt(key, defaultValue ? 1 : 0) == 1;
    public static void SetBool(string key, bool value) => Store.SetInt(key, value ? 1 : 0);

    public static string Describe(string text) => text.Length <= 40 ? "\"" + text + "\"" : "\"" + text[..40] + "…\" (" + text.Length + " chars)";

    public static void Reset() => reported.Clear();
}
