/*
 * Turns physics callbacks into short strings, in the order they arrive, so a test can compare a
 * whole history at once. Collisions are noted only when they begin and end, so a body at rest adds
 * nothing after its "hit".
 */
namespace MergeBastion.Engine.Tests.Physics2D;

using MergeBastion.Engine;

/// <summary>Writes every physics callback it receives as "kind:other@frame".</summary>
public sealed class ContactRecorder : Behaviour
{
    public readonly List<string> events = new();
    public Action<Collider2D>? onEnter;

    string Stamp(string kind, GameObject other) => $"{kind}:{other.name}@{Time.frameCount}";

    /// <summary>
    /// The event is written before the hook runs, so a hook that causes further callbacks finds
    /// this one already listed.
    /// </summary>
    protected internal override void OnTriggerEnter2D(Collider2D other) { events.Add(Stamp("enter", other.gameObject)); onEnter?.Invoke(other); }
    protected internal override void OnTriggerStay2D(Collider2D other) => events.Add(Stamp("stay", other.gameObject));
    protected internal override void OnTriggerExit2D(Collider2D other) => events.Add(Stamp("exit", other.gameObject));
    protected internal override void OnCollisionEnter2D(Collision2D c) => events.Add(Stamp("hit", c.gameObject));
    protected internal override void OnCollisionExit2D(Collision2D c) => events.Add(Stamp("part", c.gameObject));

    /// <summary>
    /// Each kind once, cut off at the first colon.
    /// </summary>
    public IEnumerable<string> Kinds => events.Select(e => e[..e.IndexOf(':')]).Distinct();
}
