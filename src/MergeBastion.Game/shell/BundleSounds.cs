/*
 * Reads the JSON sound list from the bundles and registers its items with Audio, giving each a
 * loader that fetches the bytes on demand. Ids already known are skipped, so calling Register
 * again adds only what is missing.
 */
using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>The game's sound items, as the bundles list them; each sound's bytes load the first time it plays.</summary>
public static class BundleSounds
{
    public const string ItemsPath = ContentPaths.AudioItems;

    /// <summary>Registers every listed item that is not registered yet; returns how many were added.</summary>
    public static int Register()
    {
        var list = Loader.LoadAsset<TextAsset>(ItemsPath);
        if (list == null)
        {
            Log.Warning("BundleSounds: '" + ItemsPath + "' is not in the bundles; the game is silent.");
            return 0;
        }
        // Declared outside the try so the error message and the return value still count items
        // registered before a failure.
        int added = 0;
        try
        {
            using var doc = JsonDocument.Parse(list.bytes);
            foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            {
                var id = item.GetProperty("id").GetString();
                var file = item.GetProperty("file").GetString();
                if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(file) || Audio.HasSound(id)) continue;
                // A missing or null category falls back to the effect category.
                var category = item.TryGetProperty("category", out var c) ? c.GetString() ?? AudioManager.EffectCategory : AudioManager.EffectCategory;
                // Only a literal JSON true loops; the string "true" does not.
                bool loop = item.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
                float volume = item.TryGetProperty("volume", out var v) && v.TryGetSingle(out var f) ? f : 1f;
                Audio.RegisterSound(id, category, () => Loader.LoadAsset<TextAsset>(file)?.bytes, volume, loop);
                added++;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // One malformed item ends the reading: if the third lacks "id", the first two stay
            // registered and later ones are not reached.
            Log.Error($"BundleSounds: '{ItemsPath}' is not a sound list ({e.Message}); {added} sound(s) registered.");
        }
        return added;
    }
}
