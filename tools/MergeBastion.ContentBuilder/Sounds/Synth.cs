namespace MergeBastion.ContentBuilder;

/// <summary>
/// A small mono synthesiser at 22.05 kHz: oscillators with pitch sweeps, envelopes, noise, filters and
/// mixing into a float buffer. Everything is deterministic (seeded noise), so builds are reproducible.
/// </summary>
public sealed class Synth
{
    public const int Rate = 22050;

    public readonly float[] buffer;
    /// <summary>When set, writes past the end wrap to the start (music loops without a seam).</summary>
    public bool wrap;
    uint noiseState;

    public Synth(float seconds, int seed = 1)
    {
        buffer = new float[Math.Max(1, (int)(seconds * Rate))];
        noiseState = (uint)(seed * 2654435761u) | 1u;
    }

    public int Length => buffer.Length;

    public float Noise()
    {
        noiseState ^= noiseState << 13; noiseState ^= noiseState >> 17; noiseState ^= noiseState << 5;
        return (noiseState / (float)uint.MaxValue) * 2f - 1f;
    }

    public enum Wave { Sine, Square, Saw, Triangle, Noise, Pulse25 }

    /// <summary>Attack, decay to sustain level, release at the end; times in seconds.</summary>
    public readonly record struct Env(float attack, float decay, float sustain, float release)
    {
        public static Env Pluck(float decay) => new(0.002f, decay, 0f, 0.01f);
        public static Env Hold(float attack = 0.005f, float release = 0.05f) => new(attack, 0f, 1f, release);

        public float At(float t, float length)
        {
            if (t < 0 || t > length) return 0;
            float a = attack <= 0 ? 1 : MathF.Min(1, t / attack);
            float v;
            if (t < attack) v = a;
            else if (decay > 0 && t < attack + decay) v = 1 + (sustain - 1) * ((t - attack) / decay);
            else v = sustain;
            float tail = length - t;
            if (release > 0 && tail < release) v *= tail / release;
            return v;
        }
    }

    float phaseNoiseHold;

    /// <summary>
    /// Adds a tone starting at <paramref name="start"/> for <paramref name="length"/> seconds, its frequency
    /// gliding exponentially from <paramref name="f0"/> to <paramref name="f1"/>; optional vibrato.
    /// </summary>
    public void Tone(float start, float length, float f0, float f1, Wave wave, Env env, float gain, float vibratoHz = 0, float vibratoDepth = 0, float pan = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        double phase = 0;
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float k = n > 1 ? i / (float)(n - 1) : 0;
            float f = f0 * MathF.Pow(f1 / f0, k);
            if (vibratoHz > 0) f *= 1 + vibratoDepth * MathF.Sin(2 * MathF.PI * vibratoHz * t);
            phase += f / Rate;
            float p = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(2 * MathF.PI * p),
                Wave.Square => p < 0.5f ? 0.7f : -0.7f,
                Wave.Pulse25 => p < 0.25f ? 0.7f : -0.7f,
                Wave.Saw => 2 * p - 1,
                Wave.Triangle => p < 0.5f ? 4 * p - 1 : 3 - 4 * p,
                _ => NoiseAt(p, f),
            };
            // Soften the edges of the hard waves a little so they do not buzz at 22 kHz.
            if (wave is Wave.Square or Wave.Saw or Wave.Pulse25) { lp += (v - lp) * 0.45f; v = lp; }
            Add(s0 + i, v * env.At(t, length) * gain);
        }
    }

    float NoiseAt(float phase, float f)
    {
        // Pitched noise: a new random value each cycle segment gives a coloured hiss that follows f.
        if (phase < f / Rate * 1.0001f) phaseNoiseHold = Noise();
        return phaseNoiseHold;
    }

    /// <summary>Noise through a sweeping low-pass filter (explosions, whooshes, hats).</summary>
    public void NoiseBurst(float start, float length, float cutoff0, float cutoff1, Env env, float gain, float highpass = 0)
    {
        int s0 = (int)(start * Rate), n = (int)(length * Rate);
        float lp1 = 0, lp2 = 0, hp = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float k = n > 1 ? i / (float)(n - 1) : 0;
            float fc = cutoff0 * MathF.Pow(cutoff1 / cutoff0, k);
            float a = 1 - MathF.Exp(-2 * MathF.PI * fc / Rate);
            float x = Noise();
            lp1 += (x - lp1) * a;
            lp2 += (lp1 - lp2) * a;
            float y = lp2;
            if (highpass > 0)
            {
                float ah = 1 - MathF.Exp(-2 * MathF.PI * highpass / Rate);
                hp += (y - hp) * ah;
                y -= hp;
            }
            Add(s0 + i, y * env.At(t, length) * gain * 2.2f);
        }
    }

    /// <summary>A kick drum: a fast falling sine with a click.</summary>
    public void Kick(float start, float gain = 1f, float f0 = 150, float f1 = 45, float length = 0.28f)
    {
        Tone(start, length, f0, f1, Wave.Sine, new Env(0.001f, length * 0.8f, 0f, 0.02f), gain);
        NoiseBurst(start, 0.012f, 4000, 2000, Env.Pluck(0.01f), gain * 0.3f);
    }

    public void Snare(float start, float gain = 1f)
    {
        NoiseBurst(start, 0.18f, 6000, 2500, Env.Pluck(0.16f), gain * 0.8f, highpass: 600);
        Tone(start, 0.08f, 220, 160, Wave.Triangle, Env.Pluck(0.07f), gain * 0.4f);
    }

    public void Hat(float start, float gain = 1f, float length = 0.05f)
        => NoiseBurst(start, length, 9000, 8000, Env.Pluck(length * 0.9f), gain * 0.5f, highpass: 5000);

    /// <summary>A bell-like tone from inharmonic partials (chimes, coins, sparkles).</summary>
    public void Bell(float start, float f, float length, float gain)
    {
        Tone(start, length, f, f, Wave.Sine, Env.Pluck(length), gain);
        Tone(start, length * 0.7f, f * 2.76f, f * 2.76f, Wave.Sine, Env.Pluck(length * 0.5f), gain * 0.35f);
        Tone(start, length * 0.4f, f * 5.4f, f * 5.4f, Wave.Sine, Env.Pluck(length * 0.25f), gain * 0.15f);
    }

    /// <summary>A metallic coin ping: two close high partials beating.</summary>
    public void Coin(float start, float f = 1800, float gain = 0.6f)
    {
        Tone(start, 0.09f, f, f, Wave.Square, Env.Pluck(0.08f), gain * 0.5f);
        Bell(start + 0.06f, f * 1.335f, 0.35f, gain);
    }

    void Add(int i, float v)
    {
        if (wrap) { i %= buffer.Length; if (i < 0) i += buffer.Length; }
        else if ((uint)i >= (uint)buffer.Length) return;
        buffer[i] += v;
    }

    /// <summary>Soft saturation, then scales the loudest sample to <paramref name="peak"/>.</summary>
    public void Master(float peak = 0.89f, float drive = 1.2f)
    {
        float max = 0;
        for (int i = 0; i < buffer.Length; i++) { buffer[i] = MathF.Tanh(buffer[i] * drive); max = MathF.Max(max, MathF.Abs(buffer[i])); }
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
        if (!wrap)
        {
            // A few milliseconds of fade at both ends: no click when a sound starts or is cut.
            int fade = Math.Min(buffer.Length / 4, Rate / 400);
            for (int i = 0; i < fade; i++) { float g = i / (float)fade; buffer[i] *= g; buffer[^(i + 1)] *= g; }
        }
    }

    /// <summary>A short feedback echo (room feel).</summary>
    public void Echo(float delay, float feedback, float mix)
    {
        int d = (int)(delay * Rate);
        if (d <= 0) return;
        var wet = new float[buffer.Length];
        for (int i = 0; i < buffer.Length; i++)
        {
            int j = i - d;
            float prev = j >= 0 ? wet[j] : wrap ? wet[(j % buffer.Length + buffer.Length) % buffer.Length] : 0;
            wet[i] = buffer[i] + prev * feedback;
        }
        // Wrapped buffers need the tail of the echo fed into the start, so run the loop twice.
        if (wrap)
            for (int i = 0; i < d && i < buffer.Length; i++)
                wet[i] = buffer[i] + wet[(i - d + buffer.Length) % buffer.Length] * feedback;
        for (int i = 0; i < buffer.Length; i++) buffer[i] = buffer[i] * (1 - mix) + wet[i] * mix;
    }

    public static float Note(int midi) => 440f * MathF.Pow(2, (midi - 69) / 12f);

    /// <summary>16-bit PCM mono WAV.</summary>
    public byte[] ToWav()
    {
        using var ms = new MemoryStream();
        using var w = new BinaryWriter(ms);
        int bytes = buffer.Length * 2;
        w.Write("RIFF"u8); w.Write(36 + bytes); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(Rate); w.Write(Rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(bytes);
        foreach (var v in buffer) w.Write((short)Math.Clamp(MathF.Round(v * 32767f), -32768, 32767));
        w.Flush();
        return ms.ToArray();
    }
}
