namespace MergeBastion.Engine;

/// <summary>
/// The pooled state behind a <see cref="Tween"/> handle: a timeline of an optional delay followed by
/// loops of <see cref="duration"/>. Handles carry the version they were made with, so a handle kept after
/// its tween was killed and reused controls nothing.
/// </summary>
internal abstract class TweenCore
{
    internal const double Epsilon = 1e-6;

    internal int version = 1;
    internal bool killed;
    internal SequenceCore? parent;
    internal bool playing;
    internal bool autoKill;
    internal bool unscaled;
    internal bool started;
    internal bool completed;
    internal double duration;
    internal double delay;
    internal int loops;
    internal LoopType loopType;
    internal float timeScale;
    internal double position;
    internal int completedLoops;
    internal object? target;
    internal object? id;
    /// <summary>The tweens of one target, linked in the order they got it (head.prevSameTarget is the last).</summary>
    internal TweenCore? prevSameTarget, nextSameTarget;
    /// <summary>When the tween was made: a kill by target leaves the ones its callbacks make alone.</summary>
    internal long stamp;
    internal Component? targetComponent;
    internal GameObject? targetObject;
    internal Action? onComplete, onKill, onUpdate, onStart, onStepComplete;
    internal GameCompletionSource<bool>? waiter;

    internal bool IsRoot => parent == null;

    internal double FullDuration => loops < 0 ? double.PositiveInfinity : delay + duration * loops;

    /// <summary>True once the object the tween drives has been destroyed.</summary>
    internal bool IsTargetGone => (targetComponent != null && targetComponent.IsDestroyed) || (targetObject != null && targetObject.IsDestroyed);

    internal void SetTarget(object? t)
    {
        Tweens.Unlink(this);
        target = t;
        targetComponent = t as Component;
        targetObject = t as GameObject;
        Tweens.Link(this);
    }

    internal void SetId(object? newId)
    {
        if (id == null && newId != null) Tweens.idCount++;
        else if (id != null && newId == null) Tweens.idCount--;
        id = newId;
    }

    internal virtual void Reinit()
    {
        killed = false;
        parent = null;
        playing = true;
        autoKill = true;
        unscaled = false;
        started = false;
        completed = false;
        duration = 0;
        delay = 0;
        loops = 1;
        loopType = LoopType.Restart;
        timeScale = 1f;
        position = 0;
        completedLoops = 0;
        target = id = null;
        prevSameTarget = nextSameTarget = null;
        stamp = ++Tweens.stamps;
        targetComponent = null;
        targetObject = null;
        onComplete = onKill = onUpdate = onStart = onStepComplete = null;
        waiter = null;
    }

    /// <summary>Moves the timeline forward by <paramref name="dt"/> seconds of its clock.</summary>
    internal void Advance(double dt) => Goto(Math.Min(position + dt * timeScale, FullDuration));

    /// <summary>Moves to a position of the timeline (delay included) and applies it.</summary>
    internal abstract void Goto(double to);

    /// <summary>Returns to the very start of the timeline, showing the start values again.</summary>
    internal abstract void Rewind();

    /// <summary>Splits a position after the delay into its loop and the time inside that loop.</summary>
    protected (int loop, double time, bool atEnd) Locate(double local)
    {
        if (duration <= 0) return (loops < 0 ? 0 : Math.Max(loops - 1, 0), 0, loops >= 0);
        if (loops >= 0 && local >= duration * loops - Epsilon) return (Math.Max(loops - 1, 0), duration, true);
        int loop = (int)Math.Floor(local / duration);
        double t = local - loop * duration;
        // Close enough to a loop's end counts as that end, so float frame steps land on it.
        if (duration - t < Epsilon) { t = duration; }
        return (loop, t, false);
    }

    /// <summary>Fires a callback; a failing callback is logged and does not break the tween.</summary>
    internal static void Fire(Action? callback, string what)
    {
        if (callback == null) return;
        try { callback(); }
        catch (Exception e) { Log.Exception(e, "Tween " + what + " callback"); }
    }

    protected void Started()
    {
        started = true;
        Fire(onStart, "OnStart");
    }

    protected void StepsCompleted(int now)
    {
        while (completedLoops < now)
        {
            completedLoops++;
            Fire(onStepComplete, "OnStepComplete");
        }
        if (now < completedLoops) completedLoops = now;
    }

    protected void Finished()
    {
        if (completed) return;
        completed = true;
        Fire(onComplete, "OnComplete");
        waiter?.TrySetResult(true);
    }
}
