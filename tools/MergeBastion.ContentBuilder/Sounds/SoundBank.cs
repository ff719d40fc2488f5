/*
 * Renders the game's sounds to WAV bytes and writes the JSON settings that say how to play them.
 * Build gives each entry of the Effects table a fresh Synth, runs the entry's recipe on it,
 * masters it and encodes it, then adds two music loops and the settings. Recipes combine Synth's
 * own voices with the small helpers at the end, which add into the buffer they are handed.
 * ItemsJson reads the same table, so a sound and its settings stay paired through the id.
 */
using System.Text.Json;
using MergeBastion.Engine;
using static MergeBastion.ContentBuilder.Synth;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// One synthesised sound per sound item of the game (named by its item text), the two music loops, and
/// the audio items' settings (file, category, loop, volume) the audio facility reads.
/// </summary>
public static class SoundBank
{
    public const string ItemsPath = ContentPaths.AudioItems;
    public const string HomeMusic = ContentPaths.Audio + "Music/home.wav";
    public const string BattleMusic = ContentPaths.Audio + "Music/battle.wav";

    /// <summary>
    /// The recipe in make draws into a Synth that Build has already sized from seconds. loop is
    /// used twice, for wrapping while rendering and as a flag in the settings. volume never touches
    /// the samples and goes only into the settings, because Master evens out the peaks of the
    /// rendered effects.
    /// </summary>
    sealed record Sfx(string id, float seconds, Action<Synth> make, bool loop = false, float volume = 1f);

    /// <summary>No attack or release: loops are rendered wrapping, with whole cycles, so they repeat without a dip or click.</summary>
    static readonly Env Steady = new(0, 0, 1, 0);

    /// <summary>
    /// An id is both file name and settings id, so it must be unique and valid in a path. Sound
    /// past the end is dropped in a one-shot but wraps in a loop: the last bell of 医疗包 starts at
    /// 1.75 s, lasts 0.5 s and rings on into the first 0.25 s. Steady tones need whole cycles over
    /// the loop, vibrato included: 330 Hz and 3 Hz over 2 s give 660 and 6.
    /// </summary>
    static readonly Sfx[] Effects =
    {
        new("购买角色", 0.55f, s => { s.Tone(0, 0.08f, 300, 900, Wave.Sine, Env.Pluck(0.08f), 0.6f); s.Bell(0.06f, Note(76), 0.4f, 0.5f); s.Bell(0.16f, Note(83), 0.4f, 0.45f); }),
        new("合成", 0.8f, s => { s.NoiseBurst(0, 0.35f, 400, 5000, new Env(0.15f, 0, 1, 0.2f), 0.35f); s.Tone(0.05f, 0.3f, 300, 1200, Wave.Triangle, new Env(0.05f, 0.2f, 0.3f, 0.05f), 0.4f); foreach (var (t, n) in new[] { (0.3f, 79), (0.38f, 84), (0.46f, 88) }) s.Bell(t, Note(n), 0.35f, 0.4f); }),
        new("合成新角色", 1.6f, s => { Fanfare(s, new[] { 60, 64, 67, 72 }, 0.11f, 0.7f); foreach (var k in Enumerable.Range(0, 8)) s.Bell(0.5f + k * 0.07f, Note(84 + k % 4 * 3), 0.4f, 0.2f); }),
        new("按钮点击", 0.08f, s => { s.Tone(0, 0.05f, 1400, 900, Wave.Sine, Env.Pluck(0.045f), 0.7f); s.NoiseBurst(0, 0.01f, 6000, 3000, Env.Pluck(0.008f), 0.2f); }),
        new("复活", 1.3f, s => { s.Tone(0, 1.1f, 200, 1600, Wave.Triangle, new Env(0.2f, 0.3f, 0.6f, 0.4f), 0.4f, 6, 0.02f); s.Tone(0, 1.1f, 300, 2400, Wave.Sine, new Env(0.2f, 0.3f, 0.6f, 0.4f), 0.3f); foreach (var k in Enumerable.Range(0, 6)) s.Bell(0.5f + k * 0.1f, Note(79 + k * 2), 0.5f, 0.2f); }),
        new("失败界面", 1.7f, s => { int[] notes = { 67, 66, 65, 62 }; for (int i = 0; i < 4; i++) s.Tone(i * 0.32f, i == 3 ? 0.8f : 0.3f, Note(notes[i] - 12), Note(notes[i] - 12) * (i == 3 ? 0.94f : 1f), Wave.Saw, new Env(0.02f, 0.1f, 0.7f, 0.1f), 0.45f, i == 3 ? 5 : 0, 0.02f); }),
        new("删除", 0.45f, s => { s.NoiseBurst(0, 0.25f, 3000, 500, new Env(0.02f, 0.2f, 0f, 0.03f), 0.4f); s.Tone(0.05f, 0.3f, 700, 180, Wave.Square, Env.Pluck(0.28f), 0.3f); }),
        new("胜利界面", 2.2f, s => { Fanfare(s, new[] { 60, 64, 67 }, 0.12f, 0.55f); Chord(s, 0.45f, 1.4f, new[] { 60, 64, 67, 72 }, Wave.Saw, 0.22f); s.Kick(0.45f, 0.6f); s.Snare(0.45f, 0.4f); foreach (var k in Enumerable.Range(0, 10)) s.Bell(0.5f + k * 0.09f, Note(84 + (k * 5) % 12), 0.5f, 0.15f); }),
        new("倒计时", 0.12f, s => { s.Tone(0, 0.06f, 1000, 950, Wave.Triangle, Env.Pluck(0.05f), 0.8f); s.Tone(0, 0.03f, 2500, 2400, Wave.Sine, Env.Pluck(0.02f), 0.3f); }),
        new("领取奖励", 0.9f, s => { for (int k = 0; k < 5; k++) s.Coin(k * 0.07f, 1600 + k * 150, 0.35f); s.Bell(0.3f, Note(84), 0.6f, 0.4f); s.Bell(0.3f, Note(88), 0.6f, 0.3f); }),
        new("空投入场", 1.5f, s => { s.NoiseBurst(0, 1.1f, 300, 1500, new Env(0.4f, 0, 1, 0.3f), 0.35f); s.Tone(0, 1.1f, 90, 110, Wave.Saw, new Env(0.3f, 0, 1, 0.3f), 0.15f, 18, 0.3f); s.Kick(1.1f, 0.9f, 120, 40, 0.35f); s.NoiseBurst(1.1f, 0.3f, 2000, 200, Env.Pluck(0.3f), 0.3f); }),
        new("展示奖励", 1.0f, s => { for (int k = 0; k < 10; k++) s.Bell(k * 0.05f, Note(72 + k * 2), 0.45f, 0.25f); s.Tone(0, 0.8f, 400, 1600, Wave.Sine, new Env(0.3f, 0.2f, 0.4f, 0.3f), 0.15f); }),
        new("加速收益", 0.9f, s => { s.Tone(0, 0.7f, 200, 1800, Wave.Saw, new Env(0.05f, 0.4f, 0.5f, 0.2f), 0.35f, 12, 0.05f); s.NoiseBurst(0, 0.7f, 800, 6000, new Env(0.1f, 0, 1, 0.3f), 0.2f); s.Bell(0.6f, Note(88), 0.3f, 0.3f); }),
        new("小空投呼喊", 0.5f, s => Call(s, 0.4f, 320)),
        new("大空投呼喊", 0.9f, s => { Call(s, 0.35f, 260); Call(s, 0.35f, 300, 0.45f); }),
        new("战斗开始", 1.3f, s => { s.Kick(0, 1); s.Snare(0.25f, 0.6f); s.Kick(0.5f, 1); Chord(s, 0.5f, 0.7f, new[] { 57, 64, 69 }, Wave.Saw, 0.3f); s.Tone(0.5f, 0.7f, Note(45), Note(45), Wave.Square, new Env(0.01f, 0.3f, 0.6f, 0.2f), 0.3f); }),
        new("区域清除", 1.1f, s => { foreach (var (t, n) in new[] { (0f, 72), (0.1f, 76), (0.2f, 79), (0.3f, 84) }) s.Bell(t, Note(n), 0.7f, 0.4f); s.NoiseBurst(0, 0.5f, 2000, 8000, new Env(0.05f, 0.4f, 0, 0.05f), 0.1f, 3000); }),
        new("Boss来袭", 2.0f, s => { for (int k = 0; k < 2; k++) s.Tone(k * 0.9f, 0.85f, 220, 440, Wave.Square, new Env(0.05f, 0, 1, 0.2f), 0.3f); s.Kick(0, 1, 90, 30, 0.6f); s.Kick(0.9f, 1, 90, 30, 0.6f); s.Tone(0, 1.9f, 55, 50, Wave.Saw, new Env(0.1f, 0, 1, 0.4f), 0.3f); }),
        new("特殊事件", 1.2f, s => { int[] n = { 69, 72, 76, 81, 76, 72 }; for (int k = 0; k < n.Length; k++) s.Tone(k * 0.12f, 0.3f, Note(n[k]), Note(n[k]), Wave.Pulse25, Env.Pluck(0.28f), 0.3f); s.Tone(0, 1.1f, Note(45), Note(45), Wave.Triangle, new Env(0.1f, 0, 1, 0.3f), 0.3f, 5, 0.01f); }),
        new("炸弹", 1.4f, s => Explosion(s, 1.3f, 1f)),
        new("医疗包", 2.0f, s => { for (int k = 0; k < 8; k++) s.Bell(k * 0.25f, Note(76 + (k % 4) * 3), 0.5f, 0.3f); s.Tone(0, 2f, 330, 330, Wave.Sine, Steady, 0.15f, 3, 0.01f); }, loop: true, volume: 0.8f),
        new("击退波", 1.1f, s => { s.NoiseBurst(0, 0.9f, 200, 4000, new Env(0.05f, 0.6f, 0.2f, 0.2f), 0.5f); s.Tone(0, 0.8f, 120, 40, Wave.Sine, new Env(0.01f, 0.6f, 0, 0.1f), 0.8f); s.Tone(0, 0.5f, 400, 1200, Wave.Saw, Env.Pluck(0.45f), 0.2f); }),
        new("能量电池", 2.0f, s => { s.Tone(0, 2f, 110, 110, Wave.Saw, Steady, 0.2f, 30, 0.05f); s.Tone(0, 2f, 440, 440, Wave.Square, Steady, 0.1f, 8, 0.02f); for (int k = 0; k < 6; k++) s.NoiseBurst(k * 0.33f, 0.05f, 8000, 6000, Env.Pluck(0.05f), 0.2f, 3000); }, loop: true, volume: 0.7f),
        new("玩家死亡", 1.3f, s => { s.Tone(0, 0.9f, 400, 80, Wave.Saw, new Env(0.02f, 0.6f, 0.3f, 0.2f), 0.4f, 7, 0.04f); s.Kick(0.9f, 0.8f, 100, 35, 0.35f); s.NoiseBurst(0.9f, 0.3f, 800, 200, Env.Pluck(0.3f), 0.3f); }),
        // Shots, one per weapon family.
        new("射击音效1", 0.25f, s => Gun(s, 0.22f, 2500, 180, 0.8f)),
        new("射击音效2", 1.0f, s => { s.Tone(0, 1f, 880, 880, Wave.Saw, Steady, 0.25f, 40, 0.01f); s.Tone(0, 1f, 1320, 1320, Wave.Sine, Steady, 0.2f, 7, 0.02f); s.NoiseBurst(0, 1f, 5000, 5000, Steady, 0.08f, 2000); }, loop: true, volume: 0.7f),
        new("射击音效3", 0.35f, s => { Gun(s, 0.3f, 3500, 140, 0.9f); s.NoiseBurst(0.05f, 0.25f, 1500, 400, Env.Pluck(0.25f), 0.2f); }),
        new("射击音效4", 0.5f, s => { s.NoiseBurst(0, 0.45f, 5000, 300, new Env(0.001f, 0.4f, 0, 0.03f), 1f); s.Kick(0, 0.7f, 120, 40, 0.2f); }),
        new("射击音效5", 0.3f, s => { s.Tone(0, 0.25f, 1800, 300, Wave.Square, Env.Pluck(0.24f), 0.45f); s.Tone(0, 0.2f, 2700, 450, Wave.Sine, Env.Pluck(0.2f), 0.2f); }),
        new("射击音效6", 0.7f, s => { s.NoiseBurst(0, 0.6f, 600, 2500, new Env(0.02f, 0.3f, 0.4f, 0.2f), 0.6f); s.Tone(0, 0.5f, 200, 600, Wave.Saw, Env.Pluck(0.5f), 0.2f); s.Kick(0, 0.5f); }),
        new("射击音效7", 0.45f, s => { s.Tone(0, 0.4f, 600, 150, Wave.Square, Env.Pluck(0.38f), 0.4f, 35, 0.3f); s.NoiseBurst(0, 0.2f, 4000, 1000, Env.Pluck(0.2f), 0.2f); }),
        new("射击音效8", 0.6f, s => { s.NoiseBurst(0, 0.55f, 900, 1800, new Env(0.03f, 0.2f, 0.6f, 0.2f), 0.7f, 150); s.Tone(0, 0.5f, 70, 60, Wave.Saw, new Env(0.02f, 0.2f, 0.5f, 0.2f), 0.15f, 20, 0.2f); }),
        new("射击音效9", 0.8f, s => { s.Kick(0, 1.2f, 110, 30, 0.6f); s.NoiseBurst(0, 0.6f, 1800, 150, new Env(0.001f, 0.55f, 0, 0.05f), 0.8f); }),
        new("射击音效10", 0.9f, s => { s.Tone(0, 0.35f, 1500, 500, Wave.Sine, new Env(0.01f, 0.3f, 0.5f, 0.02f), 0.3f); Explosion(s, 0.55f, 0.8f, 0.33f); }),
        new("击中音效1_AOE爆炸", 0.8f, s => Explosion(s, 0.75f, 0.8f)),
        new("受击音效1", 0.3f, s => { s.Tone(0, 0.22f, 260, 140, Wave.Saw, new Env(0.005f, 0.15f, 0.2f, 0.05f), 0.5f, 25, 0.08f); s.NoiseBurst(0, 0.08f, 2000, 500, Env.Pluck(0.08f), 0.4f); }),
        new("受击音效2", 0.35f, s => { s.Bell(0, 620, 0.3f, 0.4f); s.Bell(0, 910, 0.25f, 0.3f); s.NoiseBurst(0, 0.06f, 6000, 2000, Env.Pluck(0.06f), 0.5f); }),
        new("受击音效3", 0.3f, s => { s.Kick(0, 0.8f, 180, 60, 0.2f); s.NoiseBurst(0, 0.12f, 1500, 300, Env.Pluck(0.12f), 0.5f); }),
        new("金怪物受击", 0.3f, s => { s.Coin(0, 2200, 0.5f); }),
        new("增加金币", 0.45f, s => { s.Coin(0, 1900, 0.5f); s.Coin(0.08f, 2500, 0.4f); }),
        new("金怪物死亡", 1.4f, s => { for (int k = 0; k < 14; k++) s.Coin(k * 0.07f, 1500 + (k * 377) % 1400, 0.3f); s.Kick(0, 0.5f); }),
        new("击中音效2_光束", 0.25f, s => { s.NoiseBurst(0, 0.2f, 7000, 3000, Env.Pluck(0.2f), 0.5f, 1500); s.Tone(0, 0.15f, 1200, 600, Wave.Square, Env.Pluck(0.14f), 0.2f); }),
        new("击中音效3_怪物", 0.25f, s => { s.Tone(0, 0.15f, 300, 90, Wave.Sine, Env.Pluck(0.15f), 0.8f); s.NoiseBurst(0, 0.1f, 1200, 300, Env.Pluck(0.1f), 0.5f); }),
        new("爆大量金币", 1.2f, s => { for (int k = 0; k < 20; k++) s.Coin(k * 0.045f, 1400 + (k * 523) % 1600, 0.28f); }),
        // The spin loops until the wheel stops (the caller fades it out), so its ticks are evenly spaced.
        new("转盘抽奖", 3.0f, s => { for (int k = 0; k < 50; k++) { float t = k * 0.06f; s.Tone(t, 0.03f, 1800, 1700, Wave.Triangle, Env.Pluck(0.03f), 0.5f); s.NoiseBurst(t, 0.015f, 5000, 3000, Env.Pluck(0.015f), 0.2f); } s.Tone(0, 3f, 220, 220, Wave.Triangle, Steady, 0.08f, 5, 0.02f); }, loop: true, volume: 0.8f),
    };

    /// <summary>The item text of every sound effect (the music items are the two loops).</summary>
    public static IEnumerable<string> EffectIds => Effects.Select(e => e.id);

    /// <summary>
    /// Returns the effects in table order, then home music, battle music and the settings. An
    /// exception in a recipe surfaces as an AggregateException.
    /// </summary>
    public static List<PackItem> Build()
    {
        // One slot per effect lets the parallel workers store results without a lock and keeps the
        // table order whichever finishes first.
        var items = new PackItem[Effects.Length];
        Parallel.For(0, Effects.Length, i =>
        {
            var e = Effects[i];
            // The seed comes from the table position, so noise differs between effects but repeats
            // on each build. Inserting an entry changes the bytes of the noisy effects after it.
            // wrap must be set before the recipe runs, because each write into the buffer checks
            // it.
            var s = new Synth(e.seconds, i + 7) { wrap = e.loop };
            e.make(s);
            // Mastering needs the finished mix, since it scales the whole buffer by its loudest
            // sample. It also reads wrap and leaves out the end fades for loops, where they would
            // be heard as a dip at each repeat.
            s.Master();
            // ItemsJson builds the same path from the same id; change both together, or the
            // settings name a file that is not in the pack.
            items[i] = new PackItem { path = ContentPaths.Audio + "Sfx/" + e.id + ".wav", kind = BundleAssetKind.Audio, bytes = s.ToWav(), origin = "sound " + e.id };
        });
        var list = items.ToList();
        byte[]? home = null, battle = null;
        // Invoke returns only after both tracks are rendered, so the variables are set when the
        // items below read them. They start as null because the compiler does not count
        // assignments made inside a lambda.
        Parallel.Invoke(() => home = Music.Home().ToWav(), () => battle = Music.Battle().ToWav());
        list.Add(new PackItem { path = HomeMusic, kind = BundleAssetKind.Audio, bytes = home, origin = "music home" });
        list.Add(new PackItem { path = BattleMusic, kind = BundleAssetKind.Audio, bytes = battle, origin = "music battle" });
        list.Add(new PackItem { path = ItemsPath, kind = BundleAssetKind.Bytes, bytes = ItemsJson(), origin = "audio items" });
        return list;
    }

    static byte[] ItemsJson()
    {
        // The music has no entry in Effects, so its two items are written out here. Property names
        // become the JSON keys, so renaming one changes the format.
        var items = new List<object>
        {
            new { id = "关卡内Bgm", file = BattleMusic, category = "Bgm", loop = true, volume = 0.55f },
            new { id = "首页Bgm", file = HomeMusic, category = "Bgm", loop = true, volume = 0.55f },
        };
        foreach (var e in Effects) items.Add(new { id = e.id, file = ContentPaths.Audio + "Sfx/" + e.id + ".wav", category = "Effect", loop = e.loop, volume = e.volume });
        return JsonSerializer.SerializeToUtf8Bytes(new { items }, new JsonSerializerOptions { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    /// <summary>
    /// Plays the notes step seconds apart and holds the last. Four notes with a step of 0.11 start
    /// at 0, 0.11, 0.22 and 0.33 s and end at 1.03 s, so the effect must last longer than that.
    /// </summary>
    static void Fanfare(Synth s, int[] notes, float step, float gain)
    {
        for (int i = 0; i < notes.Length; i++)
        {
            bool last = i == notes.Length - 1;
            // Earlier notes run 10% into the next, so no gap opens. At 0.121 s such a note is
            // hardly longer than the 0.12 s release and fades almost from its start; the last one
            // reaches its sustain level.
            float len = last ? 0.7f : step * 1.1f;
            s.Tone(i * step, len, Note(notes[i]), Note(notes[i]), Wave.Saw, new Env(0.015f, 0.1f, 0.7f, 0.12f), gain * 0.5f, last ? 5 : 0, 0.01f);
            s.Tone(i * step, len, Note(notes[i] + 12), Note(notes[i] + 12), Wave.Square, new Env(0.015f, 0.1f, 0.5f, 0.12f), gain * 0.2f);
        }
    }

    static void Chord(Synth s, float start, float length, int[] notes, Wave wave, float gain)
    {
        // Dividing by the note count keeps the summed gain at twice gain whatever the size of the
        // chord: 0.22 over four notes gives 0.11 each, 0.3 over three gives 0.2.
        foreach (var n in notes) s.Tone(start, length, Note(n), Note(n), wave, new Env(0.02f, 0.2f, 0.6f, 0.3f), gain / notes.Length * 2, 5, 0.004f);
    }

    /// <summary>
    /// crack is the cutoff in Hz from which the noise sweeps to 300, body the pitch on which the
    /// thump lands. With length 0.22 and body 180 the tone falls from 360 to 180 Hz in 0.132 s.
    /// </summary>
    static void Gun(Synth s, float length, float crack, float body, float gain)
    {
        s.NoiseBurst(0, length, crack, 300, new Env(0.0005f, length * 0.8f, 0, 0.02f), gain);
        s.Tone(0, length * 0.6f, body * 2, body, Wave.Sine, Env.Pluck(length * 0.5f), gain * 0.6f);
    }

    /// <summary>
    /// Layers a falling kick, a closing noise burst and a duller rumble 0.03 s later, with
    /// durations scaled from length. The main burst ends at start + length: 射击音效10 passes 0.33 and
    /// 0.55, so it ends at 0.88 s, inside its 0.9 s buffer.
    /// </summary>
    static void Explosion(Synth s, float length, float gain, float start = 0)
    {
        s.Kick(start, gain * 1.2f, 120, 28, length * 0.7f);
        s.NoiseBurst(start, length, 3000, 90, new Env(0.002f, length * 0.9f, 0, 0.05f), gain);
        s.NoiseBurst(start + 0.03f, length * 0.6f, 600, 100, Env.Pluck(length * 0.6f), gain * 0.6f);
    }

    /// <summary>A short vowel-like shout: a buzzy source through two formant-ish tones.</summary>
    static void Call(Synth s, float length, float pitch, float start = 0)
    {
        // The three tones each drop by 12 to 15%, so they glide as one voice: a pitch of 320 gives
        // 320 to 272, 928 to 800 and 1312 to 1152 Hz.
        s.Tone(start, length, pitch, pitch * 0.85f, Wave.Saw, new Env(0.03f, 0.1f, 0.7f, 0.1f), 0.35f, 6, 0.03f);
        s.Tone(start, length, pitch * 2.9f, pitch * 2.5f, Wave.Sine, new Env(0.03f, 0.1f, 0.6f, 0.1f), 0.25f);
        s.Tone(start, length, pitch * 4.1f, pitch * 3.6f, Wave.Sine, new Env(0.03f, 0.1f, 0.5f, 0.1f), 0.12f);
    }
}
