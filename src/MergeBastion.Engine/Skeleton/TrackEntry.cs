namespace MergeBastion.Engine;

public delegate void TrackEntryDelegate(TrackEntry entry);
public delegate void TrackEntryEventDelegate(TrackEntry entry, SkeletonEvent e);

/// <summary>
/// One clip playing (or queued) on a track. Its listeners hear only about this entry; the
/// <see cref="AnimationState"/>'s listeners hear about every entry. Entries are pooled by their state: once an
/// entry has ended and no longer shows (its fade-out is over), it is reused for a later clip, so keep no reference
/// to an entry past its End.
/// </summary>
public sealed class TrackEntry
{
    internal float eventsUpTo = float.NegativeInfinity;
    /// <summary>Set while the entry waits to go back to its state's pool.</summary>
    internal bool freed;
    /// <summary>Clip time, fade and whether the entry has started, taken once per pose (see AnimationState.PreparePose).</summary>
    internal float poseTime, poseAlpha;
    internal bool poseActive;

    internal TrackEntry(int trackIndex, Animation animation, bool loop, float mixDuration) => Reset(trackIndex, animation, loop, mixDuration);

    /// <summary>A fresh entry, as if just made (the pooled object is reused).</summary>
    internal void Reset(int trackIndex, Animation animation, bool loop, float mixDuration)
    {
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        MixDuration = mixDuration;
        TimeScale = 1f;
        Delay = 0f;
        TrackTime = 0f;
        MixTime = 0f;
        MixingFrom = null;
        Next = null;
        eventsUpTo = float.NegativeInfinity;
        freed = false;
        Start = End = Complete = null;
        Event = null;
    }

    public int TrackIndex { get; private set; }
    public Animation Animation { get; private set; } = null!;
    public bool Loop { get; set; }
    /// <summary>Speed of this entry, multiplied with the state's and the component's time scales.</summary>
    public float TimeScale { get; set; } = 1f;
    /// <summary>For a queued entry: when it starts after the previous one (see <see cref="AnimationState.AddAnimation(int, string, bool, float)"/>).</summary>
    public float Delay { get; internal set; }
    /// <summary>Seconds this entry has played, at its own speed; negative while a start delay runs.</summary>
    public float TrackTime { get; set; }
    /// <summary>Seconds of crossfade from the entry it replaced; may be changed before the next update.</summary>
    public float MixDuration { get; set; }
    public float MixTime { get; internal set; }
    /// <summary>The entry being faded out under this one, if the crossfade is not over yet.</summary>
    public TrackEntry? MixingFrom { get; internal set; }
    /// <summary>The entry queued to follow this one.</summary>
    public TrackEntry? Next { get; internal set; }

    /// <summary>The time within the clip: wraps when looping, holds at the end otherwise.</summary>
    public float AnimationTime
    {
        get
        {
            float t = TrackTime, d = Animation.Duration;
            if (t <= 0 || d <= 0) return 0f;
            if (!Loop) return t < d ? t : d;
            return t % d;
        }
    }

    /// <summary>True once the clip has played to its end at least once.</summary>
    public bool IsComplete => TrackTime >= Animation.Duration;

    /// <summary>How far the crossfade from <see cref="MixingFrom"/> has come, 0..1.</summary>
    public float MixAlpha => MixDuration <= 0 ? 1f : Mathf.Clamp01(MixTime / MixDuration);

    /// <summary>The entry became the one playing on its track.</summary>
    public event TrackEntryDelegate? Start;
    /// <summary>The entry stopped being the one playing (replaced or cleared); a fade-out may still show it.</summary>
    public event TrackEntryDelegate? End;
    /// <summary>The clip reached its end: once for a clip played once, at the end of every loop otherwise.</summary>
    public event TrackEntryDelegate? Complete;
    /// <summary>A key-frame event of the clip was passed.</summary>
    public event TrackEntryEventDelegate? Event;

    internal TrackEntryDelegate? StartHandlers => Start;
    internal TrackEntryDelegate? EndHandlers => End;
    internal TrackEntryDelegate? CompleteHandlers => Complete;
    internal TrackEntryEventDelegate? EventHandlers => Event;

    public override string ToString() => $"{TrackIndex}:{Animation.Name}";
}
