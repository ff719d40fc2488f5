/*
 * Forwards calls made with a GameEvent or AdsEvent to the generic methods of the same class, which
 * take the enum type as their first type argument. Both enums get the same set: add, remove and
 * broadcast, each for zero to five payload values. The methods here keep no state and check
 * nothing, so a callback or payload reaches the generic method just as the caller passed it. A
 * listener is added and later removed through the pair with the same payload types as the
 * broadcast it waits for.
 */
namespace MergeBastion.Game;

// Overloads for the game's own event enums, so callers write AddListener<PropType>(GameEvent.x, f)
// instead of naming the enum type as well.
public static partial class EventCenter
{
    /// <summary>
    /// The explicit type argument is what selects the generic method. Without it, the call would
    /// bind to this same non-generic overload and recurse without end.
    /// </summary>
    public static void AddListener(GameEvent eventType, Action callback) => AddListener<GameEvent>(eventType, callback);
    public static void RemoveListener(GameEvent eventType, Action callback) => RemoveListener<GameEvent>(eventType, callback);
    public static void Broadcast(GameEvent eventType) => Broadcast<GameEvent>(eventType);
    /// <summary>
    /// T1 can be inferred when the callback is a typed delegate, as with PropTip's
    /// Action&lt;PropType&gt; field; a lambda without parameter types needs T1 written out.
    /// </summary>
    public static void AddListener<T1>(GameEvent eventType, Action<T1> callback) => AddListener<GameEvent, T1>(eventType, callback);
    /// <summary>
    /// Pass the delegate that was given to AddListener: writing the same lambda a second time
    /// creates a different delegate.
    /// </summary>
    public static void RemoveListener<T1>(GameEvent eventType, Action<T1> callback) => RemoveListener<GameEvent, T1>(eventType, callback);
    /// <summary>
    /// T1 comes from the argument's static type: broadcasting RefeshPropGuide with 2 makes it int,
    /// while 2L would make it long, so changing a payload's type also changes which listener
    /// signature matches.
    /// </summary>
    public static void Broadcast<T1>(GameEvent eventType, T1 arg1) => Broadcast<GameEvent, T1>(eventType, arg1);
    public static void AddListener<T1, T2>(GameEvent eventType, Action<T1, T2> callback) => AddListener<GameEvent, T1, T2>(eventType, callback);
    public static void RemoveListener<T1, T2>(GameEvent eventType, Action<T1, T2> callback) => RemoveListener<GameEvent, T1, T2>(eventType, callback);
    /// <summary>
    /// Three type arguments also fit the three-payload Broadcast below, but that one takes four
    /// arguments and this call passes three, so the choice stays unambiguous.
    /// </summary>
    public static void Broadcast<T1, T2>(GameEvent eventType, T1 arg1, T2 arg2) => Broadcast<GameEvent, T1, T2>(eventType, arg1, arg2);
    public static void AddListener<T1, T2, T3>(GameEvent eventType, Action<T1, T2, T3> callback) => AddListener<GameEvent, T1, T2, T3>(eventType, callback);
    public static void RemoveListener<T1, T2, T3>(GameEvent eventType, Action<T1, T2, T3> callback) => RemoveListener<GameEvent, T1, T2, T3>(eventType, callback);
    public static void Broadcast<T1, T2, T3>(GameEvent eventType, T1 arg1, T2 arg2, T3 arg3) => Broadcast<GameEvent, T1, T2, T3>(eventType, arg1, arg2, arg3);
    public static void AddListener<T1, T2, T3, T4>(GameEvent eventType, Action<T1, T2, T3, T4> callback) => AddListener<GameEvent, T1, T2, T3, T4>(eventType, callback);
    public static void RemoveListener<T1, T2, T3, T4>(GameEvent eventType, Action<T1, T2, T3, T4> callback) => RemoveListener<GameEvent, T1, T2, T3, T4>(eventType, callback);
    /// <summary>
    /// Payload order must be kept in both the type arguments and the values. If two payloads share
    /// a type, swapping them still compiles and hands listeners the values in the wrong places.
    /// </summary>
    public static void Broadcast<T1, T2, T3, T4>(GameEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Broadcast<GameEvent, T1, T2, T3, T4>(eventType, arg1, arg2, arg3, arg4);
    public static void AddListener<T1, T2, T3, T4, T5>(GameEvent eventType, Action<T1, T2, T3, T4, T5> callback) => AddListener<GameEvent, T1, T2, T3, T4, T5>(eventType, callback);
    public static void RemoveListener<T1, T2, T3, T4, T5>(GameEvent eventType, Action<T1, T2, T3, T4, T5> callback) => RemoveListener<GameEvent, T1, T2, T3, T4, T5>(eventType, callback);
    /// <summary>
    /// Five payload values are the limit here; an event that needs more must group some into one
    /// object, or get a new overload together with a matching generic method.
    /// </summary>
    public static void Broadcast<T1, T2, T3, T4, T5>(GameEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Broadcast<GameEvent, T1, T2, T3, T4, T5>(eventType, arg1, arg2, arg3, arg4, arg5);
    /// <summary>
    /// From here on the set repeats with AdsEvent as the first type argument. The parameter's enum
    /// type alone decides which set a call uses, so a change to the forwarding above usually
    /// belongs here too.
    /// </summary>
    public static void AddListener(AdsEvent eventType, Action callback) => AddListener<AdsEvent>(eventType, callback);
    public static void RemoveListener(AdsEvent eventType, Action callback) => RemoveListener<AdsEvent>(eventType, callback);
    public static void Broadcast(AdsEvent eventType) => Broadcast<AdsEvent>(eventType);
    public static void AddListener<T1>(AdsEvent eventType, Action<T1> callback) => AddListener<AdsEvent, T1>(eventType, callback);
    public static void RemoveListener<T1>(AdsEvent eventType, Action<T1> callback) => RemoveListener<AdsEvent, T1>(eventType, callback);
    public static void Broadcast<T1>(AdsEvent eventType, T1 arg1) => Broadcast<AdsEvent, T1>(eventType, arg1);
    public static void AddListener<T1, T2>(AdsEvent eventType, Action<T1, T2> callback) => AddListener<AdsEvent, T1, T2>(eventType, callback);
    public static void RemoveListener<T1, T2>(AdsEvent eventType, Action<T1, T2> callback) => RemoveListener<AdsEvent, T1, T2>(eventType, callback);
    public static void Broadcast<T1, T2>(AdsEvent eventType, T1 arg1, T2 arg2) => Broadcast<AdsEvent, T1, T2>(eventType, arg1, arg2);
    public static void AddListener<T1, T2, T3>(AdsEvent eventType, Action<T1, T2, T3> callback) => AddListener<AdsEvent, T1, T2, T3>(eventType, callback);
    public static void RemoveListener<T1, T2, T3>(AdsEvent eventType, Action<T1, T2, T3> callback) => RemoveListener<AdsEvent, T1, T2, T3>(eventType, callback);
    public static void Broadcast<T1, T2, T3>(AdsEvent eventType, T1 arg1, T2 arg2, T3 arg3) => Broadcast<AdsEvent, T1, T2, T3>(eventType, arg1, arg2, arg3);
    public static void AddListener<T1, T2, T3, T4>(AdsEvent eventType, Action<T1, T2, T3, T4> callback) => AddListener<AdsEvent, T1, T2, T3, T4>(eventType, callback);
    public static void RemoveListener<T1, T2, T3, T4>(AdsEvent eventType, Action<T1, T2, T3, T4> callback) => RemoveListener<AdsEvent, T1, T2, T3, T4>(eventType, callback);
    public static void Broadcast<T1, T2, T3, T4>(AdsEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4) => Broadcast<AdsEvent, T1, T2, T3, T4>(eventType, arg1, arg2, arg3, arg4);
    public static void AddListener<T1, T2, T3, T4, T5>(AdsEvent eventType, Action<T1, T2, T3, T4, T5> callback) => AddListener<AdsEvent, T1, T2, T3, T4, T5>(eventType, callback);
    public static void RemoveListener<T1, T2, T3, T4, T5>(AdsEvent eventType, Action<T1, T2, T3, T4, T5> callback) => RemoveListener<AdsEvent, T1, T2, T3, T4, T5>(eventType, callback);
    /// <summary>
    /// Calls with any other enum find no match in these two sets and have to use the generic
    /// methods directly.
    /// </summary>
    public static void Broadcast<T1, T2, T3, T4, T5>(AdsEvent eventType, T1 arg1, T2 arg2, T3 arg3, T4 arg4, T5 arg5) => Broadcast<AdsEvent, T1, T2, T3, T4, T5>(eventType, arg1, arg2, arg3, arg4, arg5);
}
