namespace MergeBastion.Engine;

/// <summary>Colour keys over 0..1 blended linearly (alpha included); flat beyond its end keys.</summary>
public sealed class ColorGradient
{
    readonly float[] times;
    readonly Color[] colors;

    public ColorGradient(params (float time, Color color)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A gradient needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => k.time).ToArray();
        colors = sorted.Select(k => k.color).ToArray();
    }

    /// <summary>From one colour at the start to another at the end (templates write it as [start, end]).</summary>
    public ColorGradient(Color start, Color end) : this((0f, start), (1f, end)) { }

    /// <summary>A colour that fades from opaque to clear over the life.</summary>
    public static ColorGradient FadeOut(Color color) => new((0, color), (1, color.WithAlpha(0)));

    public Color Evaluate(float t)
    {
        if (t <= times[0]) return colors[0];
        int last = times.Length - 1;
        if (t >= times[last]) return colors[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        return Color.Lerp(colors[i - 1], colors[i], span > 0 ? (t - times[i - 1]) / span : 1f);
    }
}
