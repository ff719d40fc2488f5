/*
 * Keeps typed values in memory only, handing the work to a TypedValues after checking the key.
 * Nothing reaches a disk, so Save and Dispose have nothing to do and the contents are gone with
 * the object.
 */
namespace MergeBastion.Engine;

/// <summary>An in-memory store for tests and headless runs.</summary>
public sealed class MemoryKeyValueStore : IKeyValueStore
{
    readonly TypedValues values = new();

    public int GetInt(string key, int defaultValue = 0) => values.GetInt(Check(key), defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => values.GetFloat(Check(key), defaultValue);
    public string GetString(string key, string defaultValue = "") => values.GetString(Check(key), defaultValue);
    public void SetInt(string key, int value) => values.SetInt(Check(key), value);
    public void SetFloat(string key, float value) => values.SetFloat(Check(key), value);
    public void SetString(string key, string value) => values.SetString(Check(key), value ?? "");
    public void SetText(string key, ReadOnlySpan<char> value) => values.SetText(Check(key), value);
    public bool HasKey(string key) => values.Has(Check(key));
    public StoreValueKind KindOf(string key) => values.KindOf(Check(key));
    public void DeleteKey(string key) => values.Delete(Check(key));
    public void DeleteAll() => values.Clear();
    public void Save() { }
    public void Dispose() { }
    public IReadOnlyList<string> Keys => values.Keys;
    /// <summary>How many times the game noted progress (tests of the backup trigger).</summary>
    public int ProgressNotes { get; private set; }
    /// <summary>
    /// Only counts the call, so a test can compare the number before and after an action.
    /// </summary>
    public void NoteProgress() => ProgressNotes++;

    /// <summary>
    /// Runs before the values are touched, so a null key gives an ArgumentNullException from each
    /// keyed method and changes nothing.
    /// </summary>
    static string Check(string key) => key ?? throw new ArgumentNullException(nameof(key));
}
