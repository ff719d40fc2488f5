using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Registers the shipped sound items with the audio facility; each WAV is read on its first play.</summary>
public static class GameSounds
{
    public const string ItemsPath = "Assets/MainResources/Audio/AudioItems.json";

    /// <summary>Returns how many items were registered; a missing or damaged list leaves the game silent, with one log line.</summary>
    public static int RegisterShipped()
    {
        var list = Loader.LoadAsset<TextAsset>(ItemsPath);
        if (list == null) { Log.Warning($"Sound list '{ItemsPath}' is missing; the game runs silent"); return 0; }
        int n = 0;
        try
        {
            using var doc = JsonDocument.Parse(list.bytes);
            foreach (var item in doc.RootElement.GetProperty("items").EnumerateArray())
            {
                string? id = item.GetProperty("id").GetString(), file = item.GetProperty("file").GetString();
                if (string.IsNullOrEmpty(id) || string.IsNullOrEmpty(file)) continue;
                string category = item.TryGetProperty("category", out var c) ? c.GetString() ?? Audio.EffectCategory : Audio.EffectCategory;
                float volume = item.TryGetProperty("volume", out var v) && v.TryGetSingle(out var f) ? f : 1f;
                bool loop = item.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
                Audio.RegisterSound(id, category, () => Loader.LoadAsset<TextAsset>(file)?.bytes, volume, loop);
                n++;
            }
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException)
        {
            Log.Error($"Sound list '{ItemsPath}' is damaged ({e.Message}); {n} items registered");
        }
        return n;
    }
}
