/*
 * Holds at most one running fade per graphic in a shared list: Start adds or replaces the entry,
 * and Step advances it until its duration has passed.
 */
namespace MergeBastion.Engine;

/// <summary>Runs the timed tint fades of graphics (pressed and highlighted transitions) in unscaled time.</summary>
internal static class ColorFader
{
    struct Fade { public Graphic graphic; public Color from, to; public float elapsed, duration; }

    static readonly List<Fade> fades = new();

    internal static void Start(Graphic g, Color target, float duration)
    {
        int existing = IndexOf(g);
        if (duration <= 0f)
        {
            // Without this removal, the next Step would overwrite the tint set below.
            if (existing >= 0) fades.RemoveAt(existing);
            g.tintColor = target;
            return;
        }
        UIFrame.EnsureHook();
        // Starts from the current tint, so replacing a half-finished fade causes no jump.
        var f = new Fade { graphic = g, from = g.tintColor, to = target, duration = duration };
        if (existing >= 0) fades[existing] = f; else fades.Add(f);
    }

    static int IndexOf(Graphic g)
    {
        for (int i = 0; i < fades.Count; i++) if (fades[i].graphic == g) return i;
        return -1;
    }

    internal static void Step(float dt)
    {
        // Runs backwards so that RemoveAt shifts only entries already stepped.
        for (int i = fades.Count - 1; i >= 0; i--)
        {
            var f = fades[i];
            if (f.graphic.IsDestroyed) { fades.RemoveAt(i); continue; }
            f.elapsed += dt;
            float t = f.elapsed / f.duration;
            f.graphic.tintColor = Color.Lerp(f.from, f.to, t);
            // Fade is a struct, so the advanced copy must be written back.
            if (t >= 1f) fades.RemoveAt(i); else fades[i] = f;
        }
    }

    internal static void Reset() => fades.Clear();
}
