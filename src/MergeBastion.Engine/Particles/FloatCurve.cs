namespace MergeBastion.Engine;

/// <summary>A piecewise-linear curve over 0..1 (such as a particle's size over its life); flat beyond its end keys.</summary>
public sealed class FloatCurve
{
    readonly float[] times;
    readonly float[] values;

    public FloatCurve(params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("A curve needs at least one key", nameof(keys));
        var sorted = keys.OrderBy(k => k.time).ToArray();
        times = sorted.Select(k => k.time).ToArray();
        values = sorted.Select(k => k.value).ToArray();
    }

    /// <summary>From <paramref name="start"/> at 0 to <paramref name="end"/> at 1.</summary>
    /// <summary>From one value at the start to another at the end (templates write it as [start, end]).</summary>
    public FloatCurve(float start, float end) : this((0f, start), (1f, end)) { }

    public static FloatCurve Linear(float start, float end) => new((0, start), (1, end));

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int i = 1;
        while (times[i] < t) i++;
        float span = times[i] - times[i - 1];
        float k = span > 0 ? (t - times[i - 1]) / span : 1f;
        return values[i - 1] + (values[i] - values[i - 1]) * k;
    }
}
