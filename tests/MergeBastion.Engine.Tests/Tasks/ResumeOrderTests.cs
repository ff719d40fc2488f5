/*
 * Checks when, and in which order, waits from Tasks resume. Flows are started first, then
 * HeadlessHost.Step plays frames of fixed length, so each due time can be worked out by hand. The
 * tests cover next-frame waits, game-time and unscaled delays, work posted from other threads, and
 * the return to the main thread after Task.Run.
 */
namespace MergeBastion.Engine.Tests.Tasks;

using MergeBastion.Engine;
using MergeBastion.Engine.Tests.Support;

public class ResumeOrderTests
{
    // Each wait is "kind:label": f = next frame, dN = N ms of game time, uN = N ms unscaled, p = work posted from
    // another thread. All are started before the first frame; frames are 1/60 s.
    [Theory]
    [InlineData("f:a,f:b,f:c", 1, "a,b,c")]
    [InlineData("d30:a,d10:b,f:c,d10:d,p:e", 2, "e,b,d,c,a")]
    [InlineData("d50:a,u20:b,d20:c,u50:d", 4, "b,c,a,d")]
    [InlineData("u10:a,d10:b", 1, "a,b")]
    [InlineData("d100:a", 5, "")]
    [InlineData("d100:a", 6, "a")]
    public void Waits_resume_in_the_order_they_became_due(string waits, int frames, string expected)
    {
        using var host = new HeadlessHost();
        var order = new List<string>();
        foreach (var entry in waits.Split(','))
        {
            var (kind, label) = (entry.Split(':')[0], entry.Split(':')[1]);
            // OtherThread.Run returns only after the thread has ended, so the post is already
            // queued before the first frame.
            if (kind == "p") OtherThread.Run(() => Tasks.Post(() => order.Add(label)));
            else Flow(kind, label, order).Forget();
        }

        // Frame 1 ends at 16.7 ms and frame 2 at 33.3 ms. In the second row, posted e runs first,
        // then b and d (due at 10 ms, in start order), then frame wait c, and a (30 ms) in frame
        // 2. A 100 ms delay is still waiting after five frames (83 ms) and resumes in the sixth,
        // at exactly 100 ms.
        host.Step(frames);

        Assert.Equal(expected, string.Join(",", order));
    }

    /// <summary>
    /// Turns "u20" into a 20 ms unscaled delay and "d20" into a game-time one. The label is added
    /// after the await, so the list records the order of resuming, not of starting.
    /// </summary>
    static async Task Flow(string kind, string label, List<string> order)
    {
        if (kind == "f") await Tasks.NextFrame();
        else await Tasks.Delay(int.Parse(kind[1..]), unscaled: kind[0] == 'u');
        order.Add(label);
    }

    [Fact]
    public void A_frame_wait_started_during_a_frame_resumes_in_the_next_one()
    {
        using var host = new HeadlessHost();
        var frames = new List<int>();
        async Task Loop()
        {
            for (int i = 0; i < 3; i++)
            {
                // From the second pass on, this wait starts while a frame is being served. If that
                // frame also served it, all three entries would be 1.
                await Tasks.NextFrame();
                frames.Add(Time.frameCount);
            }
        }
        Loop().Forget();

        host.Step(5);

        Assert.Equal("1,2,3", string.Join(",", frames));
    }

    [Fact]
    public void Zero_time_scale_holds_game_delays_but_not_unscaled_delays_or_frame_waits()
    {
        using var host = new HeadlessHost();
        var done = new List<string>();
        async Task Wait(string label, Func<ValueTask> wait) { await wait(); done.Add(label); }
        Time.timeScale = 0;
        Wait("scaled", () => Tasks.Delay(100)).Forget();
        Wait("unscaled", () => Tasks.Delay(100, unscaled: true)).Forget();
        Wait("frame", () => Tasks.NextFrame()).Forget();

        // Sixty frames are one second of unscaled time, ten times the delay, yet game time has not
        // moved.
        host.Step(60);
        Assert.Equal("frame,unscaled", string.Join(",", done));

        Time.timeScale = 1;
        // Game time starts to count only now: five frames give 83 ms, and the sixth reaches 100
        // ms.
        host.Step(5);
        Assert.Equal(2, done.Count);
        host.Step(1);
        Assert.Equal("scaled", done[^1]);
    }

    [Fact]
    public void Continuations_come_back_to_the_main_thread()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        var seen = new List<int>();
        async Task Flow()
        {
            // The empty job ends on a pool thread, so the next line shows whether the flow was
            // brought back from there.
            await Task.Run(() => { });
            seen.Add(Environment.CurrentManagedThreadId);
            // Here the frame wait itself is started from a worker thread, not from the main one.
            await Task.Run(async () => await Tasks.NextFrame());
            seen.Add(Environment.CurrentManagedThreadId);
        }
        var flow = Flow();

        // Frames run far faster than a worker thread starts: give the workers real time.
        Assert.True(host.StepUntil(() => { Thread.Sleep(1); return flow.IsCompleted; }, 5000));
        Assert.True(flow.IsCompletedSuccessfully);
        Assert.Equal($"{main},{main}", string.Join(",", seen));
    }

    [Fact]
    public void Work_posted_from_another_thread_runs_in_the_next_task_phase()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        int ranOn = -1, ranInFrame = -1;
        OtherThread.Run(() => Tasks.Context.Post(_ => { ranOn = Environment.CurrentManagedThreadId; ranInFrame = Time.frameCount; }, null));
        // The posting thread has already ended, so -1 shows that Post queued the callback and did
        // not run it in place.
        Assert.Equal(-1, ranOn);

        host.Step();

        Assert.Equal((main, 1), (ranOn, ranInFrame));
    }
}
