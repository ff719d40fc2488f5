namespace MergeBastion.Engine;

/// <summary>The one music channel: a looping track that fades in while the previous one fades out.</summary>
public static partial class Audio
{
    /// <summary>The item name of the current track, or null.</summary>
    public static string? CurrentMusic => currentTrack?.item.name;

    public static AudioHandle GetCurrentMusic() => currentTrack is { } t ? new AudioHandle(t.item.music, t.item.name, true) : default;

    /// <summary>
    /// Starts a track, replacing the current one. With a fade the new track rises from silence while the
    /// old one falls to silence and stops; without one the switch is immediate. Asking for the track that
    /// is already playing restarts it.
    /// </summary>
    public static AudioHandle PlayMusic(string name, float fadeSeconds = 0f)
    {
        var it = Resolve(name, MusicCategory);
        var d = Device;
        // A track that cannot be found or decoded leaves the current one playing.
        if (it == null || d == null || !EnsureMusic(d, it)) return default;

        // One stream cannot play twice: a track that is fading out is cut before it starts again.
        for (int i = fadingTracks.Count - 1; i >= 0; i--)
            if (fadingTracks[i].item == it) { d.StopMusic(it.music); fadingTracks.RemoveAt(i); }
        if (currentTrack is { } cur)
        {
            if (cur.item == it) d.StopMusic(it.music);
            else FadeOut(d, cur, fadeSeconds);
        }

        var track = new Track { item = it, fade = fadeSeconds > 0f ? 0f : 1f, fadeSpeed = fadeSeconds > 0f ? 1f / fadeSeconds : 0f };
        currentTrack = track;
        try
        {
            d.SetMusicVolume(it.music, Mathf.Clamp01(track.fade * Gain(it)));
            d.PlayMusic(it.music, true);
        }
        catch (Exception e) { Log.Exception(e, "PlayMusic"); }
        return new AudioHandle(it.music, it.name, true);
    }

    /// <summary>Stops the current track, fading it out over <paramref name="fadeSeconds"/>.</summary>
    public static void StopMusic(float fadeSeconds = 0f)
    {
        if (currentTrack is not { } cur) return;
        currentTrack = null;
        var d = Device;
        if (d != null) FadeOut(d, cur, fadeSeconds);
    }

    static void FadeOut(IAudioDevice d, Track t, float fadeSeconds)
    {
        if (fadeSeconds <= 0f || t.fade <= 0f) { d.StopMusic(t.item.music); return; }
        t.fadeSpeed = -1f / fadeSeconds;
        fadingTracks.Add(t);
    }

    static void UpdateMusic(IAudioDevice d, float dt)
    {
        if (currentTrack is { } cur && cur.fadeSpeed != 0f)
        {
            cur.fade = Mathf.Clamp01(cur.fade + cur.fadeSpeed * dt);
            if (cur.fade >= 1f) cur.fadeSpeed = 0f;
            currentTrack = cur;
            d.SetMusicVolume(cur.item.music, Mathf.Clamp01(cur.fade * Gain(cur.item)));
        }
        for (int i = fadingTracks.Count - 1; i >= 0; i--)
        {
            var f = fadingTracks[i];
            f.fade = Mathf.Clamp01(f.fade + f.fadeSpeed * dt);
            d.SetMusicVolume(f.item.music, Mathf.Clamp01(f.fade * Gain(f.item)));
            if (f.fade <= 0f) { d.StopMusic(f.item.music); fadingTracks.RemoveAt(i); }
            else fadingTracks[i] = f;
        }
    }
}
