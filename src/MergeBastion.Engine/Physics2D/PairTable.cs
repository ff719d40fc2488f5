namespace MergeBastion.Engine;

/// <summary>
/// An open-addressed map from a collider pair's key to its contact's place: thousands of contacts can start and end
/// in one busy frame, and this keeps each look-up, insert and removal to a few array reads. Keys are never 0 (collider
/// ids start at 1), which marks an empty slot. Grows as needed; never shrinks, so a warm world allocates nothing.
/// </summary>
internal sealed class PairTable
{
    long[] keys;
    int[] values;
    int shift, count;

    public PairTable(int capacity)
    {
        int size = 16;
        while (size < capacity * 2) size *= 2;
        keys = new long[size];
        values = new int[size];
        shift = 64 - System.Numerics.BitOperations.Log2((uint)size);
    }

    public int Count => count;

    int Home(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> shift);

    int Find(long key)
    {
        int mask = keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key) return i;
            if (k == 0) return -1;
        }
    }

    public bool ContainsKey(long key) => Find(key) >= 0;

    public bool TryGetValue(long key, out int value)
    {
        int i = Find(key);
        value = i >= 0 ? values[i] : 0;
        return i >= 0;
    }

    /// <summary>The value of a key already present (left as it is), or -1 after adding the key with <paramref name="valueIfNew"/>: one probe for both.</summary>
    public int GetOrAdd(long key, int valueIfNew)
    {
        if ((count + 1) * 2 > keys.Length) Grow();
        int mask = keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key) return values[i];
            if (k == 0) { keys[i] = key; values[i] = valueIfNew; count++; return -1; }
        }
    }

    /// <summary>Sets the value of a key, adding it when new.</summary>
    public void Set(long key, int value)
    {
        if ((count + 1) * 2 > keys.Length) Grow();
        int mask = keys.Length - 1;
        for (int i = Home(key); ; i = (i + 1) & mask)
        {
            long k = keys[i];
            if (k == key) { values[i] = value; return; }
            if (k == 0) { keys[i] = key; values[i] = value; count++; return; }
        }
    }

    /// <summary>Removes a key; later keys of its run move back, so no slot is left marked as deleted.</summary>
    public bool Remove(long key)
    {
        int i = Find(key);
        if (i < 0) return false;
        int mask = keys.Length - 1;
        for (int j = i; ;)
        {
            j = (j + 1) & mask;
            long k = keys[j];
            if (k == 0) break;
            int home = Home(k);
            // The key at j may fill the hole at i unless its home lies cyclically in (i, j].
            bool stays = i <= j ? i < home && home <= j : i < home || home <= j;
            if (stays) continue;
            keys[i] = k;
            values[i] = values[j];
            i = j;
        }
        keys[i] = 0;
        count--;
        return true;
    }

    public void Clear()
    {
        if (count == 0) return;
        Array.Clear(keys);
        count = 0;
    }

    void Grow()
    {
        var oldKeys = keys;
        var oldValues = values;
        keys = new long[oldKeys.Length * 2];
        values = new int[oldKeys.Length * 2];
        shift--;
        count = 0;
        for (int i = 0; i < oldKeys.Length; i++)
            if (oldKeys[i] != 0) Set(oldKeys[i], oldValues[i]);
    }
}
