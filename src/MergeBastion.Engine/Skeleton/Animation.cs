namespace MergeBastion.Engine;

/// <summary>How a key's value moves toward the next key.</summary>
public enum CurveType : byte { Linear, Stepped, EaseIn, EaseOut, EaseInOut }

/// <summary>A named moment in a clip ("attack": the shot or blow happens now).</summary>
public sealed class SkeletonEvent
{
    public string Name { get; }
    public float Time { get; }

    public SkeletonEvent(string name, float time) { Name = name; Time = time; }

    public override string ToString() => $"{Name}@{Time}";
}

/// <summary>
/// Keys of one property. Values are per key: one channel for rotation, two for translate and scale,
/// four for colour. A key's curve shapes the way from it to the next key.
/// </summary>
public sealed class Timeline
{
    public readonly float[] times;
    public readonly CurveType[] curves;
    /// <summary>Key i's channel c is values[i * channels + c].</summary>
    public readonly float[] values;
    public readonly int channels;

    public Timeline(float[] times, CurveType[] curves, float[] values, int channels)
    {
        this.times = times; this.curves = curves; this.values = values; this.channels = channels;
    }

    public int KeyCount => times.Length;

    /// <summary>Finds the key pair around <paramref name="time"/> and the eased position between them.</summary>
    public void Locate(float time, out int key, out int nextKey, out float t)
    {
        var ts = times;
        if (time <= ts[0]) { key = nextKey = 0; t = 0; return; }
        int last = ts.Length - 1;
        if (time >= ts[last]) { key = nextKey = last; t = 0; return; }
        int lo = 0, hi = last;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (ts[mid] <= time) lo = mid; else hi = mid;
        }
        key = lo; nextKey = hi;
        float span = ts[hi] - ts[lo];
        t = span <= 0 ? 1f : Ease(curves[lo], (time - ts[lo]) / span);
    }

    public float Sample(float time, int channel)
    {
        Locate(time, out int a, out int b, out float t);
        return Value(a, b, t, channel);
    }

    /// <summary>One channel between the keys <see cref="Locate"/> found, so several channels share one search.</summary>
    public float Value(int key, int nextKey, float t, int channel)
    {
        float va = values[key * channels + channel];
        return key == nextKey ? va : va + (values[nextKey * channels + channel] - va) * t;
    }

    public static float Ease(CurveType curve, float t) => curve switch
    {
        CurveType.Stepped => 0f,
        CurveType.EaseIn => t * t,
        CurveType.EaseOut => t * (2f - t),
        CurveType.EaseInOut => t < 0.5f ? 2f * t * t : 1f - 2f * (1f - t) * (1f - t),
        _ => t,
    };
}

/// <summary>Which attachment a slot shows from each key on (always stepped).</summary>
public sealed class AttachmentTimeline
{
    public readonly float[] times;
    /// <summary>Null hides the slot.</summary>
    public readonly AttachmentData?[] attachments;

    public AttachmentTimeline(float[] times, AttachmentData?[] attachments) { this.times = times; this.attachments = attachments; }

    public AttachmentData? Sample(float time)
    {
        var ts = times;
        int i = ts.Length - 1;
        while (i > 0 && ts[i] > time) i--;
        return attachments[i];
    }
}

/// <summary>
/// A named clip. Bone values are offsets from the setup pose (rotation and translation added, scale
/// multiplied); slot colours and attachments replace the setup values while keyed.
/// </summary>
public sealed class Animation
{
    /// <summary>The clip of an empty track entry: keys nothing, so the track fades back to what is below it.</summary>
    [ProcessWide("the one empty clip, never changed")]
    public static readonly Animation Empty = new("<empty>", 0f, 0, 0);

    public string Name { get; }
    public float Duration { get; }

    /// <summary>Per bone index; null where the clip does not key that bone.</summary>
    public readonly Timeline?[] rotate, translate, scale;
    /// <summary>Per slot index.</summary>
    public readonly Timeline?[] color;
    public readonly AttachmentTimeline?[] attachment;
    /// <summary>Sorted by time.</summary>
    public SkeletonEvent[] events = [];

    public Animation(string name, float duration, int boneCount, int slotCount)
    {
        Name = name;
        Duration = duration;
        rotate = new Timeline?[boneCount];
        translate = new Timeline?[boneCount];
        scale = new Timeline?[boneCount];
        color = new Timeline?[slotCount];
        attachment = new AttachmentTimeline?[slotCount];
    }

    internal bool IsEmpty => ReferenceEquals(this, Empty);

    public override string ToString() => Name;
}
