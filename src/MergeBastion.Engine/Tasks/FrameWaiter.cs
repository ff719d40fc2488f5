using System.Threading.Tasks.Sources;

namespace MergeBastion.Engine;

/// <summary>
/// One pending NextFrame or Delay. Pooled: the ValueTask handed out carries a version, and the waiter
/// goes back to the pool once its awaiter has read the result, so waiting costs no allocation.
/// </summary>
internal sealed class FrameWaiter : IValueTaskSource
{
    const int Pending = 0, Succeeded = 1, Canceled = 2;
    static readonly Action<object?> completedSentinel = static _ => { };

    short version;
    volatile int status;
    Action<object?>? continuation;
    object? continuationState;
    object? scheduler;
    ExecutionContext? executionContext;
    CancellationToken token;
    CancellationTokenRegistration registration;
    volatile bool cancelRequested;

    // Queue bookkeeping, main thread only.
    internal double due;
    internal long seq;
    internal int frame;
    internal bool unscaled;
    internal bool byFrame;
    internal int epoch;
    /// <summary>Only waits made on the main thread go back to the pool: one made elsewhere may still be on its way in.</summary>
    internal bool poolable;

    internal ValueTask AsValueTask() => new(this, version);
    internal short Version => version;
    internal bool IsPending => status == Pending;
    internal bool CancelRequested => cancelRequested;
    internal CancellationToken Token => token;

    internal void Prepare(CancellationToken ct)
    {
        token = ct;
        if (ct.CanBeCanceled)
            registration = ct.UnsafeRegister(static s => ((FrameWaiter)s!).OnCancelRequested(), this);
    }

    // May run on any thread: the cancellation itself is carried out on the main thread.
    void OnCancelRequested()
    {
        cancelRequested = true;
        Tasks.RequestCancel(this);
    }

    /// <summary>Finishes the wait on the main thread and resumes the awaiting flow.</summary>
    internal void Complete(bool canceled)
    {
        if (status != Pending) return;
        registration.Dispose();
        registration = default;
        status = canceled ? Canceled : Succeeded;
        var c = Interlocked.CompareExchange(ref continuation, completedSentinel, null);
        if (c != null && c != completedSentinel) Invoke(c, continuationState);
    }

    public ValueTaskSourceStatus GetStatus(short token)
    {
        Check(token);
        return status switch
        {
            Pending => ValueTaskSourceStatus.Pending,
            Succeeded => ValueTaskSourceStatus.Succeeded,
            _ => ValueTaskSourceStatus.Canceled,
        };
    }

    public void OnCompleted(Action<object?> cont, object? state, short token, ValueTaskSourceOnCompletedFlags flags)
    {
        Check(token);
        if ((flags & ValueTaskSourceOnCompletedFlags.FlowExecutionContext) != 0) executionContext = ExecutionContext.Capture();
        if ((flags & ValueTaskSourceOnCompletedFlags.UseSchedulingContext) != 0)
        {
            var sc = SynchronizationContext.Current;
            if (sc != null && sc.GetType() != typeof(SynchronizationContext)) scheduler = sc;
            else if (TaskScheduler.Current != TaskScheduler.Default) scheduler = TaskScheduler.Current;
        }
        continuationState = state;
        var prev = Interlocked.CompareExchange(ref continuation, cont, null);
        // Already finished (awaited late, or from another thread): resume now.
        if (prev == completedSentinel) Invoke(cont, state);
    }

    public void GetResult(short token)
    {
        Check(token);
        int s = status;
        var ct = this.token;
        if (s == Pending) throw new InvalidOperationException("A frame wait was read before it finished");
        Recycle();
        if (s == Canceled) throw new OperationCanceledException(ct);
    }

    void Invoke(Action<object?> cont, object? state)
    {
        var ec = executionContext;
        switch (scheduler)
        {
            case SynchronizationContext sc when !(sc == Tasks.Context && Tasks.IsMainThread):
                sc.Post(static s => { var (c, st) = ((Action<object?>, object?))s!; c(st); }, (cont, state));
                return;
            case TaskScheduler ts:
                Task.Factory.StartNew(static s => { var (c, st) = ((Action<object?>, object?))s!; c(st); }, (cont, state),
                    CancellationToken.None, TaskCreationOptions.DenyChildAttach, ts);
                return;
        }
        if (ec == null) cont(state);
        else ExecutionContext.Run(ec, static s => { var (c, st) = ((Action<object?>, object?))s!; c(st); }, (cont, state));
    }

    void Check(short token)
    {
        if (token != version) throw new InvalidOperationException("A frame wait was awaited twice or after it was reused");
    }

    void Recycle()
    {
        if (!poolable)
        {
            // Retired for good: stays finished so a late registration ignores it.
            version++;
            return;
        }
        registration.Dispose();
        registration = default;
        cancelRequested = false;
        token = default;
        continuation = null;
        continuationState = null;
        scheduler = null;
        executionContext = null;
        status = Pending;
        version++;
        Tasks.Return(this);
    }
}
