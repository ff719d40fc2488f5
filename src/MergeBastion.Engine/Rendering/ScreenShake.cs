using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>How one camera shake moves: strength, speed, length and how it dies away.</summary>
public struct ShakeSettings
{
    /// <summary>Largest offset in world units.</summary>
    public float amplitude;
    /// <summary>Direction changes per second.</summary>
    public float frequency;
    public float duration;
    /// <summary>Envelope exponent: 0 holds full strength to the end, 1 fades linearly, 2 and up fade faster.</summary>
    public float decay;
    /// <summary>Keeps shaking while the game is paused by the time scale.</summary>
    public bool unscaled;

    public ShakeSettings(float amplitude, float frequency, float duration, float decay = 1f, bool unscaled = false)
    {
        this.amplitude = amplitude; this.frequency = frequency; this.duration = duration; this.decay = decay; this.unscaled = unscaled;
    }

    /// <summary>Strength multiplier at <paramref name="t"/> seconds into the shake.</summary>
    public readonly float Envelope(float t)
    {
        if (duration <= 0f || t >= duration) return 0f;
        float left = 1f - t / duration;
        return decay <= 0f ? 1f : MathF.Pow(left, decay);
    }
}

/// <summary>Starts camera shakes; they run on a <see cref="CameraShaker"/> that is added to the camera on first use.</summary>
public static class ScreenShake
{
    public static void Shake(float amplitude, float frequency, float duration, float decay = 1f, bool unscaled = false, Camera? camera = null)
        => Shake(new ShakeSettings(amplitude, frequency, duration, decay, unscaled), camera);

    public static void Shake(in ShakeSettings settings, Camera? camera = null)
    {
        var cam = camera ?? Camera.main;
        if (cam == null || settings.duration <= 0f || settings.amplitude == 0f) return;
        var shaker = cam.GetComponent<CameraShaker>() ?? cam.gameObject.AddComponent<CameraShaker>();
        shaker.Add(settings);
    }

    /// <summary>Stops every shake on the camera and puts it back in place.</summary>
    public static void StopAll(Camera? camera = null)
    {
        var cam = camera ?? Camera.main;
        cam?.GetComponent<CameraShaker>()?.Clear();
    }
}

/// <summary>Sums the running shakes into the camera's shake offset after the frame's movement.</summary>
public sealed class CameraShaker : Behaviour
{
    struct Active
    {
        public ShakeSettings settings;
        public float elapsed;
        public float seedX, seedY;
    }

    readonly List<Active> active = new(4);
    Camera? cam;

    public int activeCount => active.Count;

    protected internal override void Awake() => cam = GetComponent<Camera>();

    internal void Add(in ShakeSettings s)
    {
        active.Add(new Active { settings = s, seedX = Rand.Range(0f, 1000f), seedY = Rand.Range(0f, 1000f) });
    }

    internal void Clear()
    {
        active.Clear();
        if (cam != null) cam.shakeOffset = Vector2.Zero;
    }

    protected internal override void LateUpdate()
    {
        var offset = Vector2.Zero;
        for (int i = active.Count - 1; i >= 0; i--)
        {
            var a = active[i];
            a.elapsed += a.settings.unscaled ? Time.unscaledDeltaTime : Time.deltaTime;
            float env = a.settings.Envelope(a.elapsed);
            if (env <= 0f) { active.RemoveAt(i); continue; }
            active[i] = a;
            float phase = a.elapsed * a.settings.frequency;
            offset += new Vector2(Noise(a.seedX + phase), Noise(a.seedY + phase)) * (a.settings.amplitude * env);
        }
        if (cam != null) cam.shakeOffset = offset;
    }

    protected internal override void OnDisable()
    {
        if (cam != null) cam.shakeOffset = Vector2.Zero;
    }

    /// <summary>Smooth value noise in -1..1: one random value per whole number, eased in between.</summary>
    internal static float Noise(float x)
    {
        float f = MathF.Floor(x);
        float t = x - f;
        t = t * t * (3f - 2f * t);
        return Mathf.LerpUnclamped(Lattice((int)f), Lattice((int)f + 1), t);
    }

    static float Lattice(int i)
    {
        uint h = (uint)i * 0x9E3779B1u;
        h ^= h >> 15; h *= 0x85EBCA77u; h ^= h >> 13;
        return (h & 0xFFFF) / 32767.5f - 1f;
    }
}
