/*
 * Checks on which thread and in which frame flows awaiting a GameCompletionSource resume.
 * HeadlessHost supplies the main loop, and frames pass only when a test calls Step.
 */
namespace MergeBastion.Engine.Tests.Tasks;

using MergeBastion.Engine;
using MergeBastion.Engine.Tests.Support;

public class CompletionSourceTests
{
    [Fact]
    public void Completing_on_the_main_thread_resumes_the_waiting_flows_inside_the_call()
    {
        using var host = new HeadlessHost();
        var source = new GameCompletionSource();
        var results = new List<string>();
        async Task Waiter(string name) => results.Add($"{name}={await source}");
        Waiter("a").Forget();
        Waiter("b").Forget();
        host.Step(2);
        Assert.Empty(results);

        Assert.True(source.TrySetResult(true));
        // The first result wins: a second attempt returns false, and both waiters still see True.
        Assert.False(source.TrySetResult(false));

        Assert.Equal("a=True,b=True", string.Join(",", results));
    }

    [Fact]
    public void Completing_from_another_thread_resumes_on_the_main_thread_in_the_next_frame()
    {
        using var host = new HeadlessHost();
        int main = Environment.CurrentManagedThreadId;
        var source = new GameCompletionSource();
        (bool value, int thread, int frame) seen = default;
        async Task Waiter() { bool v = await source; seen = (v, Environment.CurrentManagedThreadId, Time.frameCount); }
        Waiter().Forget();

        OtherThread.Run(() => source.TrySetResult(false));
        // OtherThread.Run has joined its thread, so the source is already completed here. The zero
        // thread id shows that the waiter has not resumed yet.
        Assert.Equal(0, seen.thread);
        host.Step();

        Assert.Equal((false, main, 1), seen);
    }
}
