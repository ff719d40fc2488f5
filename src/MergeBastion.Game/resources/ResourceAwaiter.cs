using System.Runtime.CompilerServices;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Awaitable completion of an asynchronous load. It is completed from the resource manager's update phase,
/// so continuations run on the main thread in the frame the resource finishes.
/// </summary>
public sealed class ResourceAwaiter : INotifyCompletion
{
    Action? m_Continuation;

    public bool IsCompleted { get; private set; }
    public IResource? result { get; private set; }

    public ResourceAwaiter GetAwaiter() => this;
    public IResource? GetResult() => result;

    public void OnCompleted(Action continuation)
    {
        if (IsCompleted) { Run(continuation); return; }
        m_Continuation += continuation;
    }

    public void SetResult(IResource? value)
    {
        IsCompleted = true;
        result = value;
        var c = m_Continuation;
        m_Continuation = null;
        if (c != null) Run(c);
    }

    static void Run(Action c)
    {
        try { c(); }
        catch (Exception e) { Log.Exception(e, "Resource continuation"); }
    }
}
