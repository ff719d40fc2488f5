namespace MergeBastion.Engine;

/// <summary>
/// Plays clips on tracks: track 0 is the base pose, higher tracks are drawn over it for the bones and
/// slots their clips key. Replacing a clip crossfades from the old one over the new entry's mix duration.
/// Listener calls are queued and delivered at the end of <see cref="Update"/>, in order, so a listener may
/// start other clips without disturbing the update that called it.
/// </summary>
public sealed class AnimationState
{
    enum Kind : byte { Start, End, Complete, Event }

    struct Queued
    {
        public Kind kind;
        public TrackEntry entry;
        public SkeletonEvent? e;
    }

    const int MaxTracks = 32;
    const int MaxMixChain = 4;

    readonly List<TrackEntry?> tracks = new(2);
    readonly List<Queued> queue = new(8);
    // Entries that ended and no longer show go back here once their queued calls are delivered.
    readonly Stack<TrackEntry> pool = new(4);
    readonly List<TrackEntry> toFree = new(4);
    Dictionary<string, Animation>? missingClips;
    SkeletonData? data;
    bool draining;
    // Set when a listener call is queued or an entry waits to be recycled: most updates have neither, and this
    // flag spares them reading the two lists.
    bool pending;

    /// <summary>Speed of every track.</summary>
    public float timeScale = 1f;
    /// <summary>Crossfade given to new entries, in seconds.</summary>
    public float defaultMix = 0.1f;

    public AnimationState(SkeletonData? data) { this.data = data; }

    /// <summary>Changes with every update and every change of what plays, so a pose can be cached.</summary>
    public int version { get; private set; }

    public SkeletonData? Data
    {
        get => data;
        set
        {
            if (data == value) return;
            ClearTracks();
            data = value;
            missingClips = null;
        }
    }

    public event TrackEntryDelegate? Start;
    public event TrackEntryDelegate? End;
    public event TrackEntryDelegate? Complete;
    public event TrackEntryEventDelegate? Event;

    public int TrackCount => tracks.Count;

    public TrackEntry? GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    public Animation? FindAnimation(string name) => data?.FindAnimation(name);

    /// <summary>Plays a clip now, replacing the track's clip (with a crossfade) and dropping anything queued.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) => SetAnimation(trackIndex, Resolve(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, Animation animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var current = Track(trackIndex);
        var entry = Obtain(trackIndex, animation, loop);
        if (current != null)
        {
            FreeQueued(current.Next);
            current.Next = null;
            Replace(trackIndex, current, entry);
        }
        else
        {
            tracks[trackIndex] = entry;
            Enqueue(Kind.Start, entry);
        }
        version++;
        return entry;
    }

    /// <summary>
    /// Queues a clip after the last one on the track. With <paramref name="delay"/> &gt; 0 it starts that many
    /// seconds (of the previous entry's time) after the previous entry started; otherwise when the previous
    /// clip reaches its end, minus -<paramref name="delay"/> (so a negative delay starts the crossfade early).
    /// On an empty track it starts at once, after <paramref name="delay"/> seconds if positive.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) => AddAnimation(trackIndex, Resolve(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, Animation animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        var last = Track(trackIndex);
        var entry = Obtain(trackIndex, animation, loop);
        entry.Delay = delay;
        if (last == null)
        {
            entry.TrackTime = delay > 0 ? -delay : 0;
            tracks[trackIndex] = entry;
            Enqueue(Kind.Start, entry);
        }
        else
        {
            while (last.Next != null) last = last.Next;
            last.Next = entry;
        }
        version++;
        return entry;
    }

    /// <summary>Fades the track out to what lies below it over <paramref name="mixDuration"/>, then leaves it empty.</summary>
    public TrackEntry SetEmptyAnimation(int trackIndex, float mixDuration)
    {
        var entry = SetAnimation(trackIndex, Animation.Empty, false);
        entry.MixDuration = mixDuration;
        return entry;
    }

    public TrackEntry AddEmptyAnimation(int trackIndex, float mixDuration, float delay)
    {
        var entry = AddAnimation(trackIndex, Animation.Empty, false, delay);
        entry.MixDuration = mixDuration;
        return entry;
    }

    /// <summary>Stops the track at once, without a fade.</summary>
    public void ClearTrack(int trackIndex)
    {
        var current = GetCurrent(trackIndex);
        if (current == null) return;
        FreeQueued(current.Next);
        current.Next = null;
        FreeChain(current.MixingFrom);
        current.MixingFrom = null;
        tracks[trackIndex] = null;
        Enqueue(Kind.End, current);
        Free(current);
        version++;
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds, then delivers the queued listener calls.</summary>
    public void Update(float delta)
    {
        if (!(delta > 0)) delta = 0;
        float scale = timeScale > 0 ? timeScale : 0;
        delta *= scale;
        for (int i = 0; i < tracks.Count; i++) UpdateTrack(i, delta);
        version++;
        Drain();
    }

    /// <summary>Poses the skeleton: setup pose, then each track over the one below.</summary>
    public void Apply(Skeleton skeleton)
    {
        PreparePose();
        var bones = skeleton.bones;
        for (int b = 0; b < bones.Length; b++) ApplyBone(bones[b]);
        ApplySlots(skeleton);
    }

    /// <summary>
    /// Takes each entry's clip time and fade as of now, for the <see cref="ApplyBone"/> and <see cref="ApplySlots"/>
    /// calls of one pose (each entry's time is then worked out once, not once per bone and channel).
    /// </summary>
    internal void PreparePose()
    {
        for (int t = 0; t < tracks.Count; t++)
            for (var e = tracks[t]; e != null; e = e.MixingFrom)
            {
                e.poseActive = e.TrackTime >= 0;
                e.poseTime = e.AnimationTime;
                e.poseAlpha = e.MixAlpha;
            }
    }

    /// <summary>
    /// One bone's local pose: its setup pose, then each track over the one below. A bone's pose depends on its own
    /// keys only, so a single bone (and its parents, for its world matrix) can be posed without the rest.
    /// Needs <see cref="PreparePose"/> first.
    /// </summary>
    internal void ApplyBone(Bone bone)
    {
        var bd = bone.data;
        int b = bd.index;
        var pose = new BonePose { rotation = bd.rotation, x = bd.x, y = bd.y, scaleX = bd.scaleX, scaleY = bd.scaleY };
        for (int t = 0; t < tracks.Count; t++)
        {
            var e = tracks[t];
            if (e != null) Blend(e, b, bd, ref pose);
        }
        bone.rotation = pose.rotation;
        bone.x = pose.x;
        bone.y = pose.y;
        bone.scaleX = pose.scaleX;
        bone.scaleY = pose.scaleY;
    }

    /// <summary>Every slot's colour and attachment: setup, then each track over the one below. Needs <see cref="PreparePose"/> first.</summary>
    internal void ApplySlots(Skeleton skeleton)
    {
        var slots = skeleton.slots;
        for (int s = 0; s < slots.Length; s++) slots[s].SetToSetupPose();
        for (int t = 0; t < tracks.Count; t++)
        {
            var e = tracks[t];
            if (e == null) continue;
            for (int s = 0; s < slots.Length; s++)
            {
                var slot = slots[s];
                slot.color = SlotColor(e, s, slot.color);
                slot.attachment = SlotAttachment(e, s, slot.attachment);
            }
        }
    }

    struct BonePose
    {
        public float rotation, x, y, scaleX, scaleY;
    }

    /// <summary>
    /// The bone's channels as the entry and the chain it fades from leave them. Where an entry keys nothing it passes
    /// on what lies below (<paramref name="pose"/> on entry, the result on return).
    /// </summary>
    static void Blend(TrackEntry e, int b, BoneData bd, ref BonePose pose)
    {
        var from = e.MixingFrom;
        var clip = e.Animation;
        Timeline? r = null, tr = null, sc = null;
        if (e.poseActive && b < clip.rotate.Length) { r = clip.rotate[b]; tr = clip.translate[b]; sc = clip.scale[b]; }
        // Unkeyed and not fading: what lies below shows as it is.
        if (from == null && r == null && tr == null && sc == null) return;
        var below = pose;
        var self = below;
        float time = e.poseTime;
        int k0, k1;
        float kt;
        if (r != null) { r.Locate(time, out k0, out k1, out kt); self.rotation = bd.rotation + r.Value(k0, k1, kt, 0); }
        if (tr != null)
        {
            tr.Locate(time, out k0, out k1, out kt);
            self.x = bd.x + tr.Value(k0, k1, kt, 0);
            self.y = bd.y + tr.Value(k0, k1, kt, 1);
        }
        if (sc != null)
        {
            sc.Locate(time, out k0, out k1, out kt);
            self.scaleX = bd.scaleX * sc.Value(k0, k1, kt, 0);
            self.scaleY = bd.scaleY * sc.Value(k0, k1, kt, 1);
        }
        if (from == null) { pose = self; return; }
        var fromValue = below;
        Blend(from, b, bd, ref fromValue);
        float a = e.poseAlpha;
        pose.rotation = fromValue.rotation + (self.rotation - fromValue.rotation) * a;
        pose.x = fromValue.x + (self.x - fromValue.x) * a;
        pose.y = fromValue.y + (self.y - fromValue.y) * a;
        pose.scaleX = fromValue.scaleX + (self.scaleX - fromValue.scaleX) * a;
        pose.scaleY = fromValue.scaleY + (self.scaleY - fromValue.scaleY) * a;
    }

    static Color SlotColor(TrackEntry e, int s, Color below)
    {
        var from = e.MixingFrom;
        var clip = e.Animation;
        var tl = e.poseActive && s < clip.color.Length ? clip.color[s] : null;
        if (from == null && tl == null) return below;
        var fromValue = from != null ? SlotColor(from, s, below) : below;
        var self = below;
        if (tl != null)
        {
            tl.Locate(e.poseTime, out int k0, out int k1, out float kt);
            self = new Color(tl.Value(k0, k1, kt, 0), tl.Value(k0, k1, kt, 1), tl.Value(k0, k1, kt, 2), tl.Value(k0, k1, kt, 3));
        }
        return from == null ? self : Color.Lerp(fromValue, self, e.poseAlpha);
    }

    /// <summary>Attachments cannot blend: the new entry's key shows at once, an old entry's until halfway through the fade.</summary>
    static AttachmentData? SlotAttachment(TrackEntry e, int s, AttachmentData? below)
    {
        var clip = e.Animation;
        if (e.poseActive && s < clip.attachment.Length && clip.attachment[s] is { } tl) return tl.Sample(e.poseTime);
        var from = e.MixingFrom;
        if (from == null) return below;
        return e.poseAlpha < 0.5f ? SlotAttachment(from, s, below) : below;
    }

    void UpdateTrack(int index, float delta)
    {
        var e = tracks[index];
        if (e == null) return;
        float remaining = delta;
        // A queued chain of very short clips may hand over several times in one update.
        for (int guard = 0; guard < 8; guard++)
        {
            float d = remaining * MathF.Max(e.TimeScale, 0);
            var next = e.Next;
            if (next != null)
            {
                float startAt = next.Delay > 0 ? next.Delay : MathF.Max(0, e.Animation.Duration + next.Delay);
                if (e.TrackTime + d >= startAt)
                {
                    float used = MathF.Max(0, startAt - e.TrackTime);
                    float usedState = used > 0 && e.TimeScale > 0 ? MathF.Min(remaining, used / e.TimeScale) : 0;
                    Advance(e, used);
                    AdvanceMix(e, usedState);
                    e.Next = null;
                    next.TrackTime = 0;
                    Replace(index, e, next);
                    remaining -= usedState;
                    e = next;
                    continue;
                }
            }
            Advance(e, d);
            AdvanceMix(e, remaining);
            break;
        }
        if (e.Animation.IsEmpty && e.MixingFrom == null && e.Next == null)
        {
            tracks[index] = null;
            Enqueue(Kind.End, e);
            Free(e);
        }
    }

    void Replace(int index, TrackEntry current, TrackEntry entry)
    {
        entry.MixingFrom = current;
        entry.MixTime = 0;
        // Clips replaced every frame would otherwise build an ever longer chain of fades.
        var t = entry;
        for (int depth = 0; t != null; depth++, t = t.MixingFrom)
            if (depth == MaxMixChain - 1) { FreeChain(t.MixingFrom); t.MixingFrom = null; break; }
        tracks[index] = entry;
        Enqueue(Kind.End, current);
        Enqueue(Kind.Start, entry);
    }

    void Advance(TrackEntry e, float d)
    {
        float lo = e.eventsUpTo;
        float hi = e.TrackTime + d;
        e.TrackTime = hi;
        if (hi < 0) return;
        e.eventsUpTo = hi;
        var clip = e.Animation;
        float dur = clip.Duration;
        var evs = clip.events;
        bool reportComplete = !clip.IsEmpty;
        if (!e.Loop || dur <= 0)
        {
            for (int i = 0; i < evs.Length; i++)
                if (evs[i].Time > lo && evs[i].Time <= hi) Enqueue(Kind.Event, e, evs[i]);
            bool done = dur > lo && dur <= hi || e.Loop && lo >= 0 && hi > lo;
            if (reportComplete && done) Enqueue(Kind.Complete, e);
            return;
        }
        int kStart = lo < 0 ? 0 : (int)(lo / dur);
        int kEnd = (int)(hi / dur);
        if (kEnd - kStart > 16) kStart = kEnd - 16;
        for (int k = kStart; k <= kEnd; k++)
        {
            float loopStart = k * dur;
            for (int i = 0; i < evs.Length; i++)
            {
                float t = loopStart + evs[i].Time;
                if (t > lo && t <= hi) Enqueue(Kind.Event, e, evs[i]);
            }
            float loopEnd = loopStart + dur;
            if (reportComplete && loopEnd > lo && loopEnd <= hi) Enqueue(Kind.Complete, e);
        }
    }

    /// <summary>Moves the fade on; the entries faded from keep playing underneath, silently.</summary>
    void AdvanceMix(TrackEntry e, float stateDelta)
    {
        var from = e.MixingFrom;
        if (from == null) return;
        from.TrackTime += stateDelta * MathF.Max(from.TimeScale, 0);
        AdvanceMix(from, stateDelta);
        e.MixTime += stateDelta;
        if (e.MixTime >= e.MixDuration)
        {
            FreeChain(e.MixingFrom);
            e.MixingFrom = null;
        }
    }

    TrackEntry Obtain(int trackIndex, Animation animation, bool loop)
    {
        if (pool.Count == 0) return new TrackEntry(trackIndex, animation, loop, defaultMix);
        var e = pool.Pop();
        e.Reset(trackIndex, animation, loop, defaultMix);
        return e;
    }

    /// <summary>The entry is out of every track and fade: it goes back to the pool after the calls queued for it.</summary>
    void Free(TrackEntry? e)
    {
        if (e == null || e.freed) return;
        e.freed = true;
        toFree.Add(e);
        pending = true;
        if (!draining && queue.Count == 0) Recycle();
    }

    void FreeChain(TrackEntry? e)
    {
        for (; e != null; e = e.MixingFrom) Free(e);
    }

    void FreeQueued(TrackEntry? e)
    {
        for (; e != null; e = e.Next) Free(e);
    }

    void Recycle()
    {
        for (int i = 0; i < toFree.Count; i++) pool.Push(toFree[i]);
        toFree.Clear();
    }

    TrackEntry? Track(int trackIndex)
    {
        if (trackIndex < 0 || trackIndex >= MaxTracks) throw new ArgumentOutOfRangeException(nameof(trackIndex), trackIndex, $"track index must be 0..{MaxTracks - 1}");
        while (tracks.Count <= trackIndex) tracks.Add(null);
        return tracks[trackIndex];
    }

    /// <summary>
    /// A clip the skeleton lacks is a content fault: it is reported once and played as an empty clip of
    /// that name that completes at once, so the game's flow goes on.
    /// </summary>
    Animation Resolve(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var clip = data?.FindAnimation(name);
        if (clip != null) return clip;
        missingClips ??= new Dictionary<string, Animation>();
        if (!missingClips.TryGetValue(name, out clip))
        {
            Log.Error(data == null ? $"No skeleton data to play clip '{name}'" : $"Skeleton '{data.name}' has no clip '{name}'");
            missingClips[name] = clip = new Animation(name, 0f, 0, 0);
        }
        return clip;
    }

    void Enqueue(Kind kind, TrackEntry entry, SkeletonEvent? e = null)
    {
        queue.Add(new Queued { kind = kind, entry = entry, e = e });
        pending = true;
    }

    // Each listener is called on its own, so one that throws does not silence the rest.
    void Deliver(TrackEntryDelegate? handlers, TrackEntry entry)
    {
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(entry); }
            catch (Exception ex) { Log.Exception(ex, $"Skeleton '{data?.name}' listener for clip '{entry.Animation.Name}'"); }
        }
    }

    void Deliver(TrackEntryEventDelegate? handlers, TrackEntry entry, SkeletonEvent e)
    {
        if (handlers == null) return;
        foreach (var h in Delegate.EnumerateInvocationList(handlers))
        {
            try { h(entry, e); }
            catch (Exception ex) { Log.Exception(ex, $"Skeleton '{data?.name}' listener for event '{e.Name}' of clip '{entry.Animation.Name}'"); }
        }
    }

    void Drain()
    {
        if (draining || !pending) return;
        draining = true;
        try
        {
            // Listeners may queue more (starting a clip from a completion): the loop picks those up too.
            for (int i = 0; i < queue.Count; i++)
            {
                var q = queue[i];
                switch (q.kind)
                {
                    case Kind.Start: Deliver(q.entry.StartHandlers, q.entry); Deliver(Start, q.entry); break;
                    case Kind.End: Deliver(q.entry.EndHandlers, q.entry); Deliver(End, q.entry); break;
                    case Kind.Complete: Deliver(q.entry.CompleteHandlers, q.entry); Deliver(Complete, q.entry); break;
                    case Kind.Event: Deliver(q.entry.EventHandlers, q.entry, q.e!); Deliver(Event, q.entry, q.e!); break;
                }
            }
        }
        finally
        {
            queue.Clear();
            draining = false;
            Recycle();
            pending = false;
        }
    }
}
