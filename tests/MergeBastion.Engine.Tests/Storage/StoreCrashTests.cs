/*
 * Checks that SqliteKeyValueStore keeps committed data when its writing process dies abruptly.
 * RunWriterAndKill starts a helper program on the file, collects the commit numbers it prints and
 * kills it. The test then opens the same file in this process and compares the stored values with
 * those numbers. Three rounds share one file, so each round also has to continue from what the
 * previous one left behind.
 */
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;

namespace MergeBastion.Engine.Tests;

public sealed class StoreCrashTests : IDisposable
{
    readonly TempDir dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>Starts the writer on the file and kills it (SIGKILL) once it has reported some commits.</summary>
    static List<int> RunWriterAndKill(string file, int commitsBeforeKill)
    {
        var writer = Path.Combine(AppContext.BaseDirectory, "MergeBastion.StoreWriter.dll");
        Assert.True(File.Exists(writer), "writer helper not built next to the tests: " + writer);
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(writer);
        start.ArgumentList.Add(file);
        start.ArgumentList.Add("5");
        using var child = Process.Start(start)!;
        var lines = new BlockingCollection<string>();
        // Drains stderr in the background so that a full pipe cannot block the child; the text is
        // used only in the failure message.
        var stderr = child.StandardError.ReadToEndAsync();
        // ReadLine blocks, so it runs on a worker and leaves the loop below free to watch its
        // deadline. CompleteAdding marks the end of the child's output.
        _ = Task.Run(() =>
        {
            while (child.StandardOutput.ReadLine() is { } line) lines.Add(line);
            lines.CompleteAdding();
        });
        var committed = new List<int>();
        var deadline = Stopwatch.StartNew();
        while (committed.Count < commitsBeforeKill && deadline.Elapsed < TimeSpan.FromSeconds(8))
        {
            // Waits up to 100 ms for a line. IsCompleted is true only once output has ended and
            // the queue is empty, so a writer that exits early ends the loop without losing lines.
            if (!lines.TryTake(out var line, 100)) { if (lines.IsCompleted) break; continue; }
            // Expects "committed N" and parses what follows the prefix; any other line makes the
            // test throw.
            committed.Add(int.Parse(line["committed ".Length..], CultureInfo.InvariantCulture));
        }
        child.Kill();
        // The process must be gone before the caller opens the file, or it might still be writing
        // to it.
        child.WaitForExit();
        Assert.True(committed.Count >= commitsBeforeKill, $"writer reported {committed.Count} commits; stderr: {stderr.Result}");
        return committed;
    }

    [Fact]
    public void Every_value_reported_committed_is_there_after_the_writer_is_killed_mid_write()
    {
        var file = dir.File("save.db");
        int lastSeen = 0;
        for (int round = 0; round < 3; round++)
        {
            // Kills after at least 25, 35 and 45 reported commits, so the rounds stop at different
            // points.
            var committed = RunWriterAndKill(file, 25 + 10 * round);
            using var store = new SqliteKeyValueStore(file);
            Assert.True(store.IsPersistent);
            int counter = store.GetInt("Counter");
            // The counter may be ahead of the last number collected, since the writer can commit
            // more before the kill reaches it. It must not be behind.
            Assert.True(counter >= committed[^1], $"round {round}: counter {counter} is behind the reported {committed[^1]}");
            Assert.True(committed[0] > lastSeen, "a new run continues from the stored counter");
            // One transaction per batch: the keys written together are never torn apart.
            Assert.Equal("v" + counter.ToString(CultureInfo.InvariantCulture), store.GetString("Text"));
            // With a counter of 31, Text must be "v31" and Half 15.5; a mix of two batches would
            // break one of these.
            Assert.Equal(counter * 0.5f, store.GetFloat("Half"));
            // Slots are reused every 50 values: 23 and 73 both go to Slot23. A later value may
            // have replaced v, hence "at least" and not "equal".
            foreach (var v in committed)
                Assert.True(store.GetInt("Slot" + (v % 50).ToString(CultureInfo.InvariantCulture)) >= v, $"round {round}: value {v} was reported committed but is missing");
            lastSeen = counter;
        }
    }
}
