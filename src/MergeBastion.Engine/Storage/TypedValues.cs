namespace MergeBastion.Engine;

/// <summary>
/// The in-memory image of a store: one dictionary per value type, so nothing is boxed. A key lives in
/// at most one of them; setting it as another type moves it.
/// </summary>
internal sealed class TypedValues
{
    public readonly Dictionary<string, int> ints = new();
    public readonly Dictionary<string, float> floats = new();
    public readonly Dictionary<string, CharText> strings = new();

    public int Count => ints.Count + floats.Count + strings.Count;

    public int GetInt(string key, int defaultValue) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue) => strings.TryGetValue(key, out var v) ? v.Text : defaultValue;

    /// <summary>Returns false when the key already held exactly this value (nothing to write).</summary>
    public bool SetInt(string key, int value)
    {
        if (ints.TryGetValue(key, out var old) && old == value) return false;
        ints[key] = value;
        floats.Remove(key);
        strings.Remove(key);
        return true;
    }

    public bool SetFloat(string key, float value)
    {
        // Bitwise comparison so that NaN and -0 are stored as given.
        if (floats.TryGetValue(key, out var old) && BitConverter.SingleToInt32Bits(old) == BitConverter.SingleToInt32Bits(value)) return false;
        floats[key] = value;
        ints.Remove(key);
        strings.Remove(key);
        return true;
    }

    public bool SetString(string key, string value)
    {
        if (strings.TryGetValue(key, out var old))
        {
            if (old.Is(value)) return false;
            old.Set(value);
            return true;
        }
        strings[key] = new CharText(value);
        ints.Remove(key);
        floats.Remove(key);
        return true;
    }

    /// <summary><see cref="SetString"/> from characters: a key rewritten this way reuses its buffer, so no string is made until the value is read.</summary>
    public bool SetText(string key, ReadOnlySpan<char> value)
    {
        if (strings.TryGetValue(key, out var old))
        {
            if (old.Is(value)) return false;
            old.Set(value);
            return true;
        }
        var text = new CharText("");
        text.Set(value);
        strings[key] = text;
        ints.Remove(key);
        floats.Remove(key);
        return true;
    }

    public bool Has(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public StoreValueKind KindOf(string key) =>
        ints.ContainsKey(key) ? StoreValueKind.Int : floats.ContainsKey(key) ? StoreValueKind.Float
        : strings.ContainsKey(key) ? StoreValueKind.String : StoreValueKind.None;

    public bool Delete(string key) => ints.Remove(key) | floats.Remove(key) | strings.Remove(key);

    public void Clear() { ints.Clear(); floats.Clear(); strings.Clear(); }

    public IReadOnlyList<string> Keys
    {
        get
        {
            var keys = new List<string>(Count);
            keys.AddRange(ints.Keys);
            keys.AddRange(floats.Keys);
            keys.AddRange(strings.Keys);
            return keys;
        }
    }
}
