/*
 * Keeps one combined delegate per event key in a static table that every overload shares. The
 * typed AddListener and RemoveListener overloads only fix the delegate type and hand over to Add
 * and Remove, which refresh the entry's cached array after a change. Each Broadcast overload names
 * its signature with typeof, gets that array from ListenersFor and calls the elements one by one.
 * The first listener fixes an event's signature until its last listener is removed. The table has
 * no lock, so calls must not overlap across threads.
 */
using System.Runtime.CompilerServices;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The game's publish/subscribe bus. Events are keyed by enumeration value (a <see cref="GameEvent"/>
/// and an <see cref="AdsEvent"/> of the same number are different keys); all listeners of one event
/// share one callback signature of zero to five arguments. Listeners run synchronously, in the order
/// they were added; one that throws is logged and the others still run.
/// </summary>
public static partial class EventCenter
{
    /// <summary>
    /// As a record struct it compares by value, so a key built afresh on each call finds the stored
    /// entry.
    /// </summary>
    readonly record struct EventKey(Type enumType, long value);

    sealed class Entry
    {
        /// <summary>
        /// Stays in step with the array below: whoever changes it must rebuild the array or drop
        /// the entry, or broadcasts would call an outdated list.
        /// </summary>
        public Delegate? callback;
        // The invocation list cached at each change, so a broadcast neither allocates nor sees
        // listeners added or removed while it runs.
        public Delegate[] listeners = [];
    }

    /// <summary>
    /// An event has an entry only while it has a listener, which is why HasListener can test the
    /// key alone.
    /// </summary>
    static readonly Dictionary<EventKey, Entry> m_EventTable = new();

    /// <summary>Whether any listener is registered for the event.</summary>
    public static bool HasListener<TEnum>(TEnum eventType) where TEnum : struct, Enum => m_EventTable.ContainsKey(KeyOf(eventType));

    static EventKey KeyOf<TEnum>(TEnum e) where TEnum : struct, Enum
    {
        // Reads the enum's raw bits at its own width, which avoids boxing. Small sizes are
        // zero-extended and 4-byte values sign-extended, so a number may differ from the declared
        // one (an sbyte -1 becomes 255), but two values of one enum never collide. MergeSlotMax
        // takes the 4-byte arm and gives 19.
        long v = Unsafe.SizeOf<TEnum>() switch
        {
            1 => Unsafe.As<TEnum, byte>(ref e),
            2 => Unsafe.As<TEnum, ushort>(ref e),
            4 => Unsafe.As<TEnum, int>(ref e),
            _ => Unsafe.As<TEnum, long>(ref e),
        };
        return new EventKey(typeof(TEnum), v);
    }

    static void Add<TEnum>(TEnum eventType, Delegate callback) where TEnum : struct, Enum
    {
        // Checked before the table is touched, so a null callback cannot leave an empty entry
        // behind.
        ArgumentNullException.ThrowIfNull(callback);
        var key = KeyOf(eventType);
        if (!m_EventTable.TryGetValue(key, out var entry)) m_EventTable[key] = entry = new Entry();
        var current = entry.callback;
        // Compares exact runtime types, so an Action<object> passed through variance where
        // Action<string> is expected counts as different. Throwing here leaves the existing
        // listeners as they were.
        if (current != null && current.GetType() != callback.GetType())
            throw new InvalidOperationException(string.Format("尝试为事件{0}添加不同类型的委托，当前事件所对应委托是{1}，要添加的委托类型为{2}", eventType, current.GetType(), callback.GetType()));
        // Combine does not look for duplicates: a callback added twice is called twice per
        // broadcast and needs two removals.
        entry.callback = Delegate.Combine(current, callback);
        entry.listeners = entry.callback!.GetInvocationList();
    }

    static void Remove<TEnum>(TEnum eventType, Delegate callback) where TEnum : struct, Enum
    {
        ArgumentNullException.ThrowIfNull(callback);
        var key = KeyOf(eventType);
        // Removing from an event without listeners is only logged, so a repeated clean-up does not
        // throw.
        if (!m_EventTable.TryGetValue(key, out var entry))
        {
            Log.Error(string.Format("移除监听错误：没有事件码{0}", eventType));
            return;
        }
        var current = entry.callback;
        if (current == null)
        {
            Log.Error(string.Format("移除监听错误：事件{0}没有对应的委托", eventType));
        }
        else
        {
            if (current.GetType() != callback.GetType())
                throw new InvalidOperationException(string.Format("移除监听错误：尝试为事件{0}移除不同类型的委托，当前委托类型为{1}，要移除的委托类型为{2}", eventType, current.GetType(), callback.GetType()));
            // Matches by method and target, so pass the same ones that were added. When nothing
            // matches, the delegate comes back unchanged and nothing is logged.
            entry.callback = Delegate.Remove(current, callback); // drops the last occurrence
        }
        // Dropping the key with the last listener keeps HasListener correct and lets the event
        // take a different signature afterwards.
        if (entry.callback == null) m_EventTable.Remove(key);
        else entry.listeners = entry.callback.GetInvocationList();
    }

    /// <summary>The listeners to call, or null when nobody listens; throws when the signature differs.</summary>
    static Delegate[]? ListenersFor<TEnum>(TEnum eventType, Type signature) where TEnum : struct, Enum
    {
        if (!m_EventTable.TryGetValue(KeyOf(eventType), out var entry)) return null;
        // This runs outside the try blocks of Broadcast, so a wrong signature reaches the
        // broadcaster, unlike an exception from a listener.
        if (entry.callback == null || entry.callback.GetType() != signature)
            throw new InvalidOperationException(string.Format("广播事件错误：事件{0}对应的委托有不同类型", eventType));
        return entry.listeners;
    }

    static void Report<TEnum>(Exception e, TEnum eventType, Delegate listener) where TEnum : struct, Enum =>
        Log.Exception(e, $"Listener {listener.Method.DeclaringType?.FullName}.{listener.Method.Name} of event {eventType}");

    /// <summary>Drops every listener (tests).</summary>
    internal static void Reset() => m_EventTable.Clear();

    public static void AddListener<TEnum>(TEnum eventType, Action callback) where TEnum : struct, Enum => Add(eventType, callback);
    public static void RemoveListener<TEnum>(TEnum eventType, Action callback) where TEnum : struct, Enum => Remove(eventType, callback);
    public static void Broadcast<TEnum>(TEnum eventType) where TEnum : struct, Enum
    {
        // A local reference to the array: if a listener calls Remove or Reset, this loop still
        // finishes with the old list.
        var listeners = ListenersFor(eventType, typeof(Action));
        if (listeners == null) return;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Action)listeners[i])(); }
            catch (Exception e) { Report(e, eventType, listeners[i]); }
        }
    }
    public static void AddListener<TEnum, T1>(TEnum eventType, Action<T1> callback) where TEnum : struct, Enum => Add(eventType, callback);
    public static void RemoveListener<TEnum, T1>(TEnum eventType, Action<T1> callback) where TEnum : struct, Enum => Remove(eventType, callback);
    /// <summary>
    /// T1 is the argument's compile-time type unless given explicitly, and it must equal the
    /// listeners' type exactly. SetPropCount passes a PropType, so its listeners must be
    /// Action&lt;PropType&gt;; an Action&lt;int&gt; listener would make the broadcast throw.
    /// </summary>
    public static void Broadcast<TEnum, T1>(TEnum eventType, T1 arg1) where TEnum : struct, Enum
    {
        var listeners = ListenersFor(eventType, typeof(Action<T1>));
        if (listeners == null) return;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Action<T1>)listeners[i])(arg1); }
            catch (Exception e) { Report(e, eventType, listeners[i]); }
        }
    }
    public static void AddListener<TEnum, T1, T2>(TEnum eventType, Action<T1, T2> callback) where TEnum : struct, Enum => Add(eventType, callback);
    public static void RemoveListener<TEnum, T1, T2>(TEnum eventType, Action<T1, T2> callback) where TEnum : struct, Enum => Remove(eventType, callback);
    public static void Broadcast<TEnum, T1, T2>(TEnum eventType, T1 arg1, T2 arg2) where TEnum : struct, Enum
    {
        var listeners = ListenersFor(eventType, typeof(Action<T1, T2>));
        if (listeners == null) return;
        for (int i = 0; i < listeners.Length; i++)
        {
            // The cast cannot fail, because ListenersFor has already matched the exact delegate
            // type. The try sits inside the loop so that one failure ends only that call.
            try { ((Action<T1, T2>)listeners[i])(arg1, arg2); }
            catch (Exception e) { Report(e, eventType, listeners[i]); }
        }
    }
    public static void AddListener<TEnum, T1, T2, T3>(TEnum eventType, Action<T1, T2, T3> callback) where TEnum : struct, Enum => Add(eventType, callback);
    public static void RemoveListener<TEnum, T1, T2, T3>(TEnum eventType, Action<T1, T2, T3> callback) where TEnum : struct, Enum => Remove(eventType, callback);
    public static void Broadcast<TEnum, T1, T2, T3>(TEnum eventType, T1 arg1, T2 arg2, T3 arg3) where TEnum : struct, Enum
    {
        var listeners = ListenersFor(eventType, typeof(Action<T1, T2, T3>));
        if (listeners == null) return;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Action<T1, T2, T3>)listeners[i])(arg1, arg2, arg3); }
            catch (Exception e) { Report(e, eventType, listeners[i]); }
        }
    }
    public static void AddListener<TEnum, T1, T2, T3, T4>(TEnum eventType, Action<T1, T2, T3, T4> callback) where TEnum : struct, Enum => Add(eventType, callback);
    public static void RemoveListener<TEnum, T1, T2, T3, T4>(TEnum eventType, Action<T1, T2, T3, T4> callback) where TEnum : struct, Enum => Remove(eventType, callback);
    public static void Broadcast<TEnum, T1, T2, T3, T4>(TEnum eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4) where TEnum : struct, Enum
    {
        var listeners = ListenersFor(eventType, typeof(Action<T1, T2, T3, T4>));
        if (listeners == null) return;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Action<T1, T2, T3, T4>)listeners[i])(arg1, arg2, arg3, arg4); }
            catch (Exception e) { Report(e, eventType, listeners[i]); }
        }
    }
    public static void AddListener<TEnum, T1, T2, T3, T4, T5>(TEnum eventType, Action<T1, T2, T3, T4, T5> callback) where TEnum : struct, Enum => Add(eventType, callback);
    public static void RemoveListener<TEnum, T1, T2, T3, T4, T5>(TEnum eventType, Action<T1, T2, T3, T4, T5> callback) where TEnum : struct, Enum => Remove(eventType, callback);
    /// <summary>
    /// The loop is written out for each argument count so that arguments go straight to a typed
    /// delegate, without an object array or boxing. A change to the loop has to be repeated in the
    /// other overloads.
    /// </summary>
    public static void Broadcast<TEnum, T1, T2, T3, T4, T5>(TEnum eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) where TEnum : struct, Enum
    {
        var listeners = ListenersFor(eventType, typeof(Action<T1, T2, T3, T4, T5>));
        if (listeners == null) return;
        for (int i = 0; i < listeners.Length; i++)
        {
            try { ((Action<T1, T2, T3, T4, T5>)listeners[i])(arg1, arg2, arg3, arg4, arg5); }
            catch (Exception e) { Report(e, eventType, listeners[i]); }
        }
    }
}
