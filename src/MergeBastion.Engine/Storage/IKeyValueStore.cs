namespace MergeBastion.Engine;

/// <summary>The kind of value a key holds in a store.</summary>
public enum StoreValueKind { None, Int, Float, String }

/// <summary>
/// The persistent key-value store: int, float and string values under string keys. A key holds one
/// value; reading it as another type yields the default, and setting it as another type replaces it.
/// </summary>
public interface IKeyValueStore : IDisposable
{
    int GetInt(string key, int defaultValue = 0);
    float GetFloat(string key, float defaultValue = 0f);
    string GetString(string key, string defaultValue = "");
    void SetInt(string key, int value);
    void SetFloat(string key, float value);
    void SetString(string key, string value);
    /// <summary>
    /// Stores the text <paramref name="value"/> as <see cref="SetString"/> would: the same value read back and the same
    /// row on disk. A store may keep the characters without making a string, so a value rewritten every second
    /// (formatted into a stack buffer) costs no garbage; an unchanged value is not written at all.
    /// </summary>
    void SetText(string key, ReadOnlySpan<char> value)
    {
        if (KindOf(key) == StoreValueKind.String && GetString(key).AsSpan().SequenceEqual(value)) return;
        SetString(key, value.ToString());
    }
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Which kind of value <paramref name="key"/> holds (None when absent), so a reader can convert a value stored as another type.</summary>
    StoreValueKind KindOf(string key);
    /// <summary>Every key, in no particular order (a snapshot).</summary>
    IReadOnlyList<string> Keys { get; }
    /// <summary>Writes whatever is still buffered to disk now.</summary>
    void Save();
    /// <summary>Called by the host once a frame; a store that batches writes commits a batch that is due.</summary>
    void Tick() { }
    /// <summary>The game made progress worth a backup (a level won, a new best fighter, a purchase).</summary>
    void NoteProgress() { }
}
