/*
 * Plays tween sequences on a HeadlessHost and checks where their steps fall in time. A test
 * creates the host first, builds a sequence from transform tweens, intervals and callbacks,
 * advances frames, then reads the transform or the sequence handle. The numbers rest on 60 frames
 * to the second, so 15 frames are 0.25 s. Most moves use Ease.Linear, which makes the expected
 * value the plain fraction of time elapsed. Steps must be added before the first frame runs,
 * because a started sequence rejects more.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests.Tween;

using MergeBastion.Engine;

public class SequenceTests
{
    // x: 0 -> 1 in 0.5 s, joined by y: 0 -> 1 in 0.25 s; a 0.25 s pause; a callback; x: 1 -> 2 in 0.5 s.
    [Theory]
    [InlineData(15, 0.5f, 1f, false)]
    [InlineData(30, 1f, 1f, false)]
    [InlineData(44, 1f, 1f, false)]
    [InlineData(45, 1f, 1f, true)]
    [InlineData(60, 1.5f, 1f, true)]
    [InlineData(75, 2f, 1f, true)]
    public void Append_join_interval_and_callback_place_steps_on_one_timeline(int frames, float x, float y, bool called)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        bool reached = false;
        // Append starts a step at the current end, while Join starts it together with the step
        // before. The steps therefore lie at x 0 to 0.5 s, y 0 to 0.25 s, pause to 0.75 s,
        // callback at 0.75 s and second x move to 1.25 s. Frame 44 is just short of the callback
        // and frame 45 reaches it.
        var seq = Tweens.Sequence()
            .Append(t.DOLocalMoveX(1, 0.5f).SetEase(Ease.Linear))
            .Join(t.DOLocalMoveY(1, 0.25f).SetEase(Ease.Linear))
            .AppendInterval(0.25f)
            .AppendCallback(() => reached = true)
            .Append(t.DOLocalMoveX(2, 0.5f).SetEase(Ease.Linear));
        // 0.5 + 0.25 + 0.5 = 1.25. The joined y move adds nothing, as it ends before the x move it
        // runs beside.
        Assert.Equal(1.25f, seq.Duration(), 4);

        host.Step(frames);

        Assert.Equal(x, t.localPosition.X, 4);
        Assert.Equal(y, t.localPosition.Y, 4);
        Assert.Equal(called, reached);
        Assert.Equal(frames < 75, seq.IsActive());
    }

    [Fact]
    public void Insert_and_prepend_interval_shift_steps_in_time()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        // PrependInterval pushes the inserted step from 0.5 s to 0.75 s, which is frame 45. Frame
        // 40 still shows 0, and frame 60 is 0.25 s into the 0.5 s move, so x is 0.5.
        Tweens.Sequence()
            .Insert(0.5f, t.DOLocalMoveX(1, 0.5f).SetEase(Ease.Linear))
            .PrependInterval(0.25f);

        host.Step(40);
        Assert.Equal(0f, t.localPosition.X);
        host.Step(20);

        Assert.Equal(0.5f, t.localPosition.X, 4);
    }

    [Fact]
    public void A_later_step_starts_from_where_the_earlier_one_left_the_value()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        Tweens.Sequence()
            .Append(t.DOScale(1.2f, 0.1f))
            .Append(t.DOScale(1f, 0.1f).SetEase(Ease.Linear));

        // Nine frames are 0.15 s, halfway through the second step. It runs from 1.2 to 1, giving
        // 1.1; had its start been read when the tween was created, it would run from 1 to 1 and
        // show 1.
        host.Step(9);

        Assert.Equal(1.1f, t.localScale.X, 4);
    }

    [Fact]
    public void An_endless_restart_loop_replays_its_steps_and_callbacks()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("lights").transform;
        var angles = new List<float>();
        // OnUpdate stores an angle only when it differs from the last one, so the list holds
        // changes rather than one entry per frame. The first entry is -22.5, which shows that the
        // callback at time 0 runs before the first OnUpdate.
        Tweens.Sequence()
            .AppendCallback(() => t.localRotation = -22.5f)
            .AppendInterval(0.5f)
            .AppendCallback(() => t.localRotation = 0)
            .AppendInterval(0.5f)
            .SetLoops(-1)
            .OnUpdate(() => { if (angles.Count == 0 || angles[^1] != t.localRotation) angles.Add(t.localRotation); });

        // The callbacks fall at 0, 0.5, 1 and 1.5 s. Stopping at 1.9 s keeps the third pass, due
        // at 2 s, out of the list.
        host.StepSeconds(1.9f);

        Assert.Equal("-22.5,0,-22.5,0", string.Join(",", angles));
    }

    [Fact]
    public void A_yoyo_sequence_plays_back_to_its_start()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        Tweens.Sequence()
            .Append(t.DOLocalMoveX(1, 0.5f).SetEase(Ease.Linear))
            .Append(t.DOLocalMoveY(1, 0.5f).SetEase(Ease.Linear))
            .SetLoops(2, LoopType.Yoyo);

        // Forward play takes 1 s, so frame 75 is 0.25 s into the way back: y has returned to 0.5
        // and x is still 1. Frame 105 has y back at 0 and x at 0.5, which shows that the steps are
        // undone in reverse order.
        host.Step(75);
        Assert.Equal(new Vector3(1, 0.5f, 0), t.localPosition, new Near());
        host.Step(30);
        Assert.Equal(new Vector3(0.5f, 0, 0), t.localPosition, new Near());
        host.Step(15);

        Assert.Equal(Vector3.Zero, t.localPosition, new Near());
    }

    [Fact]
    public void Completing_a_sequence_jumps_to_its_end_and_fires_its_callbacks_once()
    {
        using var host = new HeadlessHost();
        var cam = new GameObject("cam").transform;
        int midCalls = 0, completions = 0;
        var seq = Tweens.Sequence()
            .Append(cam.DOLocalMoveX(10, 0.5f))
            .AppendCallback(() => midCalls++)
            .AppendInterval(1f)
            .Append(cam.DOLocalMoveX(0, 0.5f))
            .OnComplete(() => completions++);
        host.Step(10);

        // Frame 10 is still inside the first move, so Complete has to pass over the callback, the
        // pause and the last move. The ten frames after it would reveal a callback that fires
        // twice.
        seq.Complete();
        host.Step(10);

        Assert.Equal((0f, 1, 1), (cam.localPosition.X, midCalls, completions));
        Assert.False(seq.IsActive());
    }

    [Theory]
    [InlineData(45, 0.5f, 0f)]
    [InlineData(75, 1f, 0.5f)]
    public void A_looping_sequence_inside_a_sequence_plays_all_its_loops_first(int frames, float x, float y)
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        // Two loops of 0.5 s make the inner sequence 1 s long on the outer timeline. At frame 45
        // (0.75 s) its second loop is halfway and y hasn't begun; at frame 75 (1.25 s) x rests at
        // 1 and y is halfway.
        var inner = Tweens.Sequence().Append(t.DOLocalMoveX(1, 0.5f).SetEase(Ease.Linear)).SetLoops(2);
        Tweens.Sequence().Append(inner).Append(t.DOLocalMoveY(1, 0.5f).SetEase(Ease.Linear));

        host.Step(frames);

        Assert.Equal(x, t.localPosition.X, 4);
        Assert.Equal(y, t.localPosition.Y, 4);
    }

    [Fact]
    public void A_started_sequence_refuses_new_steps()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        var seq = Tweens.Sequence().Append(t.DOLocalMoveX(1, 1f));
        host.Step();

        Assert.Throws<InvalidOperationException>(() => seq.Append(t.DOLocalMoveY(1, 1f)));
    }

    [Fact]
    public void Killing_a_sequence_stops_its_steps()
    {
        using var host = new HeadlessHost();
        var t = new GameObject("t").transform;
        var seq = Tweens.Sequence().Append(t.DOLocalMoveX(1, 1f).SetEase(Ease.Linear));
        host.Step(30);

        seq.Kill();
        host.Step(30);

        Assert.Equal(0.5f, t.localPosition.X, 4);
        // The count covers the move inside the sequence too, so killing the parent must not leave
        // its step running alone.
        Assert.Equal(0, Tweens.ActiveCount);
    }

    /// <summary>
    /// Tolerant comparison for positions, since sums of frame times leave small rounding errors in
    /// the components.
    /// </summary>
    sealed class Near : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) < 1e-4f;
        /// <summary>
        /// Vectors that Equals accepts must share a hash code. Nearby values would hash
        /// differently, so a constant is returned.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }
}
