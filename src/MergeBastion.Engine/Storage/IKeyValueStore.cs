namespace MergeBastion.Engine;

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
    bool HasKey(string key);
    void DeleteKey(string key);
    void DeleteAll();
    /// <summary>Writes whatever is still buffered to disk now.</summary>
    void Save();
    /// <summary>Called by the host once a frame; a store that batches writes commits a batch that is due.</summary>
    void Tick() { }
}
