/*
 * Checks how flows end when they fail, are cancelled or outlive their host. Forget and async void
 * flows have no caller to receive an exception, so the tests look for it in the captured log. Each
 * test creates a HeadlessHost and advances it with Step; Tasks.WaitingCount shows whether a
 * finished wait was really removed.
 */
namespace MergeBastion.Engine.Tests.Tasks;

using MergeBastion.Engine;
using MergeBastion.Engine.Tests.Support;

public class FlowFaultTests
{
    sealed class Boom : Exception { public Boom() : base("boom in flow") { } }

    [ExpectErrors("Fire-and-forget flow failed", "Unhandled exception in an awaitable flow")]
    [Fact]
    public void A_failing_flow_is_logged_and_the_loop_goes_on()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();
        int ticks = 0;
        async Task Failing() { await Tasks.NextFrame(); throw new Boom(); }
        // An async void method has no task, so its exception is raised on the synchronization
        // context it started on. That is a different path from Forget, with its own log message.
        async void FailingVoid() { await Tasks.Delay(20); throw new Boom(); }
        async Task Ticker() { while (true) { await Tasks.NextFrame(); ticks++; } }
        Failing().Forget();
        FailingVoid();
        Ticker().Forget();

        host.Step(5);

        Assert.Equal(2, log.Errors.Count(e => e.Contains("boom in flow")));
        // The ticker advances once in each of the five frames, so neither failure cost the loop a
        // frame.
        Assert.Equal(5, ticks);
    }

    [ExpectErrors("Fire-and-forget flow failed")]
    [Fact]
    public void An_already_faulted_task_is_logged_at_once_and_a_cancelled_one_is_not()
    {
        using var log = new LogCapture();
        using var host = new HeadlessHost();

        // No Step follows, so the line must be logged inside the Forget call itself.
        Task.FromException(new Boom()).Forget();
        Task.FromCanceled(new CancellationToken(true)).Forget();

        Assert.Single(log.Errors);
    }

    [Fact]
    public void Cancelling_a_delay_resumes_its_flow_with_a_cancellation_in_the_next_task_phase()
    {
        using var host = new HeadlessHost();
        using var cts = new CancellationTokenSource();
        string outcome = "waiting";
        async Task Flow()
        {
            try { await Tasks.Delay(10_000, cts.Token); outcome = "elapsed"; }
            catch (OperationCanceledException) { outcome = $"cancelled in frame {Time.frameCount}"; }
        }
        Flow().Forget();
        host.Step(3);

        cts.Cancel();
        // Cancel only marks the wait; the flow does not run inside the call but in the following
        // Step, which is frame 3 + 1 = 4.
        Assert.Equal("waiting", outcome);
        host.Step();

        Assert.Equal("cancelled in frame 4", outcome);
        // The cancelled wait leaves the queue at once and does not linger for its ten seconds.
        Assert.Equal(0, Tasks.WaitingCount);
    }

    [Fact]
    public void A_delay_with_an_already_cancelled_token_fails_at_once()
    {
        using var host = new HeadlessHost();
        var t = Tasks.Delay(100, new CancellationToken(true)).AsTask();
        Assert.True(t.IsCanceled);
        Assert.Equal(0, Tasks.WaitingCount);
    }

    [Fact]
    public void A_new_host_drops_the_waits_of_the_old_one()
    {
        var first = new HeadlessHost();
        bool resumed = false;
        async Task Flow() { await Tasks.Delay(50); resumed = true; }
        Flow().Forget();
        // Disposed while the 50 ms delay is still pending.
        first.Dispose();

        using var second = new HeadlessHost();
        // Ten frames of 1/60 s are about 167 ms, well past the delay, so a wait carried over would
        // have resumed by now.
        second.Step(10);

        Assert.False(resumed);
    }
}
