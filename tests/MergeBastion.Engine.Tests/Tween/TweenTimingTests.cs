/*
 * Checks what value a tween has after a given number of frames, and when it starts, loops and
 * completes. Each test creates a HeadlessHost, starts tweens on fresh objects or plain variables,
 * steps the host at 60 frames to the second and compares the result. Time comes from the host's
 * steps, not from a real clock, so frame counts can be stated exactly. Values taken midway are
 * mostly compared with a tolerance, while several end values are compared exactly because a
 * finished tween must land on its target.
 */
using System.Numerics;

namespace MergeBastion.Engine.Tests.Tween;

using MergeBastion.Engine;

public class TweenTimingTests
{
    /// <summary>
    /// Called after the test has created its host, which the new object then belongs to for the
    /// rest of the test.
    /// </summary>
    static Transform NewObject() => new GameObject("t").transform;

    /// <summary>
    /// Thirty frames are progress 0.5, which gives 5, 7.5 and 2.5 for the three curves. Frame 59
    /// gives 10 * 59 / 60 = 9.8333, still short of the end, and OutBack has returned from its
    /// overshoot by frame 60.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 30, 5f)]
    [InlineData(Ease.OutQuad, 30, 7.5f)]
    [InlineData(Ease.InQuad, 30, 2.5f)]
    [InlineData(Ease.Linear, 59, 9.833333f)]
    [InlineData(Ease.OutBack, 60, 10f)]
    public void A_tween_follows_its_ease_over_its_duration(Ease ease, int frames, float expectedX)
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        t.DOLocalMoveX(10, 1f).SetEase(ease);

        host.Step(frames);

        Assert.Equal(expectedX, t.localPosition.X, 4);
    }

    [Fact]
    public void A_tween_completes_in_the_frame_its_duration_is_reached_and_lands_on_the_end()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        int completedInFrame = -1;
        var tween = t.DOScale(new Vector3(2, 3, 1), 0.5f).SetEase(Ease.OutElastic).OnComplete(() => completedInFrame = Time.frameCount);

        // 0.5 s is 30 frames, so the tween must still be active after 29 and complete in the very
        // next one, neither early nor a frame late.
        host.Step(29);
        Assert.True(tween.IsActive());
        host.Step(1);

        Assert.Equal(30, completedInFrame);
        // Exact comparison: the last update has to give the end value itself, even with an elastic
        // curve that swings around it.
        Assert.Equal(new Vector3(2, 3, 1), t.localScale);
        Assert.False(tween.IsActive());
    }

    [Fact]
    public void A_delay_holds_the_start_and_the_start_value_is_read_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        t.DOLocalMoveY(10, 1f).SetEase(Ease.Linear).SetDelay(0.5f);
        host.Step(15);
        // Moved in the middle of the delay. The tween starts at frame 30 from 4, so 30 frames
        // later it is at 4 + 6 / 2 = 7; a start read at creation would give 5.
        t.localPosition = new Vector3(0, 4, 0);

        host.Step(15);
        Assert.Equal(4f, t.localPosition.Y, 4);
        host.Step(30);

        Assert.Equal(7f, t.localPosition.Y, 4);
    }

    // Linear 0 -> 1 over 1 s with two loops.
    [Theory]
    [InlineData(LoopType.Restart, 75, 0.25f)]
    [InlineData(LoopType.Yoyo, 75, 0.75f)]
    [InlineData(LoopType.Incremental, 75, 1.25f)]
    [InlineData(LoopType.Restart, 120, 1f)]
    [InlineData(LoopType.Yoyo, 120, 0f)]
    [InlineData(LoopType.Incremental, 120, 2f)]
    public void Loops_restart_turn_back_or_add_on(LoopType type, int frames, float expected)
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        int steps = 0;
        // At 1.25 s the second loop is a quarter done: Restart gives 0.25, Yoyo 1 - 0.25 and
        // Incremental 1 + 0.25. At 2 s they rest at 1, 0 and 2. OnStepComplete fires at the end of
        // each loop, the final one included.
        var tween = t.DOLocalMoveX(1, 1f).SetEase(Ease.Linear).SetLoops(2, type).OnStepComplete(() => steps++);

        host.Step(frames);

        Assert.Equal(expected, t.localPosition.X, 4);
        Assert.Equal(frames >= 120 ? 2 : 1, steps);
        Assert.Equal(frames < 120, tween.IsActive());
    }

    [Fact]
    public void Endless_loops_go_on_and_ignore_Complete()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        var tween = t.DOLocalRotate(-360, 1f).SetEase(Ease.Linear).SetLoops(-1);

        host.Step(600);
        // An endless tween has no end to jump to, so Complete must change nothing. After 600
        // frames, ten whole turns, another 15 frames give a quarter of -360, which is -90.
        tween.Complete();
        host.Step(15);

        Assert.True(tween.IsActive());
        Assert.Equal(-90f, t.localRotation, 2);
    }

    [Fact]
    public void Unscaled_tweens_play_while_the_game_is_paused()
    {
        using var host = new HeadlessHost();
        var scaled = NewObject();
        var unscaled = NewObject();
        // With a time scale of 0, scaled time stands still. Only the tween with SetUpdate(true)
        // goes on, and it finishes its 0.5 s in 30 frames.
        Time.timeScale = 0;
        scaled.DOLocalMoveX(1, 0.5f);
        unscaled.DOLocalMoveX(1, 0.5f).SetUpdate(true);

        host.Step(30);

        Assert.Equal(0f, scaled.localPosition.X);
        Assert.Equal(1f, unscaled.localPosition.X);
    }

    [Fact]
    public void Interface_targets_fade_fill_tint_and_move()
    {
        using var host = new HeadlessHost();
        var g = new GameObject("g").AddComponent<FakeGraphic>();
        g.DOFade(0, 0.5f).SetEase(Ease.Linear);
        g.DOFillAmount(1, 0.5f).SetEase(Ease.Linear);
        g.DOColor(Color.red, 0.5f).SetEase(Ease.Linear);
        g.DOAnchorPos(new Vector2(100, -50), 0.5f).SetEase(Ease.Linear);
        // The delay ends as the DOAnchorPos tween reaches (100, -50), so this one starts from y
        // -50. At frame 60 it is halfway to -100, at -75, and it must leave x at 100.
        g.DOAnchorPosY(-100, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        host.Step(15);
        Assert.Equal((0.5f, 0.5f), (g.alpha, g.fillAmount), new ApproxPair());
        Assert.Equal(0.5f, g.color.g, 4);

        host.Step(45);
        Assert.Equal(new Vector2(100, -75), g.anchoredPosition);
    }

    [Fact]
    public void Value_tweens_drive_getters_and_callbacks()
    {
        using var host = new HeadlessHost();
        float value = 2;
        var seen = new List<float>();
        Tweens.To(() => value, v => value = v, 4, 0.5f).SetEase(Ease.Linear);
        // 0.05 s is 3 frames, so the setter runs three times. There is no extra call for the start
        // value or after the end, and the last call passes exactly 1.
        Tweens.Float(0, 1, 0.05f, seen.Add).SetEase(Ease.Linear);

        host.Step(15);

        Assert.Equal(3f, value, 4);
        Assert.Equal(3, seen.Count);
        Assert.Equal(1f, seen[^1]);
    }

    [Fact]
    public void Relative_end_values_add_to_the_start()
    {
        using var host = new HeadlessHost();
        var t = NewObject();
        t.localPosition = new Vector3(0, 30, 0);
        // SetRelative turns 100 from a destination into a distance: 30 + 100 = 130.
        t.DOLocalMoveY(100, 0.5f).SetRelative();

        host.Step(30);

        Assert.Equal(130f, t.localPosition.Y);
    }

    /// <summary>
    /// Compares alpha and fill amount together, and both must be within 1e-4. The constant hash
    /// code keeps pairs that count as equal from hashing differently.
    /// </summary>
    sealed class ApproxPair : IEqualityComparer<(float, float)>
    {
        public bool Equals((float, float) a, (float, float) b) => MathF.Abs(a.Item1 - b.Item1) < 1e-4f && MathF.Abs(a.Item2 - b.Item2) < 1e-4f;
        public int GetHashCode((float, float) obj) => 0;
    }
}
