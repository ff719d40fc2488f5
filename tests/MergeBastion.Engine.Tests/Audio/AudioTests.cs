/*
 * Tests the static Audio class against a RecordingAudioDevice, under a HeadlessHost whose frames
 * are stepped by hand. Start installs a fresh device through a new host, which also clears what
 * earlier tests registered or left playing, so it has to run before a test touches Audio. Tests
 * then register sounds, play them, step the host to let fades advance, and look up the returned
 * handle's Id in the device's records to see the volume and whether it still plays.
 */
using MergeBastion.Engine;

namespace MergeBastion.Engine.Tests;

public class AudioTests
{
    /// <summary>
    /// The recording device looks only at the length, so any non-empty array counts as a loadable
    /// sound.
    /// </summary>
    static readonly byte[] Wav = { 1, 2, 3 };

    static (HeadlessHost host, RecordingAudioDevice device) Start()
    {
        var device = new RecordingAudioDevice();
        var host = new HeadlessHost(new HostOptions { AudioDevice = device });
        return (host, device);
    }

    /// <summary>
    /// The expected value is the product of the three factors, as in 0.5 x 0.5 x 0.8 = 0.2. In the
    /// last row mute forces 0 although the product is 1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 0.5f, 0.8f, false, 0.2f)]
    [InlineData(0f, 1f, 1f, false, 0f)]
    [InlineData(1f, 1f, 1f, true, 0f)]
    public void Effect_volume_is_category_times_item_times_call(float category, float item, float call, bool muted, float expected)
    {
        var (_, device) = Start();
        Audio.RegisterSound("合成", Audio.EffectCategory, Wav, volume: item);
        Audio.SetCategoryVolume(Audio.EffectCategory, category);
        Audio.SetCategoryMute(Audio.EffectCategory, muted);

        var h = Audio.Play("合成", call);

        Assert.True(h.IsValid); // muted sounds still start, at volume 0
        Assert.Equal(expected, device.voiceVolume[h.Id], 3);
    }

    [Fact]
    public void Changing_a_category_volume_reaches_sounds_and_music_already_playing()
    {
        var (host, device) = Start();
        Audio.RegisterSound("医疗包", Audio.EffectCategory, Wav, loop: true);
        Audio.RegisterSound("首页Bgm", Audio.MusicCategory, Wav);
        var voice = Audio.Play("医疗包");
        var music = Audio.PlayMusic("首页Bgm");
        host.Step();

        // No frame is stepped between these setters and the asserts, so a volume change has to
        // reach the device within the call itself, and only for its own category.
        Audio.SetCategoryVolume(Audio.EffectCategory, 0f);
        Assert.Equal(0f, device.voiceVolume[voice.Id]);
        Assert.Equal(1f, device.musicVolume[music.Id]);

        Audio.SetCategoryVolume(Audio.MusicCategory, 0.25f);
        Audio.SetCategoryVolume(Audio.EffectCategory, 1f);
        Assert.Equal(1f, device.voiceVolume[voice.Id]);
        Assert.Equal(0.25f, device.musicVolume[music.Id]);
    }

    [Fact]
    public void Crossfade_brings_the_old_track_to_silence_then_stops_it()
    {
        var (host, device) = Start();
        Audio.RegisterSound("首页Bgm", Audio.MusicCategory, Wav);
        Audio.RegisterSound("关卡内Bgm", Audio.MusicCategory, Wav);
        var home = Audio.PlayMusic("首页Bgm");
        host.Step(10);

        // Halfway through the one-second fade both tracks should be near 0.5; the 0.4 to 0.6 range
        // leaves room for whole-frame steps. The further 0.6 s below brings the total to 1.1 s,
        // just past the end.
        var battle = Audio.PlayMusic("关卡内Bgm", fadeSeconds: 1f);
        Assert.Equal("关卡内Bgm", Audio.CurrentMusic);
        host.StepSeconds(0.5f);
        Assert.InRange(device.musicVolume[home.Id], 0.4f, 0.6f);
        Assert.InRange(device.musicVolume[battle.Id], 0.4f, 0.6f);
        Assert.Contains(home.Id, device.playingMusic);

        host.StepSeconds(0.6f);
        Assert.Equal(0f, device.musicVolume[home.Id]);
        Assert.DoesNotContain(home.Id, device.playingMusic);
        Assert.Equal(1f, device.musicVolume[battle.Id]);
        // Drops the full-volume entries from before the fade. What is left must equal its own
        // descending sort, which holds only if the volume never rose on the way down.
        var fall = device.musicVolumeHistory[home.Id].SkipWhile(v => v == 1f).ToList();
        Assert.Equal(fall.OrderByDescending(v => v), fall);
    }

    [Fact]
    public void Stop_music_with_fade_reaches_zero_and_stops()
    {
        var (host, device) = Start();
        Audio.RegisterSound("首页Bgm", Audio.MusicCategory, Wav);
        var h = Audio.PlayMusic("首页Bgm");
        host.Step();

        // CurrentMusic is cleared at once, while the device goes on playing the track until the
        // fade ends: still there at 0.25 s, gone at 0.55 s.
        Audio.StopMusic(0.5f);
        Assert.Null(Audio.CurrentMusic);
        host.StepSeconds(0.25f);
        Assert.Contains(h.Id, device.playingMusic);
        host.StepSeconds(0.3f);
        Assert.Equal(0f, device.musicVolume[h.Id]);
        Assert.DoesNotContain(h.Id, device.playingMusic);
    }

    [Fact]
    public void Replaying_the_track_that_is_fading_out_restarts_it_cleanly()
    {
        var (host, device) = Start();
        Audio.RegisterSound("首页Bgm", Audio.MusicCategory, Wav);
        Audio.RegisterSound("关卡内Bgm", Audio.MusicCategory, Wav);
        var home = Audio.PlayMusic("首页Bgm");
        Audio.PlayMusic("关卡内Bgm", 1f);
        host.StepSeconds(0.3f);

        // At this point the first track is 0.3 s into its one-second fade-out. Playing it again
        // must cancel the pending stop, or the track would fall silent although it is current.
        Audio.PlayMusic("首页Bgm", 1f);
        host.StepSeconds(2f);

        Assert.Equal("首页Bgm", Audio.CurrentMusic);
        // The Id comes from the first PlayMusic call, so the replay has to go on under the same
        // device id.
        Assert.Contains(home.Id, device.playingMusic);
        Assert.Equal(1f, device.musicVolume[home.Id]);
        // A single entry shows that the other track was stopped and not merely turned down.
        Assert.Single(device.playingMusic);
    }

    [Fact]
    public void Stopping_a_sound_with_fade_ramps_it_down_before_stopping()
    {
        var (host, device) = Start();
        Audio.RegisterSound("转盘抽奖", Audio.EffectCategory, Wav, loop: true);
        var h = Audio.Play("转盘抽奖");

        Audio.Stop("转盘抽奖", 0.5f);
        host.StepSeconds(0.25f);
        Assert.True(device.IsVoicePlaying(h.Id));
        Assert.InRange(device.voiceVolume[h.Id], 0.3f, 0.7f);
        host.StepSeconds(0.3f);
        // The recording device never ends a voice by itself, so this proves that Audio called
        // StopVoice once the 0.5 s fade had run out.
        Assert.False(device.IsVoicePlaying(h.Id));
        Assert.Equal(0, Audio.PlayingVoiceCount);
    }

    [Fact]
    public void Unknown_name_is_reported_once_and_plays_nothing()
    {
        var (host, device) = Start();
        var lines = new List<string>();
        Action<LogLevel, string> sink = (_, m) => lines.Add(m);
        // Log keeps its sinks statically; the finally block removes this one so that it does not
        // go on collecting lines from later tests.
        Log.AddSink(sink);
        try
        {
            Assert.False(Audio.Play("射击音效11").IsValid);
            Assert.False(Audio.Play("射击音效11").IsValid);
            Assert.False(Audio.PlayMusic("射击音效11").IsValid);
            host.Step();
        }
        finally { Log.RemoveSink(sink); }

        // Three attempts, through both Play and PlayMusic, share a single report for the name.
        Assert.Single(lines, l => l.Contains("射击音效11"));
        // The prefix matches both the PlaySound and the PlayMusic entries.
        Assert.DoesNotContain(device.calls, c => c.StartsWith("Play"));
    }

    [Fact]
    public void An_unknown_music_name_keeps_the_current_track()
    {
        var (_, _) = Start();
        Audio.RegisterSound("首页Bgm", Audio.MusicCategory, Wav);
        Audio.PlayMusic("首页Bgm");
        // A failed lookup must leave the current track's name alone even when a fade is asked for.
        Audio.PlayMusic("nope", 1f);
        Assert.Equal("首页Bgm", Audio.CurrentMusic);
    }

    [Fact]
    public void Lazy_items_load_once_and_undecodable_ones_stay_silent()
    {
        var (_, device) = Start();
        int reads = 0;
        Audio.RegisterSound("合成", Audio.EffectCategory, () => { reads++; return Wav; });
        Audio.RegisterSound("broken", Audio.EffectCategory, () => Array.Empty<byte>());
        // Answers for names that were never registered; null means there is no such sound.
        Audio.Loader = name => name == "击退波" ? Wav : null;

        Audio.Play("合成"); Audio.Play("合成");
        Audio.Play("broken"); Audio.Play("broken");
        Assert.True(Audio.Play("击退波").IsValid);

        Assert.Equal(1, reads);
        Assert.Equal(3, device.calls.Count(c => c == "LoadSound")); // 合成, broken once, 击退波
        // Two plays of 合成 and one of 击退波. The empty data of "broken" gives sound id 0, which never
        // gets as far as PlaySound.
        Assert.Equal(3, device.calls.Count(c => c.StartsWith("PlaySound")));
    }

    [Fact]
    public void Without_a_device_everything_is_silent_and_harmless()
    {
        // Default options bring no audio device, so the plays below return invalid handles and no
        // music becomes current.
        var host = new HeadlessHost();
        Audio.RegisterSound("合成", Audio.EffectCategory, Wav);
        Assert.False(Audio.Play("合成").IsValid);
        Assert.False(Audio.PlayMusic("合成", 1f).IsValid);
        Audio.Stop("合成", 1f);
        Audio.StopMusic(1f);
        Audio.SetCategoryVolume(Audio.MusicCategory, 0f);
        host.Step(5);
        Assert.Null(Audio.CurrentMusic);
    }

    [Fact]
    public void A_new_host_stops_what_the_old_one_left_playing()
    {
        var (_, device) = Start();
        Audio.RegisterSound("首页Bgm", Audio.MusicCategory, Wav);
        Audio.RegisterSound("医疗包", Audio.EffectCategory, Wav, loop: true);
        Audio.PlayMusic("首页Bgm");
        Audio.Play("医疗包");

        // Constructing the host is the whole action under test. It must stop the old device's
        // music and voices, then drop both the device and the registered sounds.
        _ = new HeadlessHost();

        Assert.Empty(device.playingMusic);
        Assert.Empty(device.playingVoices);
        Assert.Null(Audio.Device);
        Assert.False(Audio.HasSound("首页Bgm"));
    }
}
