namespace MergeBastion.Engine.Tests.Support;

/// <summary>Runs code on a thread of its own and waits for it, to play a platform callback or a worker.</summary>
public static class OtherThread
{
    public static void Run(Action action)
    {
        Exception? error = null;
        var t = new Thread(() => { try { action(); } catch (Exception e) { error = e; } });
        t.Start();
        t.Join();
        if (error != null) throw new AggregateException(error);
    }
}
