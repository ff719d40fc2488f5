using System.Numerics;

namespace MergeBastion.Engine;

/// <summary>
/// Creates tweens and runs every live one once per frame in the host's tween phase. Tween objects are
/// pooled and reused after they end; tweens made during the phase start moving in the next frame.
/// </summary>
public static class Tweens
{
    static readonly List<TweenCore> active = new(256);
    static readonly List<TweenCore> recycle = new(64);
    [ProcessWide("scratch space, empty between uses")]
    static readonly Stack<Tweener> tweenerPool = new(256);
    [ProcessWide("scratch space, empty between uses")]
    static readonly Stack<SequenceCore> sequencePool = new(32);

    /// <summary>The ease of new tweens that do not set one.</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Live tweens and sequences not inside a sequence.</summary>
    public static int ActiveCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < active.Count; i++) if (!active[i].killed && active[i].IsRoot) n++;
            return n;
        }
    }

    /// <summary>Pooled tween objects waiting for reuse.</summary>
    public static int PooledCount => tweenerPool.Count + sequencePool.Count;

    // ---- creation ----

    internal static Tween Make(TweenKind kind, object target, Vector4 end, float duration)
    {
        var t = SpawnTweener();
        t.Setup(kind, target, end, duration);
        return new Tween(t);
    }

    /// <summary>Tweens a float read through <paramref name="getter"/> to <paramref name="end"/>.</summary>
    public static Tween To(Func<float> getter, Action<float> setter, float end, float duration)
        => Custom(TweenKind.Float, getter, setter, new Vector4(end, 0, 0, 0), duration);

    public static Tween To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration)
        => Custom(TweenKind.Vector2, getter, setter, Tweener.V(end), duration);

    public static Tween To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration)
        => Custom(TweenKind.Vector3, getter, setter, Tweener.V(end), duration);

    public static Tween To(Func<Color> getter, Action<Color> setter, Color end, float duration)
        => Custom(TweenKind.ColorValue, getter, setter, Tweener.V(end), duration);

    /// <summary>Hands a value moving from <paramref name="from"/> to <paramref name="to"/> to <paramref name="onValue"/> each frame.</summary>
    public static Tween Float(float from, float to, float duration, Action<float> onValue)
    {
        ArgumentNullException.ThrowIfNull(onValue);
        var t = SpawnTweener();
        t.Setup(TweenKind.FloatCallback, null, new Vector4(to, 0, 0, 0), duration);
        t.setter = onValue;
        t.SetFixedStart(new Vector4(from, 0, 0, 0));
        return new Tween(t);
    }

    /// <summary>A tween that only waits; useful as a timer whose OnComplete fires after <paramref name="duration"/>.</summary>
    public static Tween Delay(float duration)
    {
        var t = SpawnTweener();
        t.Setup(TweenKind.FloatCallback, null, default, duration);
        t.setter = noValue;
        t.SetFixedStart(default);
        return new Tween(t);
    }

    static readonly Action<float> noValue = static _ => { };

    /// <summary>An empty sequence, to fill with Append, Join, Insert and intervals before its first frame.</summary>
    public static Sequence Sequence()
    {
        var s = sequencePool.Count > 0 ? sequencePool.Pop() : new SequenceCore();
        s.Reinit();
        active.Add(s);
        return new Sequence(s);
    }

    static Tween Custom(TweenKind kind, Delegate getter, Delegate setter, Vector4 end, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        var t = SpawnTweener();
        t.Setup(kind, null, end, duration);
        t.getter = getter;
        t.setter = setter;
        return new Tween(t);
    }

    static Tweener SpawnTweener()
    {
        var t = tweenerPool.Count > 0 ? tweenerPool.Pop() : new Tweener();
        t.Reinit();
        active.Add(t);
        return t;
    }

    // ---- control by target ----

    // ---- the tweens of a target, without a search over every live tween ----

    static readonly Dictionary<object, TweenCore> byTarget = new(ReferenceEqualityComparer.Instance);
    [ProcessWide("scratch space, empty between uses")]
    static readonly Stack<List<TweenCore>> matchLists = new();
    /// <summary>How many live tweens have an id: only then does a kill by key look at every tween.</summary>
    internal static int idCount;
    internal static long stamps;

    internal static void Link(TweenCore c)
    {
        if (c.target == null) return;
        if (!byTarget.TryGetValue(c.target, out var head))
        {
            byTarget[c.target] = c;
            c.prevSameTarget = c;
            c.nextSameTarget = null;
            return;
        }
        var tail = head.prevSameTarget!;
        tail.nextSameTarget = c;
        c.prevSameTarget = tail;
        c.nextSameTarget = null;
        head.prevSameTarget = c;
    }

    internal static void Unlink(TweenCore c)
    {
        if (c.target == null || c.prevSameTarget == null || !byTarget.TryGetValue(c.target, out var head)) return;
        if (c == head)
        {
            if (c.nextSameTarget == null) byTarget.Remove(c.target);
            else
            {
                var next = c.nextSameTarget;
                next.prevSameTarget = c.prevSameTarget;
                byTarget[c.target] = next;
            }
        }
        else
        {
            c.prevSameTarget.nextSameTarget = c.nextSameTarget;
            if (c.nextSameTarget != null) c.nextSameTarget.prevSameTarget = c.prevSameTarget;
            else head.prevSameTarget = c.prevSameTarget;
        }
        c.prevSameTarget = c.nextSameTarget = null;
    }

    /// <summary>The live root tweens whose target or id is <paramref name="key"/> and that were made by now.</summary>
    static List<TweenCore> Matching(object key)
    {
        var list = matchLists.Count > 0 ? matchLists.Pop() : new List<TweenCore>();
        long made = stamps;
        if (byTarget.TryGetValue(key, out var c))
            for (; c != null; c = c.nextSameTarget)
                if (!c.killed && c.IsRoot && c.stamp <= made) list.Add(c);
        if (idCount > 0)
            for (int i = 0; i < active.Count; i++)
            {
                var t = active[i];
                if (!t.killed && t.IsRoot && t.id != null && !ReferenceEquals(t.target, key) && (ReferenceEquals(t.id, key) || t.id.Equals(key))) list.Add(t);
            }
        return list;
    }

    static void Done(List<TweenCore> list)
    {
        list.Clear();
        matchLists.Push(list);
    }

    /// <summary>Kills the tweens whose target or id is <paramref name="targetOrId"/>; returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Matching(targetOrId);
        int killed = 0;
        foreach (var c in list)
        {
            if (c.killed) continue; // a callback of an earlier one killed it
            Kill(c, complete);
            killed++;
        }
        Done(list);
        return killed;
    }

    /// <summary>Sends the tweens of <paramref name="targetOrId"/> to their end (firing OnComplete); returns how many.</summary>
    public static int Complete(object targetOrId)
    {
        ArgumentNullException.ThrowIfNull(targetOrId);
        var list = Matching(targetOrId);
        int done = 0;
        foreach (var c in list)
        {
            if (c.killed || c.loops < 0) continue;
            Complete(c);
            done++;
        }
        Done(list);
        return done;
    }

    public static bool IsTweening(object targetOrId)
    {
        var list = Matching(targetOrId);
        bool any = false;
        foreach (var c in list) any |= c.playing && !c.completed;
        Done(list);
        return any;
    }

    public static void Pause(object targetOrId) => SetPlaying(targetOrId, false);
    public static void Play(object targetOrId) => SetPlaying(targetOrId, true);

    static void SetPlaying(object targetOrId, bool playing)
    {
        var list = Matching(targetOrId);
        foreach (var c in list) c.playing = playing;
        Done(list);
    }

    public static void KillAll(bool complete = false)
    {
        int n = active.Count;
        for (int i = 0; i < n; i++)
        {
            var c = active[i];
            if (!c.killed && c.IsRoot) Kill(c, complete);
        }
    }

    internal static void Complete(TweenCore c)
    {
        if (c.killed || c.loops < 0) return;
        c.Goto(c.FullDuration);
        if (c.autoKill) Despawn(c);
    }

    internal static void Kill(TweenCore c, bool complete)
    {
        if (complete) Complete(c);
        Despawn(c);
    }

    /// <summary>Ends a tween: OnKill, waiters released, handles invalid at once; the object is reused after the phase.</summary>
    static void Despawn(TweenCore c)
    {
        if (c.killed) return;
        c.killed = true;
        c.version++;
        Unlink(c);
        if (c.id != null) idCount--;
        TweenCore.Fire(c.onKill, "OnKill");
        c.waiter?.TrySetResult(c.completed);
        if (c is SequenceCore s)
            foreach (var e in s.entries)
                if (e.tween != null) Despawn(e.tween);
        // Pooled again at the end of the next tween phase, so no loop over the live list sees it change.
        recycle.Add(c);
    }

    // ---- the frame phase ----

    internal static void Update(float deltaTime, float unscaledDeltaTime)
    {
        try
        {
            int n = active.Count;
            for (int i = 0; i < n; i++)
            {
                var c = active[i];
                if (c.killed || !c.IsRoot || !c.playing || c.completed) continue;
                if (c.IsTargetGone) { Despawn(c); continue; }
                float dt = c.unscaled ? unscaledDeltaTime : deltaTime;
                if (dt <= 0) continue;
                try { c.Advance(dt); }
                catch (Exception e)
                {
                    Log.Exception(e, "Tween update");
                    Despawn(c);
                    continue;
                }
                if (c.completed && c.autoKill) Despawn(c);
            }
        }
        finally { Flush(); }
    }

    /// <summary>Drops ended tweens from the live list (keeping its order) and returns them to the pools.</summary>
    static void Flush()
    {
        int w = 0;
        for (int r = 0; r < active.Count; r++)
        {
            var c = active[r];
            if (c.killed || !c.IsRoot) continue;
            // Untouched until the first gap: a frame in which nothing ended writes nothing.
            if (w != r) active[w] = c;
            w++;
        }
        if (w < active.Count) active.RemoveRange(w, active.Count - w);
        foreach (var c in recycle)
        {
            if (c is Tweener t) tweenerPool.Push(t);
            else if (c is SequenceCore s) sequencePool.Push(s);
        }
        recycle.Clear();
    }

    internal static void Reset()
    {
        active.Clear();
        recycle.Clear();
        byTarget.Clear();
        idCount = 0;
        stamps = 0;
        defaultEase = Ease.OutQuad;
    }
}
