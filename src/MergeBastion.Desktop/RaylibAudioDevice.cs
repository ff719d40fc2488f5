/*
 * Plays sound effects and music through raylib behind integer ids, where 0 means failure and
 * unknown ids are ignored. TryOpen must succeed first, since it starts the device and hands out
 * the instance. LoadSound registers a source, PlaySound picks one of its aliases and returns a
 * voice id, and the voice methods reach that alias again through TryAlias. Update has to be called
 * regularly, because it feeds the music streams and restarts looping voices. Dispose releases the
 * loaded sounds and music before it closes the device.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using Image = Raylib_cs.Image;
using Texture2D = Raylib_cs.Texture2D;
using MergeBastion.Engine;

namespace MergeBastion.Desktop;

/// <summary>
/// Sound through raylib's mixer. Each sound keeps a few aliases so the same effect can overlap itself
/// (rapid shots); looping effects are restarted when they end. Music streams read from a native copy
/// of their bytes, because the decoder keeps reading the buffer while it plays.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice, IDisposable
{
    const int MaxVoicesPerSound = 6;

    sealed class SoundEntry
    {
        public Sound source;
        public readonly List<Sound> aliases = new();
        /// <summary>
        /// Runs parallel to aliases: both grow together and single entries are never removed, so an
        /// index stored in a VoiceEntry stays valid until the sound is unloaded.
        /// </summary>
        public readonly List<int> owners = new(); // voice id that owns each alias
        public int nextSteal;
    }

    struct VoiceEntry
    {
        public int sound;
        public int alias;
        public bool loop;
    }

    sealed class MusicEntry
    {
        public Music music;
        /// <summary>
        /// Native memory owned by this entry; UnloadMusic frees it.
        /// </summary>
        public byte* data;
        public bool playing;
    }

    readonly Dictionary<int, SoundEntry> sounds = new();
    readonly Dictionary<int, VoiceEntry> voices = new();
    readonly Dictionary<int, MusicEntry> musics = new();
    readonly List<int> scratch = new();
    /// <summary>
    /// One counter serves sounds, voices and music, so an id belongs to one table only. It starts
    /// at 1, which keeps 0 free for failure.
    /// </summary>
    int nextId = 1;

    RaylibAudioDevice() { }

    /// <summary>Opens the default output; null (and one log line) when there is none, e.g. on a machine without a sound card.</summary>
    public static RaylibAudioDevice? TryOpen()
    {
        try
        {
            Raylib.InitAudioDevice();
            if (Raylib.IsAudioDeviceReady())
            {
                Raylib.AttachAudioMixedProcessor(&SoftLimit);
                return new RaylibAudioDevice();
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        Log.Warning("No audio output device; the game runs silent");
        return null;
    }

    public int LoadSound(byte[] wav)
    {
        if (wav.Length < 12) return 0;
        Wave wave;
        fixed (byte* p = wav)
        fixed (byte* ext = ".wav\0"u8)
            wave = Raylib.LoadWaveFromMemory((sbyte*)ext, p, wav.Length);
        if (wave.Data == null) return 0;
        var sound = Raylib.LoadSoundFromWave(wave);
        // The sound holds its own copy of the samples, so the decoded wave can go at once.
        Raylib.UnloadWave(wave);
        if (!Raylib.IsSoundValid(sound)) return 0;
        int id = nextId++;
        sounds[id] = new SoundEntry { source = sound };
        return id;
    }

    public void UnloadSound(int sound)
    {
        if (!sounds.Remove(sound, out var e)) return;
        // Aliases play the source's sample data, so they are stopped and unloaded before it.
        foreach (var a in e.aliases) { Raylib.StopSound(a); Raylib.UnloadSoundAlias(a); }
        Raylib.StopSound(e.source);
        Raylib.UnloadSound(e.source);
        foreach (var owner in e.owners) voices.Remove(owner);
    }

    /// <summary>
    /// Reuses an idle alias, else adds one up to the limit, else takes over a busy one. The
    /// returned voice id stays valid until it is stopped, its alias is reused or its sound is
    /// unloaded.
    /// </summary>
    public int PlaySound(int sound, float volume, float pitch, float pan, bool loop)
    {
        if (!sounds.TryGetValue(sound, out var e)) return 0;
        int slot = -1;
        // A looping voice between its end and the next Update looks silent but still holds its
        // alias, so it does not count as idle.
        for (int i = 0; i < e.aliases.Count; i++)
            if (!Raylib.IsSoundPlaying(e.aliases[i]) && !(voices.TryGetValue(e.owners[i], out var o) && o.loop)) { slot = i; break; }
        if (slot < 0 && e.aliases.Count < MaxVoicesPerSound)
        {
            e.aliases.Add(Raylib.LoadSoundAlias(e.source));
            // No voice has id 0, so the new slot has no owner until one is assigned below.
            e.owners.Add(0);
            slot = e.aliases.Count - 1;
        }
        // With six aliases busy, successive calls take slots 0, 1, 2 and so on to 5, then 0 again,
        // even from a looping voice.
        if (slot < 0) { slot = e.nextSteal; e.nextSteal = (e.nextSteal + 1) % e.aliases.Count; }

        // Drops the previous owner's id, so a caller still holding it cannot stop or change the
        // new sound.
        voices.Remove(e.owners[slot]);
        int id = nextId++;
        e.owners[slot] = id;
        voices[id] = new VoiceEntry { sound = sound, alias = slot, loop = loop };
        var a = e.aliases[slot];
        Raylib.StopSound(a);
        Raylib.SetSoundVolume(a, volume);
        Raylib.SetSoundPitch(a, pitch <= 0 ? 1f : pitch);
        // Maps pan from -1..1 to raylib's 0..1: -1 gives 0, 0 gives 0.5, 1 gives 1, and values
        // beyond are clamped.
        Raylib.SetSoundPan(a, 0.5f + Math.Clamp(pan, -1f, 1f) * 0.5f);
        Raylib.PlaySound(a);
        return id;
    }

    bool TryAlias(int voice, out Sound alias, out VoiceEntry entry)
    {
        alias = default;
        if (!voices.TryGetValue(voice, out entry) || !sounds.TryGetValue(entry.sound, out var e)) return false;
        alias = e.aliases[entry.alias];
        return true;
    }

    public void SetVoiceVolume(int voice, float volume)
    {
        if (TryAlias(voice, out var a, out _)) Raylib.SetSoundVolume(a, volume);
    }

    public void StopVoice(int voice)
    {
        if (!TryAlias(voice, out var a, out _)) return;
        Raylib.StopSound(a);
        voices.Remove(voice);
    }

    /// <summary>
    /// A looping voice counts as playing until it is stopped or replaced, even in the gap before
    /// Update restarts it.
    /// </summary>
    public bool IsVoicePlaying(int voice) => TryAlias(voice, out var a, out var v) && (v.loop || Raylib.IsSoundPlaying(a));

    public int LoadMusic(byte[] data)
    {
        // The format comes from the first four bytes; data that is neither RIFF nor OggS, or is
        // under 12 bytes, is refused with 0.
        string? ext = data.Length < 12 ? null
            : data.AsSpan(0, 4).SequenceEqual("RIFF"u8) ? ".wav"
            : data.AsSpan(0, 4).SequenceEqual("OggS"u8) ? ".ogg" : null;
        if (ext == null) return 0;
        var copy = (byte*)NativeMemory.Alloc((nuint)data.Length);
        data.AsSpan().CopyTo(new Span<byte>(copy, data.Length));
        Music music;
        var extBytes = System.Text.Encoding.ASCII.GetBytes(ext + "\0");
        fixed (byte* e = extBytes) music = Raylib.LoadMusicStreamFromMemory((sbyte*)e, copy, data.Length);
        if (!Raylib.IsMusicValid(music)) { NativeMemory.Free(copy); return 0; }
        int id = nextId++;
        musics[id] = new MusicEntry { music = music, data = copy };
        return id;
    }

    public void UnloadMusic(int music)
    {
        if (!musics.Remove(music, out var m)) return;
        Raylib.StopMusicStream(m.music);
        // The stream must be gone before its buffer is freed, as the decoder reads from it.
        Raylib.UnloadMusicStream(m.music);
        NativeMemory.Free(m.data);
    }

    public void PlayMusic(int music, bool loop)
    {
        if (!musics.TryGetValue(music, out var m)) return;
        m.music.Looping = loop;
        // Stopping first rewinds the stream, so a track already playing starts again from the
        // beginning.
        Raylib.StopMusicStream(m.music);
        Raylib.PlayMusicStream(m.music);
        m.playing = true;
    }

    public void SetMusicVolume(int music, float volume)
    {
        if (musics.TryGetValue(music, out var m)) Raylib.SetMusicVolume(m.music, volume);
    }

    public void StopMusic(int music)
    {
        if (!musics.TryGetValue(music, out var m)) return;
        Raylib.StopMusicStream(m.music);
        m.playing = false;
    }

    public void Update()
    {
        foreach (var m in musics.Values)
            if (m.playing) Raylib.UpdateMusicStream(m.music);
        scratch.Clear();
        foreach (var (id, v) in voices) if (v.loop) scratch.Add(id);
        // One-shot voices are left alone when they end; their entries remain until the alias is
        // reused, the voice is stopped or the sound is unloaded.
        foreach (var id in scratch)
            if (TryAlias(id, out var a, out _) && !Raylib.IsSoundPlaying(a)) Raylib.PlaySound(a);
    }

    /// <summary>
    /// Runs on the audio thread over the final mix (interleaved stereo floats). The music and a burst of shots sum
    /// past full scale; the output's hard clip then crackles. Samples under the knee pass untouched, louder ones bend
    /// smoothly towards 1.
    /// </summary>
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void SoftLimit(void* buffer, uint frames)
    {
        // Each frame holds two floats, left and right, so 512 frames make 1024 samples.
        var samples = new Span<float>(buffer, checked((int)frames * 2));
        for (int i = 0; i < samples.Length; i++) samples[i] = AudioLimiter.Apply(samples[i]);
    }

    public void Dispose()
    {
        // The keys are copied first because each unload removes its entry from the table being
        // walked.
        foreach (var id in musics.Keys.ToArray()) UnloadMusic(id);
        foreach (var id in sounds.Keys.ToArray()) UnloadSound(id);
        Raylib.DetachAudioMixedProcessor(&SoftLimit);
        Raylib.CloseAudioDevice();
    }
}
