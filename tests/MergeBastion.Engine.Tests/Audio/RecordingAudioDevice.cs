/*
 * Implements IAudioDevice in memory, so tests can see what Audio asked for without any sound
 * output. Plays add an id to a playing set and stops remove it, while the last volume set for an
 * id stays readable after the stop.
 */
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

/// <summary>An audio device that remembers what it was asked to do; voices end only when stopped.</summary>
sealed class RecordingAudioDevice : IAudioDevice
{
    /// <summary>
    /// Sounds, voices and music draw from this one counter, so no two share an id. It starts at 1
    /// because 0 is the answer for a failed load.
    /// </summary>
    int next = 1;
    /// <summary>
    /// Entries are in call order, as the method name and mostly an id. Volume changes and Update
    /// are not logged here.
    /// </summary>
    public readonly List<string> calls = new();
    public readonly Dictionary<int, float> voiceVolume = new();
    public readonly HashSet<int> playingVoices = new();
    public readonly Dictionary<int, float> musicVolume = new();
    public readonly HashSet<int> playingMusic = new();
    public readonly Dictionary<int, List<float>> musicVolumeHistory = new();
    public int updates;

    /// <summary>
    /// Logged before the length check, so failed loads are counted too.
    /// </summary>
    public int LoadSound(byte[] wav) { calls.Add("LoadSound"); return wav.Length == 0 ? 0 : next++; }
    public void UnloadSound(int sound) => calls.Add($"UnloadSound {sound}");
    public int PlaySound(int sound, float volume, float pitch, float pan, bool loop)
    {
        int v = next++;
        calls.Add($"PlaySound {sound}");
        voiceVolume[v] = volume;
        playingVoices.Add(v);
        return v;
    }
    public void SetVoiceVolume(int voice, float volume) => voiceVolume[voice] = volume;
    public void StopVoice(int voice) { calls.Add($"StopVoice {voice}"); playingVoices.Remove(voice); }
    public bool IsVoicePlaying(int voice) => playingVoices.Contains(voice);
    public int LoadMusic(byte[] data) { calls.Add("LoadMusic"); return data.Length == 0 ? 0 : next++; }
    public void UnloadMusic(int music) => calls.Add($"UnloadMusic {music}");
    public void PlayMusic(int music, bool loop) { calls.Add($"PlayMusic {music}"); playingMusic.Add(music); }
    public void SetMusicVolume(int music, float volume)
    {
        musicVolume[music] = volume;
        if (!musicVolumeHistory.TryGetValue(music, out var h)) musicVolumeHistory[music] = h = new List<float>();
        h.Add(volume);
    }
    public void StopMusic(int music) { calls.Add($"StopMusic {music}"); playingMusic.Remove(music); }
    public void Update() => updates++;
}
