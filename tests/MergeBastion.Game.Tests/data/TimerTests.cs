/*
 * Checks the static Timer of the engine by starting timers, stepping a host in fixed frames and
 * reading what the callbacks recorded. Timers live in shared state, so tags and task counts carry
 * on within a test until a relaunch or a clear. The pass that fires due callbacks runs inside the
 * host's frame, which is why nothing delayed happens before a Step. The cases cover schedules,
 * pausing, late calls, changes made during the pass, failing callbacks and the ways to cancel.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>Owner classes for the class-wide cancel; top level, as the cancel compares outer class names.</summary>
public sealed class TimerOwner
{
    public int runs;
    public void Tick() => runs++;
    /// <summary>
    /// The lambda touches only this instance's field, so it counts as a callback of this class. It
    /// adds 10 where Tick adds 1, which would show in the total which of the two had run.
    /// </summary>
    public int StartWithLambda(float delay) => Timer.SetTimeout(delay, () => runs += 10);
}

public sealed class OtherTimerOwner
{
    public int runs;
    public void Tick() => runs++;
}

public sealed class TimerTests : GameTest
{
    // Frames are 0.25 s, so times in these tests are exact in float.

    [Fact]
    public void Tags_count_up_from_1001_and_restart_after_a_reset()
    {
        Assert.Equal(1001, Timer.SetTimeout(1, () => { }));
        Assert.Equal(1002, Timer.SetInterval(1, () => { }));
        Relaunch();
        int runs = 0;
        Assert.Equal(1001, Timer.SetTimeout(0.5f, () => runs++));
        host.Step(2);
        Assert.Equal(1, runs); // the pass is hooked into the new host's frame again
    }

    /// <summary>
    /// A times value of 0 means no limit. With immediate set, the first run comes before any frame,
    /// so 3 seconds at a 1 second interval give 1 + 3 = 4 runs. Three runs at 0.5 seconds are used
    /// up after 1.5 seconds, and the rest of the 5 seconds adds none.
    /// </summary>
    [Theory]
    [InlineData(true, 0, 1, 0.75f, 1)]   // immediate: once at once, then nothing before 1 s
    [InlineData(true, 0, 1, 1f, 2)]      // ... and again every second
    [InlineData(true, 0, 1, 3f, 4)]
    [InlineData(true, 1, 1, 3f, 1)]      // immediate with one run: once, at once, no task left
    [InlineData(false, 0, 1, 0.75f, 0)]
    [InlineData(false, 0, 1, 2f, 2)]
    [InlineData(false, 3, 0.5f, 5f, 3)]  // stops after its runs
    [InlineData(false, 1, 0, 0f, 0)]     // a zero timeout waits for the pass
    [InlineData(false, 1, 0, 0.25f, 1)]
    public void Intervals_run_on_schedule(bool immediate, int times, float interval, float seconds, int expected)
    {
        int runs = 0;
        Timer.SetInterval(interval, () => runs++, immediate, times);
        host.StepSeconds(seconds);
        Assert.Equal(expected, runs);
        if (times > 0 && runs == times) Assert.Equal(0, Timer.ActiveCount);
    }

    [Fact]
    public void Timers_wait_while_game_time_is_paused()
    {
        int runs = 0;
        Timer.SetTimeout(0.5f, () => runs++);
        Time.timeScale = 0;
        // Twenty frames would be 5 seconds at normal speed, ten times the delay. The two frames
        // after the pause are still needed, so paused time does not count towards the timeout.
        host.Step(20);
        Assert.Equal(0, runs);
        Time.timeScale = 1;
        host.Step(2);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void CallerLate_runs_once_per_pass_and_can_be_scheduled_again()
    {
        int runs = 0;
        Action f = () => runs++;
        // The three calls must pass the same delegate to share one slot. Running frees that slot,
        // which is why the later calls schedule the callback again, and the extra frames show that
        // it does not repeat.
        Timer.CallerLate(f); Timer.CallerLate(f); Timer.CallerLate(f);
        Assert.Equal(0, runs);
        host.Step();
        Assert.Equal(1, runs);
        Timer.CallerLate(f);
        host.Step(3);
        Assert.Equal(2, runs);
        Timer.CallerLate(f);
        Timer.ClearTimer(f); // a cancelled late call frees its slot too
        Timer.CallerLate(f);
        host.Step();
        Assert.Equal(3, runs);
    }

    [Fact]
    public void A_timer_started_during_the_pass_is_visited_in_the_same_pass()
    {
        var order = new List<string>();
        Timer.SetTimeout(0, () =>
        {
            order.Add("a");
            Timer.SetTimeout(0, () => order.Add("zero"));
            // This timer is visited in the current pass too, but its delay counts from the present
            // game time, so the frame's 0.25 seconds are not credited to it and it fires one frame
            // later.
            Timer.SetTimeout(0.25f, () => order.Add("later"));
        });
        host.Step();
        Assert.Equal(["a", "zero"], order);
        host.Step();
        Assert.Equal(["a", "zero", "later"], order);
    }

    public static TheoryData<string> CancelsInsideCallback => new() { "self", "earlier", "later", "all" };

    [Theory]
    [MemberData(nameof(CancelsInsideCallback))]
    public void Cancelling_inside_a_callback_never_skips_another_task(string what)
    {
        var ran = new List<string>();
        int first = Timer.SetInterval(0.25f, () => ran.Add("first"));
        // Both variables are declared ahead of the callback because it captures them and reads the
        // tags only when it runs, after last has been assigned.
        int self = 0, last = 0;
        self = Timer.SetInterval(0.25f, () =>
        {
            ran.Add("middle");
            switch (what)
            {
                case "self": Timer.ClearTimer(self); break;
                case "earlier": Timer.ClearTimer(first); break;
                case "later": Timer.ClearTimer(last); break;
                case "all": Timer.ClearTimers(); break;
            }
        });
        last = Timer.SetInterval(0.25f, () => ran.Add("last"));
        host.Step();
        // In the first frame the earlier task has already run and the middle one is running, so
        // cancelling either changes nothing yet. Cancelling the later task, or all of them, takes
        // effect within the same pass.
        var expected = what is "later" or "all" ? new[] { "first", "middle" } : new[] { "first", "middle", "last" };
        Assert.Equal(expected, ran);
        ran.Clear();
        host.Step();
        var next = what switch
        {
            "self" => new[] { "first", "last" },
            "earlier" => new[] { "middle", "last" },
            "later" => new[] { "first", "middle" },
            _ => Array.Empty<string>(),
        };
        Assert.Equal(next, ran);
    }

    [ExpectErrors("System.InvalidOperationException: boom")]
    [Fact]
    public void A_throwing_callback_is_logged_and_the_pass_and_frame_go_on()
    {
        int after = 0, repeats = 0;
        int bad = Timer.SetInterval(0.25f, () => { repeats++; throw new InvalidOperationException("boom"); });
        Timer.SetTimeout(0.25f, () => after++);
        host.Step();
        host.Step();
        Assert.Equal(1, after);
        Assert.Equal(2, repeats); // the failing repeat keeps its schedule
        // The repeat fails in both frames and logs the same text twice, so duplicates are dropped
        // before the single message is checked for the tag and the exception.
        var error = Assert.Single(Errors.Distinct());
        Assert.Contains($"Timer {bad}", error);
        Assert.Contains("boom", error);
    }

    [Fact]
    public void ClearTimer_by_target_cancels_every_instance_of_that_class_only()
    {
        var a = new TimerOwner();
        var b = new TimerOwner();
        var other = new OtherTimerOwner();
        Timer.SetInterval(0.25f, a.Tick);
        Timer.SetInterval(0.25f, b.Tick);
        b.StartWithLambda(0.25f);
        Timer.SetInterval(0.25f, other.Tick);
        Timer.SetInterval(0.25f, StaticTick);
        // Passing one instance also removes the timers of b, including its lambda, because the
        // match is on the class. Three of the five tasks go.
        Timer.ClearTimer(a);
        host.Step();
        Assert.Equal((0, 0, 1), (a.runs, b.runs, other.runs));
        Assert.Equal(2, Timer.ActiveCount); // the other class and the static callback remain
    }

    /// <summary>
    /// A delegate to a static method has no target object, so a cancel by owner has nothing to
    /// match here.
    /// </summary>
    static void StaticTick() { }

    [Fact]
    public void Cancelling_by_callback_and_tag_and_GetTimer_copies()
    {
        var owner = new TimerOwner();
        int t1 = Timer.SetInterval(1, owner.Tick);
        Timer.SetInterval(2, owner.Tick);
        int t3 = Timer.SetTimeout(3, () => { });

        var copy = Timer.GetTimer(t1)!;
        Assert.Equal((t1, 1f, 1f, 0), (copy.tag, copy.life, copy.expirationTime, copy.count));
        // Writing to the copy must leave the running task's expiry at 1.
        copy.expirationTime = 0;
        Assert.Equal(1f, Timer.GetTimer(t1)!.expirationTime);
        // Each mention of owner.Tick makes a new delegate, so the lookup rests on equality of
        // target and method, not on the same reference. Of the two matching tasks it returns the
        // first one started.
        Assert.Equal(t1, Timer.GetTimer(owner.Tick)!.tag);

        Timer.ClearTimer(owner.Tick); // both tasks of that callback
        Assert.Null(Timer.GetTimer(t1));
        Assert.Equal(1, Timer.ActiveCount);
        Timer.ClearTimer(99999);      // unknown tag: nothing
        Timer.ClearTimer(t3);
        Timer.ClearTimer(t3);
        Assert.Equal(0, Timer.ActiveCount);
    }
}
