namespace MergeBastion.Engine;

/// <summary>
/// A list of callbacks raised by an interface control (a click, a value change). Listeners added or removed
/// while it is raised take effect from the next raise; a throwing listener is logged and the rest still run.
/// </summary>
public sealed class UIEvent
{
    Action[] listeners = Array.Empty<Action>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action>();

    public void Invoke()
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](); }
            catch (Exception e) { Log.Exception(e, "Interface event listener"); }
        }
    }
}

/// <summary>A list of callbacks with one argument; see <see cref="UIEvent"/>.</summary>
public sealed class UIEvent<T>
{
    Action<T>[] listeners = Array.Empty<Action<T>>();

    public int listenerCount => listeners.Length;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        var next = new Action<T>[listeners.Length + 1];
        listeners.CopyTo(next, 0);
        next[^1] = listener;
        listeners = next;
    }

    public void RemoveListener(Action<T> listener)
    {
        int i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        var next = new Action<T>[listeners.Length - 1];
        Array.Copy(listeners, 0, next, 0, i);
        Array.Copy(listeners, i + 1, next, i, listeners.Length - i - 1);
        listeners = next;
    }

    public void RemoveAllListeners() => listeners = Array.Empty<Action<T>>();

    public void Invoke(T value)
    {
        var snapshot = listeners;
        for (int i = 0; i < snapshot.Length; i++)
        {
            try { snapshot[i](value); }
            catch (Exception e) { Log.Exception(e, "Interface event listener"); }
        }
    }
}
