/*
 * Plays a list of timed effects as one. PlayFeedbacks rewinds each feedback and calls Advance,
 * which Update then repeats until none is waiting or running. A feedback gets Play once its delay
 * is over, Tick while it has a duration, and Stop when StopFeedbacks ends the started ones
 * together. Progress is kept on the Feedback itself, so an instance shared by two players would
 * have its timing mixed up.
 */
namespace MergeBastion.Engine;

/// <summary>One effect of a <see cref="FeedbackPlayer"/> (a shake, a punch), started together with the others.</summary>
public abstract class Feedback
{
    /// <summary>Seconds after the play call before this feedback starts.</summary>
    public float delay;
    public bool unscaled;

    internal float waited;
    internal bool started;

    /// <summary>Seconds the feedback runs once started (0 for instant ones).</summary>
    public virtual float duration => 0f;

    protected internal abstract void Play(FeedbackPlayer owner);
    protected internal virtual void Tick(FeedbackPlayer owner, float elapsed) { }
    protected internal virtual void Stop(FeedbackPlayer owner) { }
}

/// <summary>Shakes the main camera (or a given one).</summary>
public sealed class CameraShakeFeedback : Feedback
{
    public ShakeSettings shake = new(0.2f, 20f, 0.3f);
    public Camera? camera;

    public override float duration => shake.duration;
    protected internal override void Play(FeedbackPlayer owner)
    {
        // ShakeSettings is a struct, so this copy takes the feedback's own unscaled flag without
        // altering the stored shake.
        var s = shake;
        s.unscaled = unscaled;
        ScreenShake.Shake(s, camera);
    }
}

/// <summary>Briefly scales a transform up and back (recoil, impact).</summary>
public sealed class ScalePunchFeedback : Feedback
{
    public Transform? target;
    public float strength = 0.15f;
    public float punchDuration = 0.15f;
    System.Numerics.Vector3 baseScale;

    public override float duration => punchDuration;
    protected internal override void Play(FeedbackPlayer owner)
    {
        var t = target ?? owner.transform;
        baseScale = t.localScale;
    }
    protected internal override void Tick(FeedbackPlayer owner, float elapsed)
    {
        var t = target ?? owner.transform;
        // Half a sine wave: 0 at the start, 1 at half time, 0 again at the end. With strength 0.15
        // the scale peaks at 1.15 times the base.
        float k = punchDuration <= 0 ? 0 : MathF.Sin(Mathf.Clamp01(elapsed / punchDuration) * MathF.PI);
        t.localScale = baseScale * (1f + strength * k);
    }
    protected internal override void Stop(FeedbackPlayer owner) => (target ?? owner.transform).localScale = baseScale;
}

/// <summary>
/// A named set of screen feedbacks played together (the hero's hurt, a bomb blast, a repel wave).
/// Playing again while running restarts every feedback.
/// </summary>
public class FeedbackPlayer : Behaviour
{
    public readonly List<Feedback> feedbacks = new();
    float elapsed;

    public bool isPlaying { get; private set; }

    public T Add<T>(T feedback) where T : Feedback { feedbacks.Add(feedback); return feedback; }

    public void PlayFeedbacks()
    {
        // Stopping first lets a running punch restore its scale; otherwise its next Play would
        // take the enlarged scale as the base.
        if (isPlaying) StopFeedbacks();
        isPlaying = true;
        elapsed = 0f;
        for (int i = 0; i < feedbacks.Count; i++) { feedbacks[i].waited = 0f; feedbacks[i].started = false; }
        // A zero step starts feedbacks that have no delay within this call. With an empty list the
        // player has already stopped on return.
        Advance(0f, 0f);
    }

    public void StopFeedbacks()
    {
        if (!isPlaying) return;
        isPlaying = false;
        for (int i = 0; i < feedbacks.Count; i++)
        {
            var f = feedbacks[i];
            if (!f.started) continue;
            f.started = false;
            try { f.Stop(this); } catch (Exception e) { Log.Exception(e, $"Feedback {f.GetType().Name}"); }
        }
    }

    protected internal override void Update()
    {
        if (isPlaying) Advance(Time.deltaTime, Time.unscaledDeltaTime);
    }

    protected internal override void OnDisable() => StopFeedbacks();

    void Advance(float dt, float unscaledDt)
    {
        elapsed += unscaledDt;
        bool running = false;
        for (int i = 0; i < feedbacks.Count; i++)
        {
            var f = feedbacks[i];
            float step = f.unscaled ? unscaledDt : dt;
            try
            {
                if (!f.started)
                {
                    f.waited += step;
                    if (f.waited < f.delay) { running = true; continue; }
                    // Set before Play, so a Play that throws is not retried next frame and still
                    // gets its Stop.
                    f.started = true;
                    // From here waited counts running time and keeps the overshoot: a delay of 0.1
                    // reached at 0.12 starts 0.02 seconds in.
                    f.waited -= f.delay;
                    f.Play(this);
                }
                else f.waited += step;
                // A finished feedback is ticked at exactly its duration, holding its end state
                // until the slowest one is done.
                if (f.waited < f.duration) { f.Tick(this, f.waited); running = true; }
                else if (f.started && f.duration > 0f) { f.Tick(this, f.duration); }
            }
            catch (Exception e) { Log.Exception(e, $"Feedback {f.GetType().Name}"); }
        }
        if (!running) StopFeedbacks();
    }
}
