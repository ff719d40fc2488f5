namespace MergeBastion.Engine;

/// <summary>
/// A handle to a running tween or sequence. Options return the handle so they chain; every call on a
/// handle whose tween has ended (or on <c>default</c>) does nothing, so a kept handle is always safe.
/// A tween inside a sequence is controlled through its sequence.
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    readonly TweenCore? core;
    readonly int version;

    internal Tween(TweenCore core) { this.core = core; version = core.version; }

    internal TweenCore? Core => core != null && core.version == version ? core : null;
    TweenCore? Root { get { var c = Core; return c != null && c.IsRoot ? c : null; } }
    TweenCore? Unstarted { get { var c = Core; return c != null && !(c.parent?.started ?? false) ? c : null; } }
    // Timing is fixed once a tween is placed in a sequence (the sequence measured it) or has started.
    TweenCore? Untimed { get { var c = Core; return c != null && c.IsRoot && !c.started ? c : null; } }

    /// <summary>True until the tween is killed (by itself at its end, or by a call).</summary>
    public bool IsActive() => Core != null;
    public bool IsPlaying() => Root is { } c && c.playing && !c.completed;
    public bool IsComplete() => Core is { completed: true };
    /// <summary>Seconds of one loop, or of all loops (delay excluded); infinite for endless loops.</summary>
    public float Duration(bool includeLoops = true)
    {
        var c = Core;
        if (c == null) return 0;
        return includeLoops ? (c.loops < 0 ? float.PositiveInfinity : (float)(c.duration * c.loops)) : (float)c.duration;
    }
    /// <summary>Seconds played after the delay.</summary>
    public float Elapsed() => Core is { } c ? (float)Math.Max(0, c.position - c.delay) : 0;
    public int CompletedLoops() => Core?.completedLoops ?? 0;
    public object? Target => Core?.target;

    public Tween SetEase(Ease ease) { if (Unstarted is Tweener t) t.ease = ease; return this; }
    /// <summary>Waits before the first loop starts; start values are read when it ends.</summary>
    public Tween SetDelay(float seconds) { if (Untimed is { } c) c.delay = Math.Max(0, seconds); return this; }
    /// <summary>Number of loops (-1 for endless) and how each next loop starts.</summary>
    public Tween SetLoops(int count, LoopType type = LoopType.Restart)
    {
        if (Untimed is { } c) { c.loops = count < 0 ? -1 : Math.Max(count, 1); c.loopType = type; }
        return this;
    }
    /// <summary>Runs on unscaled time when true, so it plays on while the game is paused.</summary>
    public Tween SetUpdate(bool unscaledTime) { if (Core is { } c) c.unscaled = unscaledTime; return this; }
    /// <summary>Relates the tween to an object for <see cref="Tweens.Kill(object, bool)"/>; also stops it when that object is destroyed.</summary>
    public Tween SetTarget(object target) { Core?.SetTarget(target); return this; }
    public Tween SetId(object id) { Core?.SetId(id); return this; }
    /// <summary>When false the tween stays alive at its end (paused there) for Restart or Rewind.</summary>
    public Tween SetAutoKill(bool autoKill) { if (Core is { } c) c.autoKill = autoKill; return this; }
    /// <summary>Treats the end value as an offset from the value at start.</summary>
    public Tween SetRelative(bool relative = true) { if (Unstarted is Tweener { started: false } t) t.relative = relative; return this; }
    /// <summary>Plays this tween faster (above 1) or slower.</summary>
    public Tween SetTimeScale(float scale) { if (Core is { } c) c.timeScale = Math.Max(0, scale); return this; }

    public Tween OnComplete(Action callback) { if (Core is { } c) c.onComplete = callback; return this; }
    public Tween OnKill(Action callback) { if (Core is { } c) c.onKill = callback; return this; }
    public Tween OnUpdate(Action callback) { if (Core is { } c) c.onUpdate = callback; return this; }
    public Tween OnStart(Action callback) { if (Core is { } c) c.onStart = callback; return this; }
    public Tween OnStepComplete(Action callback) { if (Core is { } c) c.onStepComplete = callback; return this; }

    public void Pause() { if (Root is { } c) c.playing = false; }
    public void Play() { if (Root is { } c) c.playing = true; }
    public void TogglePause() { if (Root is { } c) c.playing = !c.playing; }
    /// <summary>Stops the tween where it is (at its end with <paramref name="complete"/>, firing OnComplete).</summary>
    public void Kill(bool complete = false) { if (Root is { } c) Tweens.Kill(c, complete); }
    /// <summary>Jumps to the end and fires OnComplete. Does nothing for endless loops.</summary>
    public void Complete() { if (Root is { } c) Tweens.Complete(c); }
    /// <summary>Back to the start values, paused.</summary>
    public void Rewind() { if (Root is { } c) { c.Rewind(); c.playing = false; } }
    /// <summary>Back to the start values and playing.</summary>
    public void Restart() { if (Root is { } c) { c.Rewind(); c.playing = true; } }

    /// <summary>Finishes when the tween completes (true) or is killed first (false).</summary>
    public Task<bool> AwaitCompletion()
    {
        var c = Core;
        if (c == null) return Task.FromResult(false);
        if (c.completed) return Task.FromResult(true);
        c.waiter ??= new GameCompletionSource<bool>();
        return c.waiter.Task;
    }

    public bool Equals(Tween other) => core == other.core && version == other.version;
    public override bool Equals(object? obj) => obj is Tween t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Tween a, Tween b) => a.Equals(b);
    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);
}
