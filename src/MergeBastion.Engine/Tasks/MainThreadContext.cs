namespace MergeBastion.Engine;

/// <summary>
/// The synchronisation context of the main loop: work posted to it, from any thread, runs on the main
/// thread in the next task phase of the frame loop, in the order it was posted.
/// </summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly struct WorkItem
    {
        public readonly SendOrPostCallback callback;
        public readonly object? state;
        public WorkItem(SendOrPostCallback callback, object? state) { this.callback = callback; this.state = state; }
    }

    readonly object gate = new();
    Queue<WorkItem> pending = new(64);
    Queue<WorkItem> running = new(64);

    internal int mainThreadId;

    internal MainThreadContext(int mainThreadId) { this.mainThreadId = mainThreadId; }

    public bool IsMainThread => Environment.CurrentManagedThreadId == mainThreadId;

    /// <summary>Work waiting for the next task phase.</summary>
    public int PendingCount { get { lock (gate) return pending.Count; } }

    public override void Post(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        lock (gate) pending.Enqueue(new WorkItem(d, state));
    }

    /// <summary>Runs at once on the main thread; from another thread, waits until the main loop has run it.</summary>
    public override void Send(SendOrPostCallback d, object? state)
    {
        ArgumentNullException.ThrowIfNull(d);
        if (IsMainThread) { d(state); return; }
        using var done = new ManualResetEventSlim(false);
        Exception? error = null;
        Post(_ =>
        {
            try { d(state); }
            catch (Exception e) { error = e; }
            finally { done.Set(); }
        }, null);
        done.Wait();
        if (error != null) throw new AggregateException(error);
    }

    public override SynchronizationContext CreateCopy() => this;

    /// <summary>
    /// Runs what was posted before this call. Work posted while draining waits for the next frame,
    /// so a flow that keeps yielding cannot hold the frame forever.
    /// </summary>
    internal void Drain()
    {
        lock (gate)
        {
            if (pending.Count == 0) return;
            (pending, running) = (running, pending);
        }
        while (running.Count > 0)
        {
            var item = running.Dequeue();
            try { item.callback(item.state); }
            catch (Exception e) { Log.Exception(e, "Unhandled exception in an awaitable flow"); }
        }
    }

    internal void Clear()
    {
        lock (gate) { pending.Clear(); running.Clear(); }
    }
}
