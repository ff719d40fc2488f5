using System.Diagnostics;
using System.Globalization;
using Microsoft.Data.Sqlite;
using Raylib_cs;

namespace MergeBastion.Desktop.Tests;

/// <summary>
/// The real window driven by the display's own mouse (xdotool through the X test extension), as a player with a
/// real mouse drives it, and the window resized while the game runs.
/// </summary>
public sealed class RealMouseTests : IClassFixture<WindowTests.DisplayFixture>
{
    readonly WindowTests.DisplayFixture fixture;
    public RealMouseTests(WindowTests.DisplayFixture fixture) { this.fixture = fixture; }

    static string Dir()
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        return dir;
    }

    [WindowTheory]
    [InlineData(540, 960)]
    public void Clicks_and_a_drag_shorter_than_a_frame_all_reach_the_board(int width, int height)
    {
        var dir = Dir();
        var save = Path.Combine(dir, "quick-mouse.db");
        var script = Path.Combine(dir, "quick-mouse.txt");
        foreach (var f in new[] { save, save + "-wal", save + "-shm" }) File.Delete(f);
        File.WriteAllText(script, "waitfor HomePanel\nwait 10\nlocate BuyButton\nlocate Slot0\nlocate Slot1\n");

        using var game = GameProcess.Start($"--frames 900 --seed 5 --no-audio --size {width}x{height} --input \"{script}\" --save \"{save}\"", fixture.Display);
        var buy = Located(game.WaitForLine("located BuyButton"));
        var slot0 = Located(game.WaitForLine("located Slot0"));
        var slot1 = Located(game.WaitForLine("located Slot1"));
        var window = XDo($"search --sync --all --pid {game.Id} --name \"^Merge Bastion$\"").Split('\n')[0].Trim();

        // Press and release back to back: both reach the window between two of its frames.
        for (int i = 0; i < 3; i++)
        {
            XDo($"mousemove --window {window} {buy.x} {buy.y} mousedown 1 mouseup 1");
            Thread.Sleep(300);
        }
        // A whole drag between two frames: press on slot 0, move over to slot 1, release.
        var mid = ((slot0.x + slot1.x) / 2, (slot0.y + slot1.y) / 2);
        XDo($"mousemove --window {window} {slot0.x} {slot0.y} mousedown 1 mousemove --window {window} {mid.Item1} {mid.Item2} " +
            $"mousemove --window {window} {slot1.x} {slot1.y} mouseup 1");
        Thread.Sleep(500);
        var run = game.Finish();

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.DoesNotContain("event callbacks were not found", run.Errors);
        // One fighter at the start, three bought, then slot 0 merged onto slot 1.
        Assert.Equal("0,2,1,1,0,0,0,0,0,0,0,0", Read(save, "SlotItemLevels"));
        Assert.Equal("2", Read(save, "MergeLevel"));
    }

    [WindowTheory]
    [InlineData(540, 960, 768, 1024)]   // phone to 3:4 tablet
    [InlineData(540, 960, 1200, 700)]   // phone to landscape: bars at the sides
    [InlineData(768, 1024, 540, 1100)]  // tablet to a tall phone
    public void A_window_resized_while_running_looks_like_one_started_at_that_size(int fromW, int fromH, int toW, int toH)
    {
        var dir = Dir();
        const string Locate = "locate StartButton\nlocate BuyButton\nlocate Slot0\nlocate Slot3\nlocate SettingsButton\nlocate LevelBadge\nlocate ShopButton\nlocate Player\nlocate CoinRoot\n";
        var resizedPng = Path.Combine(dir, $"resized-{fromW}x{fromH}-to-{toW}x{toH}.png");
        var startedPng = Path.Combine(dir, $"started-{toW}x{toH}.png");
        var resizeScript = Path.Combine(dir, "resize.txt");
        var startScript = Path.Combine(dir, "started.txt");
        File.WriteAllText(resizeScript, $"waitfor HomePanel\nwait 10\nresize {toW} {toH}\nwait 60\n{Locate}");
        File.WriteAllText(startScript, $"waitfor HomePanel\nwait 71\n{Locate}");

        var resized = GameProcess.Run($"--frames 300 --seed 3 --no-audio --size {fromW}x{fromH} --input \"{resizeScript}\" --screenshot \"{resizedPng}\"", fixture.Display);
        var started = GameProcess.Run($"--frames 300 --seed 3 --no-audio --size {toW}x{toH} --input \"{startScript}\" --screenshot \"{startedPng}\"", fixture.Display);

        Assert.True(resized.ExitCode == 0 && started.ExitCode == 0, resized.Errors + started.Errors);
        var expected = Nodes(started.Output);
        var actual = Nodes(resized.Output);
        Assert.Equal(expected.Keys, actual.Keys);
        foreach (var (node, at) in expected)
        {
            // The fighter bobs up and down by 14 canvas units; everything else sits on the same pixel.
            int dy = node == "Player" ? 14 * toH / 960 + 1 : 0;
            Assert.True(actual[node].x == at.x && Math.Abs(actual[node].y - at.y) <= dy, $"{node}: resized at {actual[node]}, started at {at}");
        }
        var (w, h, a) = ReadPng(resizedPng);
        var (w2, h2, b) = ReadPng(startedPng);
        Assert.Equal((toW, toH), (w, h));
        Assert.Equal((w, h), (w2, h2));
        // Same picture apart from what moves on its own in real time (the fighter's bob, the mini-video button's
        // float, the home monster's walk, counters ticking): the nodes above are compared exactly.
        Assert.True(SameCells(a, b, w, h) >= 0.92, $"only {SameCells(a, b, w, h):P1} of the picture matches; see {resizedPng}");
    }

    static Dictionary<string, (int x, int y)> Nodes(string output) =>
        output.Split('\n').Where(l => l.StartsWith("located ", StringComparison.Ordinal))
            .ToDictionary(l => l.Split(' ')[1], l => Located(l.TrimEnd('\r')));

    /// <summary>The share of 16 x 16 cells whose mean colour differs by less than 12 per channel.</summary>
    static double SameCells(Color[] a, Color[] b, int w, int h)
    {
        int same = 0, all = 0;
        for (int cy = 0; cy + 16 <= h; cy += 16)
            for (int cx = 0; cx + 16 <= w; cx += 16)
            {
                long dr = 0, dg = 0, db = 0;
                for (int y = cy; y < cy + 16; y++)
                    for (int x = cx; x < cx + 16; x++)
                    {
                        var p = a[y * w + x];
                        var q = b[y * w + x];
                        dr += p.R - q.R; dg += p.G - q.G; db += p.B - q.B;
                    }
                all++;
                if (Math.Abs(dr) < 12 * 256 && Math.Abs(dg) < 12 * 256 && Math.Abs(db) < 12 * 256) same++;
            }
        return same / (double)all;
    }

    static (int x, int y) Located(string line)
    {
        var w = line.Split(' ');
        return (int.Parse(w[^2], CultureInfo.InvariantCulture), int.Parse(w[^1], CultureInfo.InvariantCulture));
    }

    string XDo(string args)
    {
        var psi = new ProcessStartInfo("xdotool", args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.Environment["DISPLAY"] = fixture.Display;
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        var errors = p.StandardError.ReadToEnd();
        Assert.True(p.WaitForExit(20000), "xdotool did not finish: " + args);
        Assert.True(p.ExitCode == 0, $"xdotool {args}: {errors}");
        return output;
    }

    static (int w, int h, Color[] pixels) ReadPng(string path)
    {
        var image = Raylib.LoadImage(path);
        Assert.True(image.Width > 0, "the screenshot is not a readable PNG: " + path);
        unsafe
        {
            var colors = Raylib.LoadImageColors(image);
            try { return (image.Width, image.Height, new ReadOnlySpan<Color>(colors, image.Width * image.Height).ToArray()); }
            finally { Raylib.UnloadImageColors(colors); Raylib.UnloadImage(image); }
        }
    }

    static string Read(string db, string key)
    {
        using var c = new SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT COALESCE(text_value, CAST(int_value AS TEXT), CAST(real_value AS TEXT)) FROM kv WHERE key = $k";
        cmd.Parameters.AddWithValue("$k", key);
        return cmd.ExecuteScalar() as string ?? "";
    }
}
