/*
 * Launches the game as a separate process with a generated input script, then judges the run from
 * outside by its exit code, its printed lines, the three pictures and the save database. The
 * script has to be written before the launch, and the save can be read only after the process has
 * ended. The script and the checks share the picture names, so a renamed picture must change in
 * both, and in the list of files deleted first.
 */
using Microsoft.Data.Sqlite;
using Raylib_cs;

namespace MergeBastion.Desktop.Tests;

/// <summary>Level 3 fought in the real window with the fire key held, photographed at its first banner, mid-wave and at its end.</summary>
public sealed class BattleWindowTests : IClassFixture<WindowTests.DisplayFixture>
{
    readonly WindowTests.DisplayFixture fixture;
    public BattleWindowTests(WindowTests.DisplayFixture fixture) { this.fixture = fixture; }

    // No advert is loaded (--ads empty): the win screen's interstitial stays away from the photograph.
    static string Script(string dir) => $"""
        waitfor GamePanel/BannerRoot/MissionStart 600
        wait 12
        screenshot {Path.Combine(dir, "battle-banner.png")}
        keydown space
        wait 330
        screenshot {Path.Combine(dir, "battle-mid-wave.png")}
        waitfor WinPanel 5400
        wait 20
        screenshot {Path.Combine(dir, "battle-end.png")}
        say level over
        keyup space
        wait 70
        click SkipButton
        wait 40
        say home
        quit
        """;

    [WindowTheory]
    [InlineData(540, 960)]
    public void Level_3_is_fought_with_fire_held_and_won_in_the_window(int width, int height)
    {
        var dir = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(dir);
        var save = Path.Combine(dir, "battle-3.db");
        var script = Path.Combine(dir, "battle-3.txt");
        // Leftovers would spoil the result: an old picture could stand in for one not taken, and
        // an old save or its SQLite -wal and -shm companions would carry earlier progress into
        // this run.
        foreach (var f in new[] { save, save + "-wal", save + "-shm", Path.Combine(dir, "battle-banner.png"), Path.Combine(dir, "battle-mid-wave.png"), Path.Combine(dir, "battle-end.png") })
            File.Delete(f);
        File.WriteAllText(script, Script(dir));

        var run = GameProcess.Run($"--level 3 --frames 7200 --seed 9 --ads empty --no-audio --size {width}x{height} --input \"{script}\" --save \"{save}\"", fixture.Display, timeoutSeconds: 240);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}\n{run.Errors}");
        Assert.DoesNotContain("[Error]", run.Output + run.Errors);
        // The two printed lines prove that the script got past the win screen and back home, since
        // a run that merely used up its 7200 frames would lack them.
        Assert.Contains("script: level over", run.Output);
        Assert.Contains("script: home", run.Output);
        foreach (var shot in new[] { "battle-banner.png", "battle-mid-wave.png", "battle-end.png" })
        {
            // The pixels lie in native memory, which the garbage collector does not free, so the
            // image is unloaded even when the size check throws.
            var image = Raylib.LoadImage(Path.Combine(dir, shot));
            try { Assert.Equal((width, height), (image.Width, image.Height)); }
            finally { Raylib.UnloadImage(image); }
        }
        // The win was recorded and the next level is the one shown at home.
        Assert.Equal("4", Read(save, "GameLevel"));
    }

    /// <summary>
    /// Takes the first filled column of the three and casts numbers to text, so a level stored as
    /// integer 4 reads as "4"; a missing key gives an empty string. Without pooling the file handle
    /// is released on return, and the read-only mode makes a missing database throw instead of
    /// being created.
    /// </summary>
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
