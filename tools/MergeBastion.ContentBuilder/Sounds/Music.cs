using static MergeBastion.ContentBuilder.Synth;

namespace MergeBastion.ContentBuilder;

/// <summary>
/// The two music loops. Notes are written into a wrapping buffer of exactly the loop's length, so tails
/// that run past the end sound at the start: the loop has no seam and no click.
/// </summary>
public static class Music
{
    /// <summary>Home: a sunny, bouncy loop in C major, 120 beats a minute, 8 bars (16 s).</summary>
    public static Synth Home()
    {
        const float bpm = 120;
        float beat = 60f / bpm;
        var s = new Synth(8 * 4 * beat, 3) { wrap = true };
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 59, 62 } };
        int[] bass = { 36, 33, 29, 31 };
        // Melody: (beat offset in the 8-bar loop, midi, length in beats).
        var melody = new (float at, int note, float len)[]
        {
            (0, 76, 1), (1, 79, 0.5f), (1.5f, 81, 0.5f), (2, 79, 1), (3, 76, 1),
            (4, 72, 1), (5, 74, 0.5f), (5.5f, 76, 0.5f), (6, 72, 2),
            (8, 69, 1), (9, 72, 0.5f), (9.5f, 74, 0.5f), (10, 76, 1), (11, 77, 1),
            (12, 79, 1.5f), (13.5f, 77, 0.5f), (14, 74, 2),
            (16, 76, 1), (17, 79, 0.5f), (17.5f, 84, 0.5f), (18, 83, 1), (19, 79, 1),
            (20, 81, 1), (21, 79, 0.5f), (21.5f, 76, 0.5f), (22, 72, 2),
            (24, 74, 1), (25, 76, 1), (26, 77, 1), (27, 79, 1),
            (28, 76, 1), (29, 74, 1), (30, 72, 2),
        };
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * beat;
            var chord = chords[bar % 4];
            foreach (var n in chord) s.Tone(t0, 4 * beat, Note(n), Note(n), Wave.Triangle, new Env(0.25f, 0.5f, 0.6f, 0.4f), 0.09f, 4, 0.004f);
            for (int b = 0; b < 4; b++)
            {
                float t = t0 + b * beat;
                s.Tone(t, beat * 0.9f, Note(bass[bar % 4] + (b == 2 ? 7 : 0)), Note(bass[bar % 4] + (b == 2 ? 7 : 0)), Wave.Triangle, new Env(0.005f, 0.3f, 0.4f, 0.1f), 0.35f);
                if (b % 2 == 0) s.Kick(t, 0.45f, 130, 50, 0.2f);
                else s.Snare(t, 0.18f);
                s.Hat(t + beat * 0.5f, 0.25f);
                // Off-beat chord plucks give the bounce.
                foreach (var n in chord) s.Tone(t + beat * 0.5f, beat * 0.3f, Note(n + 12), Note(n + 12), Wave.Pulse25, Env.Pluck(beat * 0.28f), 0.05f);
            }
        }
        foreach (var (at, note, len) in melody)
        {
            s.Tone(at * beat, len * beat * 0.95f, Note(note), Note(note), Wave.Square, new Env(0.01f, 0.15f, 0.55f, 0.08f), 0.16f, 5, 0.006f);
            s.Tone(at * beat, len * beat * 0.95f, Note(note + 12), Note(note + 12), Wave.Sine, new Env(0.01f, 0.15f, 0.4f, 0.08f), 0.05f);
        }
        s.Echo(beat * 0.75f, 0.25f, 0.3f);
        s.Master(0.8f, 1.0f);
        return s;
    }

    /// <summary>Battle: a driving loop in A minor, 140 beats a minute, 8 bars (13.7 s).</summary>
    public static Synth Battle()
    {
        const float bpm = 140;
        float beat = 60f / bpm;
        var s = new Synth(8 * 4 * beat, 5) { wrap = true };
        int[] roots = { 45, 41, 48, 43 };
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 60, 64, 67 }, new[] { 55, 59, 62 } };
        for (int bar = 0; bar < 8; bar++)
        {
            float t0 = bar * 4 * beat;
            int root = roots[bar % 4];
            var chord = chords[bar % 4];
            for (int e = 0; e < 8; e++)
            {
                float t = t0 + e * beat / 2;
                int n = root + (e % 4 == 3 ? 12 : 0);
                s.Tone(t, beat * 0.45f, Note(n - 12), Note(n - 12), Wave.Saw, new Env(0.003f, 0.12f, 0.3f, 0.03f), 0.28f);
                s.Hat(t, e % 2 == 0 ? 0.3f : 0.18f, 0.04f);
                // Sixteenth arpeggio over the chord, up and down.
                int[] arp = { chord[0], chord[1], chord[2], chord[1] };
                s.Tone(t, beat * 0.22f, Note(arp[e % 4] + 12), Note(arp[e % 4] + 12), Wave.Pulse25, Env.Pluck(beat * 0.2f), 0.07f);
                s.Tone(t + beat / 4, beat * 0.22f, Note(arp[(e + 2) % 4] + 12), Note(arp[(e + 2) % 4] + 12), Wave.Pulse25, Env.Pluck(beat * 0.2f), 0.05f);
            }
            for (int b = 0; b < 4; b++)
            {
                float t = t0 + b * beat;
                s.Kick(t, 0.7f, 140, 45, 0.22f);
                if (b % 2 == 1) s.Snare(t, 0.45f);
            }
            if (bar % 2 == 1) s.Snare(t0 + 3.75f * beat, 0.25f);
            foreach (var n in chord) s.Tone(t0, 4 * beat, Note(n), Note(n), Wave.Saw, new Env(0.1f, 0.5f, 0.5f, 0.3f), 0.04f, 5, 0.005f);
        }
        // A short heroic lead in the second half of the loop.
        var lead = new (float at, int note, float len)[]
        {
            (16, 69, 1.5f), (17.5f, 72, 0.5f), (18, 76, 1), (19, 74, 1), (20, 72, 1.5f), (21.5f, 69, 0.5f), (22, 67, 2),
            (24, 69, 1.5f), (25.5f, 72, 0.5f), (26, 76, 1), (27, 79, 1), (28, 76, 2), (30, 74, 1), (31, 71, 1),
        };
        foreach (var (at, note, len) in lead)
            s.Tone(at * beat, len * beat * 0.95f, Note(note), Note(note), Wave.Square, new Env(0.01f, 0.1f, 0.6f, 0.06f), 0.13f, 6, 0.008f);
        s.Echo(beat * 0.5f, 0.2f, 0.25f);
        s.Master(0.8f, 1.1f);
        return s;
    }
}
