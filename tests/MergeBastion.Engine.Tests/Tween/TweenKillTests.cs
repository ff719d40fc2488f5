/*
 * Checks how tweens end early or are held: by target, by id, through a handle, with the destroyed
 * object they move, or by a pause. A HeadlessHost is created before the tweens and stepped at 60
 * frames to the second. The results are read from the handle, from the global Tweens queries and
 * from lists that the callbacks fill. Tweens.ActiveCount covers the whole engine, so the tests
 * that expect 0 must account for each tween they start.
 */
namespace MergeBastion.Engine.Tests.Tween;

using MergeBastion.Engine;
using MergeBastion.Engine.Tests.Support;

public class TweenKillTests
{
    [Theory]
    [InlineData(false, 0.5f, "kill")]
    [InlineData(true, 1f, "complete,kill")]
    public void Killing_by_target_stops_only_that_targets_tweens(bool complete, float expectedX, string expectedCalls)
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        var calls = new List<string>();
        // After 30 frames the linear move stands at 0.5. A plain kill leaves it there and calls
        // only OnKill, while DOKill(true) moves it to 1 and calls OnComplete before OnKill.
        a.DOLocalMoveX(1, 1f).SetEase(Ease.Linear).OnComplete(() => calls.Add("complete")).OnKill(() => calls.Add("kill"));
        a.DOScale(2, 1f);
        var other = b.DOLocalMoveX(1, 1f);
        host.Step(30);

        // The result is the number of tweens stopped: the move and the scale on a, but not the
        // move on b.
        Assert.Equal(2, a.DOKill(complete));
        host.Step(5);

        Assert.Equal(expectedX, a.localPosition.X, 4);
        Assert.Equal(expectedCalls, string.Join(",", calls));
        Assert.True(other.IsActive());
        Assert.False(Tweens.IsTweening(a));
    }

    [Fact]
    public void A_kill_by_target_leaves_what_its_callbacks_start_and_follows_a_change_of_target()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a").transform;
        var b = new GameObject("b").transform;
        Tween? restarted = null;
        // The callback adds a tween for a while the kill on a is still under way. That new tween
        // must be neither stopped nor counted, or a kill could not be used to start the next move.
        a.DOLocalMoveX(1, 1f).OnKill(() => restarted = a.DOLocalMoveY(1, 1f)); // a kill that starts the next move
        a.DOScale(2, 1f);
        var moved = a.DOLocalRotate(90, 1f);
        moved.SetTarget(b); // now b's
        // Two are stopped, the x move and the scale. The rotation was made on a but now answers
        // only to b, as the later Kill(b) shows by returning 1.
        Assert.Equal(2, a.DOKill());
        Assert.True(restarted!.Value.IsActive());
        Assert.True(Tweens.IsTweening(a));
        Assert.True(moved.IsActive());
        Assert.Equal(1, Tweens.Kill(b));
        Assert.False(moved.IsActive());
        // Only the y move begun by the callback is left on a, and it has no OnKill of its own, so
        // nothing new starts and the total falls to 0.
        Assert.Equal(1, a.DOKill());
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_with_an_id_or_target_are_killed_by_it()
    {
        using var host = new HeadlessHost();
        float v = 0;
        var owner = new GameObject("owner").transform;
        // These tweens work through a getter and a setter, so each is given one key to be found
        // by: a string id or a target object. Each kill returning 1 shows that the other tween
        // isn't matched.
        Tweens.To(() => v, x => v = x, 1, 1f).SetId("pulse");
        Tweens.To(() => v, x => v = x, 1, 1f).SetTarget(owner);

        Assert.Equal(1, Tweens.Kill("pulse"));
        Assert.Equal(1, Tweens.Kill(owner));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_ends_quietly()
    {
        // Declared before the host, so it is disposed after it, as using declarations are released
        // in reverse order.
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var go = new GameObject("doomed");
        bool completed = false;
        var tween = go.transform.DOLocalMoveX(1, 1f).OnComplete(() => completed = true);
        host.Step(10);

        GameObject.Destroy(go);
        // With the 10 frames before, this passes the tween's full 1 s. A tween that kept running
        // would have called OnComplete by now or logged an error on the destroyed object.
        host.Step(60);

        Assert.False(tween.IsActive());
        Assert.False(completed);
        Assert.Empty(log.lines);
    }

    [Fact]
    public void A_kept_handle_controls_nothing_once_its_tween_object_is_reused()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        var old = t.DOLocalMoveX(1, 0.1f);
        // The 0.1 s move needs 6 frames, so it has ended and its tween object is free before the
        // next tween is made.
        host.Step(10);
        Assert.False(old.IsActive());

        var fresh = t.DOLocalMoveY(1, 1f);
        old.Kill();
        old.Complete();

        Assert.True(fresh.IsActive());
        // No frame has run since the second tween was created. A y other than 0 could only come
        // from the old handle's Complete reaching the new tween.
        Assert.Equal(0f, t.localPosition.Y);
    }

    [ExpectErrors("Tween OnUpdate callback")]
    [Fact]
    public void A_failing_callback_is_logged_and_the_tween_goes_on()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        // The exception must stay inside the callback step. Thirty frames then still bring the 0.5
        // s move to exactly 1, and the log holds the message.
        t.DOLocalMoveX(1, 0.5f).OnUpdate(() => throw new InvalidOperationException("bad update"));

        host.Step(30);

        Assert.Equal(1f, t.localPosition.X);
        Assert.Contains(log.Errors, e => e.Contains("bad update"));
    }

    [Fact]
    public void Awaiting_a_tween_returns_true_at_its_end_and_false_when_killed()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        var results = new List<string>();
        // The frame number is read after the await resumes, so it records when the waiter was
        // woken. Both calls run up to their await at once, before the first Step.
        async Task Await(string name, MergeBastion.Engine.Tween tween) => results.Add($"{name}={await tween.AwaitCompletion()}@{Time.frameCount}");
        Await("done", t.DOLocalMoveX(1, 0.25f)).Forget();
        var killed = t.DOScale(2, 1f);
        Await("killed", killed).Forget();
        host.Step(5);

        killed.Kill();
        host.Step(20);

        // The kill follows frame 5 and its waiter resumes with no further Step, hence 5 and not 6.
        // The other move ends by itself at 0.25 s, frame 15.
        Assert.Equal("killed=False@5,done=True@15", string.Join(",", results));
    }

    [Fact]
    public void Paused_tweens_hold_and_resume_where_they_were()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        var tween = t.DOLocalMoveX(1, 1f).SetEase(Ease.Linear);
        host.Step(15);

        tween.Pause();
        // These 30 frames must not count. The move stays at 0.25 and the last 15 frames bring it
        // to 0.5, where counting the pause would have finished it.
        host.Step(30);
        Assert.Equal(0.25f, t.localPosition.X, 4);
        tween.Play();
        host.Step(15);

        Assert.Equal(0.5f, t.localPosition.X, 4);
    }
}
