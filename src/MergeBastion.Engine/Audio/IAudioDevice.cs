namespace MergeBastion.Engine;

/// <summary>
/// The sound output of the platform. Handles are positive ints; 0 means "nothing" (a sound that could
/// not be decoded, a voice that could not start). Without a device the game is silent and error-free.
/// </summary>
public interface IAudioDevice
{
    /// <summary>Decodes a WAV file into a playable sound.</summary>
    int LoadSound(byte[] wav);
    void UnloadSound(int sound);

    /// <summary>Starts one voice of a sound. Volume 0..1, pitch 1 = natural, pan -1 (left) .. 1 (right).</summary>
    int PlaySound(int sound, float volume, float pitch, float pan, bool loop);
    void SetVoiceVolume(int voice, float volume);
    void StopVoice(int voice);
    bool IsVoicePlaying(int voice);

    /// <summary>Opens a streamed track from WAV or OGG bytes.</summary>
    int LoadMusic(byte[] data);
    void UnloadMusic(int music);
    void PlayMusic(int music, bool loop);
    void SetMusicVolume(int music, float volume);
    void StopMusic(int music);

    /// <summary>Feeds the music streams; called once a frame.</summary>
    void Update();
}

/// <summary>A playing sound or music track, as returned by <see cref="Audio.Play"/>.</summary>
public readonly record struct AudioHandle(int Id, string? Name, bool IsMusic = false)
{
    public bool IsValid => Id != 0;
}
