using System.Globalization;
using System.Text.Json;

namespace MergeBastion.Desktop.Tests;

/// <summary>The offline-earnings offer survives a game killed while it is open: the absence is paid once, never offered twice.</summary>
public sealed class OfflineKillTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "mb-offline-" + Guid.NewGuid().ToString("N"));

    public OfflineKillTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The game's clock text: whole seconds from 1970-01-01 08:00 UTC.</summary>
    static long ClockNow() => DateTimeOffset.UtcNow.ToUnixTimeSeconds() - 8 * 3600;

    static long Coins(string db) => long.Parse(SaveFile.Read(db, "CoinCount"), CultureInfo.InvariantCulture);

    [Fact]
    public void A_game_killed_with_the_offline_offer_open_pays_the_absence_once_at_the_next_start_and_offers_it_no_more()
    {
        var db = Path.Combine(dir, "save.db");
        long away = ClockNow() - 5 * 3600;
        SaveFile.Seed(db, ("GameLevel", 4), ("CoinCount", "1000"), ("LastOnLineTime", away.ToString(CultureInfo.InvariantCulture)));

        var script = Path.Combine(dir, "offer.txt");
        File.WriteAllText(script, "waitfor RewardPanel\nsay offer open\n");
        using (var game = GameProcess.Start($"--headless --save \"{db}\" --input \"{script}\""))
        {
            game.WaitForLine("script: offer open");
            // The store commits what the offer wrote within its short batch window; then the process dies hard.
            Thread.Sleep(1500);
        }

        // Killed with the offer open: the absence is used up and its coins are owed, nothing is paid yet.
        long lastOnline = long.Parse(SaveFile.Read(db, "LastOnLineTime"), CultureInfo.InvariantCulture);
        Assert.InRange(lastOnline, ClockNow() - 120, ClockNow() + 5);
        var owed = SaveFile.Read(db, "LostRewardDatas");
        Assert.NotEqual("", owed);
        long offered;
        using (var doc = JsonDocument.Parse(owed))
        {
            var reward = Assert.Single(doc.RootElement.EnumerateArray());
            offered = (long)MergeBastion.Game.NumberUtils.ShowStringToBigInteger(reward.GetProperty("coinShowString").GetString()!);
        }
        // An hour of the starting board's income (the home page's fight earned a little on the side).
        Assert.True(offered >= 3600, $"offered {offered}");
        long atKill = Coins(db);

        var next = GameProcess.Run($"--headless --frames 300 --save \"{db}\"");
        Assert.Equal(0, next.ExitCode);
        Assert.DoesNotContain("离线时长：", next.Output + next.Errors);
        Assert.Contains("恢复奖励:", next.Output + next.Errors);
        long paid = Coins(db) - atKill;
        Assert.True(paid >= offered && paid < offered + 1000, $"the restored absence paid {paid} of {offered}");
        Assert.Equal("", SaveFile.Read(db, "LostRewardDatas"));

        // And a third start pays nothing more.
        long coins = Coins(db);
        var third = GameProcess.Run($"--headless --frames 200 --save \"{db}\"");
        Assert.Equal(0, third.ExitCode);
        Assert.DoesNotContain("恢复奖励:", third.Output + third.Errors);
        Assert.DoesNotContain("离线时长：", third.Output + third.Errors);
        // Only what the seconds played earned.
        Assert.InRange(Coins(db) - coins, 0, offered / 2);
    }
}

/// <summary>The launch timing the start-up benchmark reads.</summary>
public sealed class StartupReportTests
{
    [Fact]
    public void A_timed_launch_reports_its_first_frame_the_home_page_after_the_whole_bar_and_its_first_home_frames_then_ends()
    {
        var save = Path.Combine(Path.GetTempPath(), "mb-startup-" + Guid.NewGuid().ToString("N") + ".db");
        try
        {
            var run = GameProcess.Run($"--startup-report --headless --save \"{save}\"", timeoutSeconds: 60);
            Assert.Equal(0, run.ExitCode);
            var line = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("startup ", StringComparison.Ordinal));
            var m = System.Text.RegularExpressions.Regex.Match(line, @"^startup first_frame_ms=(\d+) max_loading_frame_ms=([\d.]+) home_frame=(\d+) max_home_frame_ms=([\d.]+)$");
            Assert.True(m.Success, line);
            Assert.True(double.Parse(m.Groups[4].Value, CultureInfo.InvariantCulture) > 0, line);
            // The longest home frame names its frame, between the end of loading and sixty frames on.
            var worst = Assert.Single(run.Output.Split('\n'), l => l.StartsWith("startup-home-worst frame=", StringComparison.Ordinal));
            int worstFrame = int.Parse(System.Text.RegularExpressions.Regex.Match(worst, @"frame=(\d+)").Groups[1].Value, CultureInfo.InvariantCulture);
            int home = int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture);
            Assert.InRange(worstFrame, home, home + 59);
            Assert.True(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) > 0);
            Assert.InRange(int.Parse(m.Groups[3].Value, CultureInfo.InvariantCulture), 100, 130);
        }
        finally
        {
            foreach (var f in Directory.GetFiles(Path.GetTempPath(), Path.GetFileName(save) + "*")) File.Delete(f);
        }
    }
}
