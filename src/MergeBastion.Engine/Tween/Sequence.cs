/*
 * Wraps a SequenceCore in a small value that callers can copy freely. The building methods go
 * through Editable, check a new tween with Adopt, and then place it on the core's timeline; they
 * return the same handle so calls can be chained. Options and playback control convert the handle
 * to a Tween and use its methods. A handle whose core has moved on to another version counts as
 * ended, and building on it does nothing.
 */
namespace MergeBastion.Engine;

/// <summary>
/// A handle to a sequence: tweens and callbacks placed on one timeline. Build it before its first frame;
/// a sequence that has started cannot change. Tweens added to it stop running on their own.
/// </summary>
public readonly struct Sequence : IEquatable<Sequence>
{
    readonly SequenceCore? core;
    /// <summary>
    /// Copied from the core when the handle is made; once the core's version differs, this handle
    /// no longer reaches it.
    /// </summary>
    readonly int version;

    internal Sequence(SequenceCore core) { this.core = core; version = core.version; }

    SequenceCore? Core => core != null && core.version == version ? core : null;

    /// <summary>
    /// Gives null for an ended sequence, which makes the building methods skip their work, but
    /// throws for one that is already playing.
    /// </summary>
    SequenceCore? Editable
    {
        get
        {
            var c = Core;
            if (c == null) return null;
            if (c.started) throw new InvalidOperationException("A sequence cannot change once it has started playing");
            return c;
        }
    }

    /// <summary>
    /// An ended handle becomes a default Tween, so a stale sequence never acts on whatever its core
    /// is used for now.
    /// </summary>
    public static implicit operator Tween(Sequence s) => s.core != null && s.core.version == s.version ? new Tween(s.core) : default;
    public Tween AsTween() => this;

    /// <summary>Adds a tween after everything already in the sequence.</summary>
    public Sequence Append(Tween tween) { if (Editable is { } c) c.Insert(c.duration, Adopt(c, tween)); return this; }
    /// <summary>Adds a tween at the time of the last tween, callback or interval added.</summary>
    public Sequence Join(Tween tween) { if (Editable is { } c) c.Insert(c.lastInsertTime, Adopt(c, tween)); return this; }
    /// <summary>Adds a tween at a time of the timeline.</summary>
    public Sequence Insert(float atSeconds, Tween tween) { if (Editable is { } c) c.Insert(Math.Max(0, atSeconds), Adopt(c, tween)); return this; }
    /// <summary>
    /// With a duration of 2, an interval of 1 makes it 3: the next Append starts at 3, while a Join
    /// starts at 2, where the interval began. Negative intervals count as 0.
    /// </summary>
    public Sequence AppendInterval(float seconds) { Editable?.AppendInterval(seconds); return this; }
    /// <summary>Adds a pause at the start, moving everything already in the sequence later.</summary>
    public Sequence PrependInterval(float seconds) { Editable?.PrependInterval(seconds); return this; }
    /// <summary>
    /// Placed at the current end, so it does not lengthen the sequence.
    /// </summary>
    public Sequence AppendCallback(Action callback) { if (Editable is { } c) c.InsertCallback(c.duration, callback); return this; }
    /// <summary>
    /// Times below 0 are moved to 0, while a time past the end lengthens the sequence to reach it.
    /// </summary>
    public Sequence InsertCallback(float atSeconds, Action callback) { if (Editable is { } c) c.InsertCallback(Math.Max(0, atSeconds), callback); return this; }
    public Sequence JoinCallback(Action callback) { if (Editable is { } c) c.InsertCallback(c.lastInsertTime, callback); return this; }

    /// <summary>
    /// Runs before the core's Insert, so a refused tween throws and leaves the timeline as it was.
    /// When the sequence itself has ended this is not called at all, and the tween is not taken
    /// over.
    /// </summary>
    static TweenCore Adopt(SequenceCore seq, Tween tween)
    {
        var child = tween.Core ?? throw new ArgumentException("The tween added to a sequence has already ended", nameof(tween));
        if (child == seq) throw new ArgumentException("A sequence cannot contain itself", nameof(tween));
        // A tween can have only one parent, as Insert makes this sequence the one that drives it.
        if (!child.IsRoot) throw new ArgumentException("The tween already belongs to a sequence", nameof(tween));
        if (child.started) throw new ArgumentException("A tween that has started playing cannot join a sequence", nameof(tween));
        return child;
    }

    // The same options as a tween, returning the sequence so building chains.
    public Sequence SetDelay(float seconds) { AsTween().SetDelay(seconds); return this; }
    /// <summary>
    /// These setters do not pass through Editable, so this struct makes no check for a started
    /// sequence here.
    /// </summary>
    public Sequence SetLoops(int count, LoopType type = LoopType.Restart) { AsTween().SetLoops(count, type); return this; }
    public Sequence SetUpdate(bool unscaledTime) { AsTween().SetUpdate(unscaledTime); return this; }
    public Sequence SetTarget(object target) { AsTween().SetTarget(target); return this; }
    public Sequence SetId(object id) { AsTween().SetId(id); return this; }
    public Sequence SetAutoKill(bool autoKill) { AsTween().SetAutoKill(autoKill); return this; }
    public Sequence SetTimeScale(float scale) { AsTween().SetTimeScale(scale); return this; }
    public Sequence OnComplete(Action callback) { AsTween().OnComplete(callback); return this; }
    public Sequence OnKill(Action callback) { AsTween().OnKill(callback); return this; }
    public Sequence OnUpdate(Action callback) { AsTween().OnUpdate(callback); return this; }
    public Sequence OnStart(Action callback) { AsTween().OnStart(callback); return this; }
    public Sequence OnStepComplete(Action callback) { AsTween().OnStepComplete(callback); return this; }

    public bool IsActive() => AsTween().IsActive();
    public bool IsPlaying() => AsTween().IsPlaying();
    public bool IsComplete() => AsTween().IsComplete();
    public float Duration(bool includeLoops = true) => AsTween().Duration(includeLoops);
    public float Elapsed() => AsTween().Elapsed();
    public void Pause() => AsTween().Pause();
    public void Play() => AsTween().Play();
    public void TogglePause() => AsTween().TogglePause();
    public void Kill(bool complete = false) => AsTween().Kill(complete);
    public void Complete() => AsTween().Complete();
    public void Rewind() => AsTween().Rewind();
    public void Restart() => AsTween().Restart();
    public Task<bool> AwaitCompletion() => AsTween().AwaitCompletion();

    /// <summary>
    /// Both parts count, so two handles to the same core from different versions are not equal.
    /// </summary>
    public bool Equals(Sequence other) => core == other.core && version == other.version;
    public override bool Equals(object? obj) => obj is Sequence s && Equals(s);
    public override int GetHashCode() => HashCode.Combine(core, version);
    public static bool operator ==(Sequence a, Sequence b) => a.Equals(b);
    public static bool operator !=(Sequence a, Sequence b) => !a.Equals(b);
}
