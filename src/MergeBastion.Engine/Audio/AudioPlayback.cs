/*
 * Starts, stops and advances sound effect voices. Play resolves and decodes the item, then records
 * the device's voice id in the shared voices list; the Stop overloads either end a voice at once
 * or mark it as fading. Update, given the frame's unscaled time, moves the fades and drops
 * finished voices, so without it ended voices would stay listed.
 */
namespace MergeBastion.Engine;

/// <summary>Sound effects: one voice per call, stopped by name or handle, optionally with a fade.</summary>
public static partial class Audio
{
    /// <summary>Plays a sound item. Volume 0..1 on top of the item and category volumes; pan -1..1.</summary>
    public static AudioHandle Play(string name, float volume = 1f, float pitch = 1f, float pan = 0f)
    {
        var it = Resolve(name, EffectCategory);
        var d = Device;
        if (it == null || d == null || !EnsureSound(d, it)) return default;
        var v = new Voice { item = it, volume = volume, fade = 1f };
        try { v.id = d.PlaySound(it.sound, Mathf.Clamp01(volume * Gain(it)), pitch, Math.Clamp(pan, -1f, 1f), it.loop); }
        catch (Exception e) { Log.Exception(e, "PlaySound"); }
        // An id of 0 covers both a refused voice and an exception above; neither is added to the
        // list.
        if (v.id == 0) return default;
        voices.Add(v);
        return new AudioHandle(v.id, it.name);
    }

    /// <summary>Stops every voice of an item; with a fade they ramp down to silence first.</summary>
    public static void Stop(string name, float fadeSeconds = 0f)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].item.name == name) StopAt(i, fadeSeconds);
        // Only the current track is matched by name; one already fading out keeps its own fade.
        if (currentTrack is { } t && t.item.name == name) StopMusic(fadeSeconds);
    }

    public static void Stop(AudioHandle handle, float fadeSeconds = 0f)
    {
        if (!handle.IsValid) return;
        if (handle.IsMusic) { if (currentTrack is { } t && t.item.music == handle.Id) StopMusic(fadeSeconds); return; }
        for (int i = voices.Count - 1; i >= 0; i--)
            if (voices[i].id == handle.Id) { StopAt(i, fadeSeconds); return; }
    }

    /// <summary>
    /// Either removes the voice now or leaves it listed for UpdateVoices to finish. A fade of 0.5 s
    /// sets fadeSpeed to -2 per second, so a voice at full fade is silent after 0.5 s. Since it may
    /// remove index i, callers loop backwards.
    /// </summary>
    static void StopAt(int i, float fadeSeconds)
    {
        var v = voices[i];
        if (fadeSeconds > 0f && v.fade > 0f)
        {
            v.stopping = true;
            v.fadeSpeed = -1f / fadeSeconds;
            voices[i] = v;
            return;
        }
        Device?.StopVoice(v.id);
        voices.RemoveAt(i);
    }

    /// <summary>
    /// Voices fading out do not count here, unlike in the handle overload, which answers true until
    /// the voice is removed.
    /// </summary>
    public static bool IsPlaying(string name)
    {
        for (int i = 0; i < voices.Count; i++) if (voices[i].item.name == name && !voices[i].stopping) return true;
        return currentTrack is { } t && t.item.name == name;
    }

    public static bool IsPlaying(AudioHandle handle)
    {
        if (!handle.IsValid) return false;
        if (handle.IsMusic) return currentTrack is { } t && t.item.music == handle.Id;
        for (int i = 0; i < voices.Count; i++) if (voices[i].id == handle.Id) return true;
        return false;
    }

    /// <summary>Voices started and not yet finished (those fading out included).</summary>
    public static int PlayingVoiceCount => voices.Count;

    /// <summary>
    /// Device streams are fed after the volumes are set. An exception is logged and skips the
    /// remaining steps of this call only.
    /// </summary>
    internal static void Update(float unscaledDeltaTime)
    {
        var d = Device;
        if (d == null) return;
        try
        {
            UpdateVoices(d, unscaledDeltaTime);
            UpdateMusic(d, unscaledDeltaTime);
            d.Update();
        }
        catch (Exception e) { Log.Exception(e, "Audio update"); }
    }

    static void UpdateVoices(IAudioDevice d, float dt)
    {
        for (int i = voices.Count - 1; i >= 0; i--)
        {
            var v = voices[i];
            if (!d.IsVoicePlaying(v.id)) { voices.RemoveAt(i); continue; }
            if (v.fadeSpeed == 0f) continue;
            // With fadeSpeed -2 and dt 0.1, a fade of 1 becomes 0.8.
            v.fade = Mathf.Clamp01(v.fade + v.fadeSpeed * dt);
            if (v.stopping && v.fade <= 0f) { d.StopVoice(v.id); voices.RemoveAt(i); continue; }
            voices[i] = v;
            d.SetVoiceVolume(v.id, Mathf.Clamp01(v.volume * v.fade * Gain(v.item)));
        }
    }
}
