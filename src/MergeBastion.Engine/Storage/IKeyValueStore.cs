namespace MergeBastion.Engine;

/// <summary>
/// The persistent key-value store: int, float and string values under string keys. A key holds one
/// value; reading it as another type yields the default.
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
}
