using MergeBastion.Engine;

namespace MergeBastion.Game;

// Stand-ins for engine members that are being written elsewhere. They carry the names the game calls;
// delete this file when the engine's audio, sprite renderer and gradient land.

/// <summary>Playing sound as the audio facility reports it.</summary>
public sealed class SoundHandle
{
    public SoundHandle(string id) { this.id = id; }
    public readonly string id;
}

/// <summary>Silent audio facility: remembers category volumes and the current music only.</summary>
internal static class Audio
{
    static readonly Dictionary<string, float> volumes = new();
    static readonly HashSet<string> playing = new();
    static SoundHandle? music;

    public static SoundHandle Play(string name) { playing.Add(name); return new SoundHandle(name); }
    public static SoundHandle PlayMusic(string name) => music = new SoundHandle(name);
    public static SoundHandle? CurrentMusic => music;
    public static void Stop(string name, float fadeOutLength = 0f)
    {
        playing.Remove(name);
        if (music?.id == name) music = null;
    }
    public static bool IsPlaying(string name) => playing.Contains(name);
    public static void SetCategoryVolume(string category, float volume) => volumes[category] = volume;
    public static float GetCategoryVolume(string category) => volumes.TryGetValue(category, out var v) ? v : 1f;
    public static void Reset() { volumes.Clear(); playing.Clear(); music = null; }
}

internal sealed class SpriteRenderer : Component
{
    public Color color = Color.white;
}

/// <summary>Colour keys over 0..1 with linear blending.</summary>
public sealed class Gradient
{
    public (float time, Color color)[] colorKeys = [(0f, Color.white), (1f, Color.white)];

    public Color Evaluate(float t)
    {
        var keys = colorKeys;
        if (keys.Length == 0) return Color.white;
        if (t <= keys[0].time) return keys[0].color;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].time) continue;
            float span = keys[i].time - keys[i - 1].time;
            return Color.Lerp(keys[i - 1].color, keys[i].color, span <= 0 ? 1f : (t - keys[i - 1].time) / span);
        }
        return keys[^1].color;
    }
}
