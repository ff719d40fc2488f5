using System.Runtime.CompilerServices;

namespace MergeBastion.Engine;

/// <summary>
/// A one-shot result that flows await. Completed on the main thread, every flow awaiting the source
/// resumes at once, inside the call, in the order it started waiting; completed from another thread,
/// they resume in the next task phase. <see cref="Task"/> serves combinators (WhenAny and the like).
/// </summary>
public class GameCompletionSource<T>
{
    readonly TaskCompletionSource<T> source = new();
    readonly List<(Action continuation, SynchronizationContext? context)> waiting = new(2);

    public Task<T> Task => source.Task;
    public bool IsCompleted => source.Task.IsCompleted;

    public bool TrySetResult(T result) => Finish(source.TrySetResult(result));
    public bool TrySetCanceled() => Finish(source.TrySetCanceled());
    public bool TrySetException(Exception error) => Finish(source.TrySetException(error));

    public Awaiter GetAwaiter() => new(this);

    bool Finish(bool changed)
    {
        if (!changed) return false;
        (Action, SynchronizationContext?)[] resume;
        lock (waiting)
        {
            if (waiting.Count == 0) return true;
            resume = waiting.ToArray();
            waiting.Clear();
        }
        foreach (var (c, ctx) in resume) Resume(c, ctx);
        return true;
    }

    void Add(Action continuation)
    {
        var sc = SynchronizationContext.Current;
        if (sc != null && sc.GetType() == typeof(SynchronizationContext)) sc = null;
        lock (waiting)
        {
            if (!source.Task.IsCompleted) { waiting.Add((continuation, sc)); return; }
        }
        // Finished between the check and the registration: never run inline here (the awaiter's caller is mid-await).
        if (sc != null) sc.Post(static s => ((Action)s!)(), continuation);
        else ThreadPool.UnsafeQueueUserWorkItem(static c => c(), continuation, preferLocal: false);
    }

    static void Resume(Action c, SynchronizationContext? ctx)
    {
        if (ctx == null || (ctx == Tasks.Context && Tasks.IsMainThread))
        {
            try { c(); }
            catch (Exception e) { Log.Exception(e, "Unhandled exception in an awaitable flow"); }
        }
        else ctx.Post(static s => ((Action)s!)(), c);
    }

    public readonly struct Awaiter : ICriticalNotifyCompletion
    {
        readonly GameCompletionSource<T> owner;
        internal Awaiter(GameCompletionSource<T> owner) { this.owner = owner; }
        public bool IsCompleted => owner.source.Task.IsCompleted;
        public T GetResult() => owner.source.Task.GetAwaiter().GetResult();
        public void OnCompleted(Action continuation)
        {
            var ec = ExecutionContext.Capture();
            owner.Add(ec == null ? continuation : () => ExecutionContext.Run(ec, static s => ((Action)s!)(), continuation));
        }
        public void UnsafeOnCompleted(Action continuation) => owner.Add(continuation);
    }
}

/// <summary>The completion source of game flows: a bool result (true usually meaning "finished normally").</summary>
public sealed class GameCompletionSource : GameCompletionSource<bool>
{
}
