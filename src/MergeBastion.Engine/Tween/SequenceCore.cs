namespace MergeBastion.Engine;

/// <summary>
/// A timeline of tweens and callbacks placed at fixed times. Children are applied in the order they
/// were added while playing forwards and in reverse order while playing backwards (yoyo, rewind), so a
/// later tween of the same value wins going forwards and the earliest start is restored going back.
/// </summary>
internal sealed class SequenceCore : TweenCore
{
    internal struct Entry
    {
        public double at;
        public TweenCore? tween;
        public Action? callback;
    }

    internal readonly List<Entry> entries = new(8);
    internal double lastInsertTime;
    int currentLoop;
    /// <summary>Position inside the current loop; just outside the loop before it starts.</summary>
    double loopPos;

    internal override void Reinit()
    {
        base.Reinit();
        entries.Clear();
        lastInsertTime = 0;
        currentLoop = 0;
        loopPos = -1;
    }

    internal void Insert(double at, TweenCore child)
    {
        if (child.loops < 0)
        {
            Log.Warning("An endless tween inside a sequence plays its loop once");
            child.loops = 1;
        }
        child.parent = this;
        child.playing = true;
        entries.Add(new Entry { at = at, tween = child });
        lastInsertTime = at;
        duration = Math.Max(duration, at + child.FullDuration);
    }

    internal void InsertCallback(double at, Action callback)
    {
        entries.Add(new Entry { at = at, callback = callback });
        lastInsertTime = at;
        duration = Math.Max(duration, at);
    }

    internal void AppendInterval(double interval)
    {
        lastInsertTime = duration;
        duration += Math.Max(0, interval);
    }

    internal void PrependInterval(double interval)
    {
        interval = Math.Max(0, interval);
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            e.at += interval;
            entries[i] = e;
        }
        lastInsertTime = 0;
        duration += interval;
    }

    bool Backwards(int loop) => loopType == LoopType.Yoyo && (loop & 1) == 1;

    internal override void Goto(double to)
    {
        if (to < 0) to = 0;
        if (started && to == position) return;
        if (started && to < position) { Rewind(); if (to == 0) return; }
        position = to;
        if (to < delay) return;
        if (!started) { Started(); currentLoop = 0; loopPos = -1; }

        var (loop, t, atEnd) = Locate(to - delay);
        while (currentLoop < loop && !killed)
        {
            // Finish the loop we are in, then start the next one from its own beginning.
            MoveInLoop(Backwards(currentLoop) ? 0 : duration);
            currentLoop++;
            StepsCompleted(currentLoop);
            // A yoyo turns where it stands, so the callbacks at the turning point do not fire twice.
            if (loopType == LoopType.Yoyo) loopPos = Backwards(currentLoop) ? duration : 0;
            else { RewindChildren(); loopPos = -1; }
        }
        if (killed) return;
        MoveInLoop(Backwards(loop) ? duration - t : t);
        if (killed) return;
        Fire(onUpdate, "OnUpdate");
        if (atEnd && !killed) { StepsCompleted(loops); Finished(); }
    }

    /// <summary>Moves the play head inside the current loop, firing callbacks passed on the way.</summary>
    void MoveInLoop(double target)
    {
        double from = loopPos;
        double clamped = Math.Clamp(target, 0, duration);
        if (clamped >= from)
        {
            for (int i = 0; i < entries.Count && !killed; i++)
            {
                var e = entries[i];
                if (e.callback != null)
                {
                    if (e.at > from && e.at <= clamped) Fire(e.callback, "sequence");
                    continue;
                }
                var c = e.tween!;
                if (c.killed || (clamped < e.at && !c.started)) continue;
                c.Goto(Math.Clamp(clamped - e.at, 0, c.FullDuration));
            }
        }
        else
        {
            for (int i = entries.Count - 1; i >= 0 && !killed; i--)
            {
                var e = entries[i];
                if (e.callback != null)
                {
                    if (e.at >= clamped && e.at < from) Fire(e.callback, "sequence");
                    continue;
                }
                var c = e.tween!;
                if (c.killed || !c.started) continue;
                GotoBack(c, Math.Clamp(clamped - e.at, 0, c.FullDuration));
            }
        }
        loopPos = clamped;
    }

    static void GotoBack(TweenCore c, double to)
    {
        if (to <= 0) c.Rewind();
        else c.Goto(to);
    }

    void RewindChildren()
    {
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var c = entries[i].tween;
            if (c != null && !c.killed && c.started) c.Rewind();
        }
    }

    internal override void Rewind()
    {
        if (started)
        {
            RewindChildren();
        }
        position = 0;
        completed = false;
        completedLoops = 0;
        currentLoop = 0;
        loopPos = -1;
    }
}
