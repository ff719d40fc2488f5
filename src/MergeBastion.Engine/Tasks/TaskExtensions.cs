namespace MergeBastion.Engine;

/// <summary>Fire-and-forget flows whose failures are logged instead of lost.</summary>
public static class TaskExtensions
{
    /// <summary>Lets the flow run on; a fault is written to the log, a cancellation is ignored.</summary>
    public static void Forget(this Task task)
    {
        ArgumentNullException.ThrowIfNull(task);
        if (task.IsCompleted) { Report(task); return; }
        ForgetCore(task);
    }

    /// <summary>Lets the flow run on; a fault is written to the log, a cancellation is ignored.</summary>
    public static void Forget(this ValueTask task)
    {
        if (task.IsCompletedSuccessfully) { task.GetAwaiter().GetResult(); return; }
        ForgetCore(task);
    }

    static void Report(Task task)
    {
        if (task.IsFaulted) Log.Exception(task.Exception!.InnerExceptions.Count == 1 ? task.Exception.InnerException! : task.Exception, "Fire-and-forget flow failed");
    }

    static async void ForgetCore(Task task)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Exception(e, "Fire-and-forget flow failed"); }
    }

    static async void ForgetCore(ValueTask task)
    {
        try { await task; }
        catch (OperationCanceledException) { }
        catch (Exception e) { Log.Exception(e, "Fire-and-forget flow failed"); }
    }
}
