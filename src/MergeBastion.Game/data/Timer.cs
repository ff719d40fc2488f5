using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// Delayed and repeating callbacks on the main thread, measured in game time (they wait while the
/// time scale is 0). Task records are pooled so short and repeating timers do not allocate per use.
/// Owners cancel their own timers: nothing is cancelled automatically.
/// </summary>
public static class Timer
{
    /// <summary>One scheduled callback. <see cref="GetTimer(int)"/> hands out copies of these.</summary>
    public sealed class TimerTask
    {
        /// <summary>Identifier handed to the caller; counts up from 1001 for the life of the process.</summary>
        public int tag;
        /// <summary>Interval in seconds.</summary>
        public float life;
        /// <summary>Game time at which the task is next due.</summary>
        public float expirationTime;
        /// <summary>Runs left; 1 marks the last run, and a task started with 0 runs forever.</summary>
        public int count;
        public Action? func;

        internal TimerTask Copy() => new() { tag = tag, life = life, expirationTime = expirationTime, count = count, func = func };
    }

    const int FirstTag = 1000;

    static readonly List<TimerTask> m_activeTaskCls = new();
    static readonly Queue<TimerTask> m_freeTaskCls = new();
    static readonly HashSet<Action> lateChannel = new();
    static int m_tagCount = FirstTag;
    static bool m_inited;
    static TimerNode? driver;
    static readonly Action pass = RunPass;

    // Index of the task the pass is visiting, or -1 outside the pass; removals before it step it back
    // so that cancelling inside a callback never makes the pass skip another task.
    static int passIndex = -1;

    public static int ActiveCount => m_activeTaskCls.Count;

    /// <summary>Runs <paramref name="callback"/> once after <paramref name="delay"/> seconds of game time.</summary>
    public static int SetTimeout(float delay, Action callback) => SetInterval(delay, callback, false, 1);

    /// <summary>
    /// Runs <paramref name="callback"/> every <paramref name="interval"/> seconds, <paramref name="times"/>
    /// times (0 = forever). With <paramref name="immediate"/> the first run happens inside this call.
    /// </summary>
    public static int SetInterval(float interval, Action callback, bool immediate = false, int times = 0)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var task = m_freeTaskCls.Count > 0 ? m_freeTaskCls.Dequeue() : new TimerTask();
        task.life = interval;
        task.count = times;
        task.func = callback;
        task.expirationTime = Time.time + interval;
        task.tag = ++m_tagCount;
        EnsureDriver();
        if (immediate)
        {
            task.count--;
            Invoke(task.tag, callback);
            if (task.count == 0)
            {
                int tag = task.tag;
                Recycle(task);
                return tag;
            }
        }
        m_activeTaskCls.Add(task);
        return task.tag;
    }

    /// <summary>Runs <paramref name="callback"/> once at the next timer pass; repeated requests before it ran are ignored.</summary>
    public static void CallerLate(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        if (!lateChannel.Add(callback)) return;
        SetTimeout(0, callback);
    }

    public static TimerTask? GetTimer(int tag)
    {
        int i = IndexOf(tag);
        return i < 0 ? null : m_activeTaskCls[i].Copy();
    }

    public static TimerTask? GetTimer(Action callback)
    {
        for (int i = 0; i < m_activeTaskCls.Count; i++)
            if (Equals(m_activeTaskCls[i].func, callback)) return m_activeTaskCls[i].Copy();
        return null;
    }

    /// <summary>Cancels the active task with this tag, if any.</summary>
    public static void ClearTimer(int tag)
    {
        int i = IndexOf(tag);
        if (i >= 0) RemoveAt(i);
    }

    /// <summary>Cancels every active task whose callback is this one (same target and method).</summary>
    public static void ClearTimer(Action callback)
    {
        for (int i = m_activeTaskCls.Count - 1; i >= 0; i--)
            if (i < m_activeTaskCls.Count && Equals(m_activeTaskCls[i].func, callback)) RemoveAt(i);
    }

    /// <summary>
    /// Cancels every task whose callback belongs to the class of <paramref name="target"/>: all its
    /// instances, and lambdas and nested classes declared inside it. Static callbacks never match.
    /// </summary>
    public static void ClearTimer(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        string className = target.GetType().FullName ?? "";
        for (int i = m_activeTaskCls.Count - 1; i >= 0; i--)
        {
            if (i >= m_activeTaskCls.Count) continue;
            var owner = m_activeTaskCls[i].func?.Target;
            if (owner != null && OuterClassName(owner.GetType()) == className) RemoveAt(i);
        }
    }

    /// <summary>Cancels every task.</summary>
    public static void ClearTimers()
    {
        lateChannel.Clear();
        foreach (var t in m_activeTaskCls) Recycle(t);
        m_activeTaskCls.Clear();
        if (passIndex >= 0) passIndex = -1;
    }

    static string OuterClassName(Type t)
    {
        string name = t.FullName ?? "";
        int plus = name.IndexOf('+');
        return plus < 0 ? name : name[..plus];
    }

    static int IndexOf(int tag)
    {
        for (int i = 0; i < m_activeTaskCls.Count; i++)
            if (m_activeTaskCls[i].tag == tag) return i;
        return -1;
    }

    static void RemoveAt(int index)
    {
        var task = m_activeTaskCls[index];
        m_activeTaskCls.RemoveAt(index);
        if (passIndex >= 0 && index <= passIndex) passIndex--;
        if (task.func != null) lateChannel.Remove(task.func);
        Recycle(task);
    }

    static void Recycle(TimerTask task)
    {
        task.func = null; // a pooled record must not keep its old owner alive
        m_freeTaskCls.Enqueue(task);
    }

    static void EnsureDriver()
    {
        if (!m_inited || driver == null || driver.IsDestroyed)
        {
            var go = new GameObject("TimerNode");
            GameObject.DontDestroyOnLoad(go);
            driver = go.AddComponent<TimerNode>();
            m_inited = true;
        }
        if (!FrameHooks.Timers.Contains(pass)) FrameHooks.Timers.Add(pass);
    }

    /// <summary>The per-frame pass: due tasks run in list order; a task runs at most once a frame.</summary>
    static void RunPass()
    {
        float now = Time.time;
        // Re-reading the count each step visits tasks that callbacks add during the pass.
        for (passIndex = 0; passIndex < m_activeTaskCls.Count; passIndex++)
        {
            var task = m_activeTaskCls[passIndex];
            if (now < task.expirationTime) continue;
            var func = task.func!;
            int tag = task.tag;
            if (task.count == 1)
            {
                m_activeTaskCls.RemoveAt(passIndex);
                passIndex--;
                lateChannel.Remove(func);
                Recycle(task);
            }
            else
            {
                task.expirationTime = Time.time + task.life;
                task.count--;
            }
            Invoke(tag, func);
        }
        passIndex = -1;
    }

    static void Invoke(int tag, Action func)
    {
        try { func(); }
        catch (Exception e)
        {
            Log.Exception(e, $"Timer {tag} ({func.Method.DeclaringType?.FullName}.{func.Method.Name})");
        }
    }

    internal static void OnDriverDestroyed(TimerNode node)
    {
        if (node != driver) return;
        driver = null;
        m_inited = false;
        FrameHooks.Timers.Remove(pass);
    }

    /// <summary>Back to the state at process start (tests).</summary>
    internal static void Reset()
    {
        ClearTimers();
        m_freeTaskCls.Clear();
        m_tagCount = FirstTag;
        passIndex = -1;
        if (driver != null && !driver.IsDestroyed) GameObject.DestroyImmediate(driver.gameObject);
        driver = null;
        m_inited = false;
        FrameHooks.Timers.Remove(pass);
    }
}

/// <summary>The persistent scene object "TimerNode" that keeps the timer pass hooked into the frame.</summary>
internal sealed class TimerNode : Behaviour
{
    protected override void OnDestroy() => Timer.OnDriverDestroyed(this);
}
