namespace MergeBastion.Engine;

/// <summary>
/// Awaitable flows on the main thread. The host installs <see cref="Context"/> on the thread that runs
/// frames, so an <c>await</c> started there resumes there, in the task phase of a later frame.
/// Each task phase runs, in this order: work posted since the last phase (in posting order), then the
/// delays that have come due (the longest overdue first; equal ones in the order they were started),
/// then the frame waits started in an earlier frame (in the order they were started).
/// </summary>
public static class Tasks
{
    static MainThreadContext context = new(Environment.CurrentManagedThreadId);
    [ProcessWide("scratch space, empty between uses")]
    static readonly Stack<FrameWaiter> pool = new(64);
    static readonly List<FrameWaiter> frameWaiters = new(64);
    static readonly PriorityQueue<FrameWaiter, (double due, long seq)> scaledDelays = new(64);
    static readonly PriorityQueue<FrameWaiter, (double due, long seq)> unscaledDelays = new(64);
    static readonly SendOrPostCallback processCancel = static s => ProcessCancel((FrameWaiter)s!);
    static readonly SendOrPostCallback registerLater = static s => Register((FrameWaiter)s!);
    static readonly SendOrPostCallback runAction = static s => ((Action)s!)();

    static double scaledNow, unscaledNow;
    static int syncedFrame;
    static long nextSeq;
    static int epoch;

    /// <summary>The main loop's synchronisation context.</summary>
    public static SynchronizationContext Context => context;

    public static bool IsMainThread => context.IsMainThread;

    /// <summary>Frame waits and delays not yet resumed.</summary>
    public static int WaitingCount => frameWaiters.Count + scaledDelays.Count + unscaledDelays.Count;

    /// <summary>Resumes in the task phase of the next frame (from another thread: of the next frame the main loop runs).</summary>
    public static ValueTask NextFrame(CancellationToken cancellationToken = default) => Wait(0, false, true, cancellationToken);

    /// <summary>Resumes after <paramref name="milliseconds"/> of game time; stands still while the time scale is 0.</summary>
    public static ValueTask Delay(int milliseconds, CancellationToken cancellationToken = default) => Delay(milliseconds, false, cancellationToken);

    /// <summary>
    /// Resumes after <paramref name="milliseconds"/> of game time, or of unscaled time when <paramref name="unscaled"/>.
    /// A delay of 0 or less waits one frame, so a polling loop never spins inside a frame.
    /// </summary>
    public static ValueTask Delay(int milliseconds, bool unscaled, CancellationToken cancellationToken = default)
        => milliseconds <= 0 ? NextFrame(cancellationToken) : Wait(milliseconds / 1000.0, unscaled, false, cancellationToken);

    /// <summary>Resumes in the first task phase in which <paramref name="condition"/> holds (at once if it holds now).</summary>
    public static async ValueTask WaitUntil(Func<bool> condition, CancellationToken cancellationToken = default)
    {
        while (!condition()) await NextFrame(cancellationToken);
    }

    /// <summary>Runs <paramref name="action"/> on the main thread in the next task phase. Safe from any thread.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        context.Post(runAction, action);
    }

    static ValueTask Wait(double seconds, bool unscaled, bool byFrame, CancellationToken ct)
    {
        if (ct.IsCancellationRequested) return ValueTask.FromCanceled(ct);
        bool main = IsMainThread;
        var w = main && pool.Count > 0 ? pool.Pop() : new FrameWaiter();
        w.byFrame = byFrame;
        w.unscaled = unscaled;
        w.due = seconds;
        w.epoch = epoch;
        w.poolable = main;
        var task = w.AsValueTask();
        w.Prepare(ct);
        if (main) Register(w);
        else context.Post(registerLater, w);
        return task;
    }

    // Main thread: stamps the wait against the clocks of the frame being run now.
    static void Register(FrameWaiter w)
    {
        if (!w.IsPending) return;
        Sync();
        w.seq = nextSeq++;
        if (w.byFrame)
        {
            w.frame = Time.frameCount;
            frameWaiters.Add(w);
        }
        else
        {
            w.due += w.unscaled ? unscaledNow : scaledNow;
            (w.unscaled ? unscaledDelays : scaledDelays).Enqueue(w, (w.due, w.seq));
        }
    }

    internal static void RequestCancel(FrameWaiter w) => context.Post(processCancel, w);

    static void ProcessCancel(FrameWaiter w)
    {
        if (w.epoch != epoch || !w.CancelRequested || !w.IsPending) return;
        if (w.byFrame) frameWaiters.Remove(w);
        else (w.unscaled ? unscaledDelays : scaledDelays).Remove(w, out _, out _);
        w.Complete(canceled: true);
    }

    internal static void Return(FrameWaiter w)
    {
        if (IsMainThread && pool.Count < 1024) pool.Push(w);
    }

    /// <summary>Adds the time of frames run since the last look, so waits started mid-frame measure from this frame.</summary>
    static void Sync()
    {
        int f = Time.frameCount;
        if (f == syncedFrame) return;
        syncedFrame = f;
        scaledNow += Time.deltaTime;
        unscaledNow += Time.unscaledDeltaTime;
    }

    /// <summary>Runs the continuations that are due this frame.</summary>
    internal static void RunFrame()
    {
        Install();
        Sync();
        context.Drain();
        ReleaseDelays();
        ReleaseFrameWaiters();
    }

    const double DueSlack = 1e-6;

    static void ReleaseDelays()
    {
        while (true)
        {
            bool hasS = scaledDelays.TryPeek(out _, out var sp) && sp.due <= scaledNow + DueSlack;
            bool hasU = unscaledDelays.TryPeek(out _, out var up) && up.due <= unscaledNow + DueSlack;
            if (!hasS && !hasU) return;
            bool takeScaled;
            if (hasS && hasU)
            {
                double overS = scaledNow - sp.due, overU = unscaledNow - up.due;
                takeScaled = overS > overU || (overS == overU && sp.seq < up.seq);
            }
            else takeScaled = hasS;
            var w = takeScaled ? scaledDelays.Dequeue() : unscaledDelays.Dequeue();
            Resume(w);
        }
    }

    static void ReleaseFrameWaiters()
    {
        int frame = Time.frameCount;
        int n = frameWaiters.Count, write = 0;
        for (int i = 0; i < n; i++)
        {
            var w = frameWaiters[i];
            if (w.frame < frame) Resume(w);
            else frameWaiters[write++] = w;
        }
        // Waits started by the continuations above were appended after n; keep them, in order.
        int added = frameWaiters.Count - n;
        for (int i = 0; i < added; i++) frameWaiters[write + i] = frameWaiters[n + i];
        frameWaiters.RemoveRange(write + added, frameWaiters.Count - write - added);
    }

    static void Resume(FrameWaiter w)
    {
        try { w.Complete(canceled: false); }
        catch (Exception e) { Log.Exception(e, "Unhandled exception in an awaitable flow"); }
    }

    static void Install()
    {
        int id = Environment.CurrentManagedThreadId;
        if (context.mainThreadId != id) context.mainThreadId = id;
        if (SynchronizationContext.Current != context) SynchronizationContext.SetSynchronizationContext(context);
    }

    /// <summary>
    /// Drops every pending wait (their flows never resume) and installs a fresh context on this thread,
    /// so flows left over from an earlier host cannot post into the new one.
    /// </summary>
    internal static void Reset()
    {
        context.Clear();
        context = new MainThreadContext(Environment.CurrentManagedThreadId);
        SynchronizationContext.SetSynchronizationContext(context);
        frameWaiters.Clear();
        scaledDelays.Clear();
        unscaledDelays.Clear();
        scaledNow = unscaledNow = 0;
        syncedFrame = Time.frameCount;
        nextSeq = 0;
        epoch++;
    }
}
