/*
 * Plays the game executable as a child process against save files and judges it from outside, by
 * exit code, printed text and the rows SavedValue reads back. A test first puts files into dir,
 * then either lets GameProcess.Run carry the process to its end or starts it, waits for the
 * script's "bought" line and signals it. Bytes and rows are compared after the process that wrote
 * them has ended, so a half-finished write cannot decide a result. Refusals are expected to give
 * exit code 2 and to leave the user's file as it was.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Data.Sqlite;
using static MergeBastion.Desktop.Tests.SaveFiles;

namespace MergeBastion.Desktop.Tests;

/// <summary>The executable over hostile files, a second copy, signals, bad input scripts, and export and import — all headless.</summary>
public sealed class SaveProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so cases share no folder and
    /// may reuse file names.
    /// </summary>
    readonly SaveFiles.Folder dir = new();
    public void Dispose() => dir.Dispose();

    /// <summary>
    /// The twelve slots after exactly one run of BuyScript's purchase; a change to the starting
    /// board or to what the first purchase gives must be carried over here.
    /// </summary>
    const string BoughtBoard = "1,1,1,0,0,0,0,0,0,0,0,0";
    /// <summary>
    /// The closing say is what the tests wait for as "script: bought", so it has to stay after the
    /// click. The script does not quit, so a run needs --frames or a signal to end.
    /// </summary>
    const string BuyScript = "waitfor HomePanel\nwait 10\nclick BuyButton\nwait 2\nsay bought\n";

    /// <summary>
    /// Pooling is off so that disposing the connection really closes the file; a pooled handle
    /// would still hold it while the game starts or the bytes are compared.
    /// </summary>
    static void Sql(string db, string sql)
    {
        using var c = new SqliteConnection($"Data Source={db};Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Fact]
    public void A_table_of_another_shape_starts_names_the_key_and_is_mended_for_the_next_start()
    {
        var db = dir.File("shape.db");
        // The columns have no declared types and there is no primary key, and the row's type is
        // NULL while its value sits in text_value. The game therefore has to accept both an odd
        // table and an odd row.
        Sql(db, "create table kv(key,type,int_value,real_value,text_value); insert into kv values('CoinCount',NULL,NULL,NULL,'777');");

        var first = GameProcess.Run($"--headless --frames 10 --save \"{db}\"");
        Assert.True(first.ExitCode == 0, first.Errors + first.Output);
        Assert.Contains("\"CoinCount\" had no type (read as text)", first.Output + first.Errors);
        Assert.Equal("777", SavedValue(db, "CoinCount"));

        // The same file is started again unchanged by the test, so silence about the save store
        // shows that the first run's repair reached the disk.
        var second = GameProcess.Run($"--headless --frames 10 --save \"{db}\"");
        Assert.Equal(0, second.ExitCode);
        Assert.DoesNotContain("Save store", second.Output + second.Errors);
    }

    /// <summary>
    /// These names double as the labels of the switch below; a name added here without a case there
    /// would create no file, and reading it back would throw.
    /// </summary>
    public static TheoryData<string> Foreign => new() { "another program's database", "a text file", "a picture" };

    [Theory]
    [MemberData(nameof(Foreign))]
    public void A_file_that_is_not_a_save_is_refused_with_one_line_and_exit_code_2_and_left_alone(string what)
    {
        var path = dir.File("theirs.db");
        switch (what)
        {
            case "another program's database": Sql(path, "CREATE TABLE notes (body TEXT); INSERT INTO notes VALUES ('mine');"); break;
            case "a text file": File.WriteAllText(path, "shopping list\n- milk\n"); break;
            case "a picture": File.WriteAllBytes(path, [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, .. new byte[300]]); break;
        }
        // Taken before the launch, so the later comparison catches even a change of one byte, such
        // as a header rewritten by opening the file as a database.
        var before = File.ReadAllBytes(path);

        var run = GameProcess.Run($"--headless --frames 10 --save \"{path}\"");

        Assert.Equal(2, run.ExitCode);
        // Empty entries are dropped so the final newline does not count as a second line; a stack
        // trace or an extra warning would break the single-line rule.
        var line = Assert.Single(run.Errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("is not a save of this game", line);
        Assert.Equal(before, File.ReadAllBytes(path));
        // The folder must hold the one file still, which also rules out a journal, a backup or a
        // fresh save left beside it.
        Assert.Equal(["theirs.db"], Directory.GetFiles(dir.path).Select(Path.GetFileName));
    }

    [Fact]
    public void A_second_copy_on_the_same_save_says_so_and_the_first_keeps_playing()
    {
        var db = dir.File("shared.db");
        // Started without --frames, so this copy keeps the save open until it is signalled further
        // down.
        using var first = GameProcess.Start($"--headless --save \"{db}\" --input \"{dir.Script(BuyScript)}\"");
        // Once this line is out, the first copy has its save open and the purchase made; starting
        // the second copy earlier would make the outcome a race.
        first.WaitForLine("script: bought");

        var second = GameProcess.Run($"--headless --frames 10 --save \"{db}\"");
        Assert.Equal(2, second.ExitCode);
        Assert.Contains("This save is open in another copy of the game", second.Errors);

        // The first copy is stopped only after the second was refused, so its clean exit and the
        // board on disk show that the refusal did not disturb it.
        Signal(first, SIGTERM);
        Assert.Equal(0, first.Finish(30).ExitCode);
        Assert.Equal(BoughtBoard, SavedValue(db, "SlotItemLevels"));
    }

    [Theory]
    [InlineData(SIGTERM, "SIGTERM")]
    [InlineData(SIGINT, "SIGINT")]
    public void A_signal_right_after_a_purchase_closes_the_save_with_the_purchase_in_it(int signal, string name)
    {
        var db = dir.File("signal.db");
        using var game = GameProcess.Start($"--headless --save \"{db}\" --input \"{dir.Script(BuyScript)}\"");
        // A signal sent before this line could arrive ahead of the click, and the board check
        // would then fail for the wrong reason.
        game.WaitForLine("script: bought");
        Signal(game, signal);
        var end = game.Finish(30);
        Assert.Equal(0, end.ExitCode);
        Assert.Contains($"Stopped by {name}; the save is committed", end.Errors);
        Assert.Equal(BoughtBoard, SavedValue(db, "SlotItemLevels"));
        // SavedValue casts integer rows to text, hence the comparison with "1" and not a number.
        Assert.Equal("1", SavedValue(db, "Level1BuyCount"));
    }

    [Fact]
    public void Without_a_display_the_window_says_so_and_exits_2_without_touching_the_save()
    {
        var db = dir.File("nodisplay.db");
        // Neither --headless nor a display is given, which forces the window path to fail.
        var run = GameProcess.Run($"--frames 10 --no-audio --save \"{db}\"", display: null);
        Assert.Equal(2, run.ExitCode);
        Assert.Equal("Could not open a window: no display (use --headless)", run.Errors.Trim());
        // The save must not even be created, so the display has to be found missing before the
        // store is opened.
        Assert.False(File.Exists(db));
    }

    /// <summary>
    /// Returns 0 on success and -1 on failure, which is why the caller asserts 0 before using the
    /// path.
    /// </summary>
    [DllImport("libc", SetLastError = true, CharSet = CharSet.Ansi, BestFitMapping = false)]
    static extern int mkfifo([MarshalAs(UnmanagedType.LPUTF8Str)] string path, uint mode);

    /// <summary>
    /// The first column is a path only for /dev/zero; the other sources are keys that the test
    /// turns into paths in its own folder. /dev/zero never ends, so a size limit must stop the
    /// read, and the pipe has no writer, so a time limit must.
    /// </summary>
    public static TheoryData<string, string> BadScripts => new()
    {
        { "/dev/zero", "is larger than 1 MiB" },
        { "fifo", "gave no end of file within 5 s" },
        { "missing.txt", "Could not find" },
        { "binary", "not a text file" },
    };

    [ExpectErrors("Cannot use the input script")]
    [Theory]
    [MemberData(nameof(BadScripts))]
    public void An_input_script_that_cannot_be_read_fails_with_one_line(string source, string message)
    {
        string path = source;
        // 0x180 is octal 600, read and write for the owner; C# has no octal literals.
        if (source == "fifo") { path = dir.File("pipe"); Assert.Equal(0, mkfifo(path, 0x180)); }
        else if (source == "binary") { path = dir.File("binary"); File.WriteAllBytes(path, [0xff, 0xfe, 0x00, 0xc3, 0x28]); }
        else if (source == "missing.txt") path = dir.File(source);

        // The 25 s bound below lies under the 30 s given to the run and well over the 5 s the pipe
        // case may take, so a hang is told apart from a refusal.
        var watch = Stopwatch.StartNew();
        var run = GameProcess.Run($"--headless --frames 10 --save \"{dir.File("s.db")}\" --input \"{path}\"", timeoutSeconds: 30);

        Assert.Equal(2, run.ExitCode);
        // Other lines may be printed here, but the failure itself must appear exactly once across
        // both streams.
        var line = Assert.Single((run.Output + run.Errors).Split('\n'), l => l.Contains("Cannot use the input script", StringComparison.Ordinal));
        Assert.Contains(message, line);
        Assert.DoesNotContain("   at ", run.Output + run.Errors); // no stack trace
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(25));
    }

    [Fact]
    public void A_headless_run_plays_its_input_script()
    {
        var db = dir.File("script.db");
        // The 300 frames have to outlast the script's waits, because the run ends at that count
        // whether or not the purchase was made.
        var run = GameProcess.Run($"--headless --frames 300 --save \"{db}\" --input \"{dir.Script(BuyScript)}\"");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("script: bought", run.Output);
        Assert.Equal(BoughtBoard, SavedValue(db, "SlotItemLevels"));
    }

    [Fact]
    public void A_notch_taller_than_an_eighth_of_the_screen_is_held_there_with_a_warning()
    {
        // 960 / 8 = 120, so the 1000 asked for is cut to 120.
        var run = GameProcess.Run("--headless --frames 5 --size 540x960 --cutout 1000");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--cutout 1000 is more than an eighth of the screen height (960 px); using 120 px", run.Output + run.Errors);

        // With 88 asked for, a height of 960 allows 120 and keeps 88, 704 allows exactly 88, 400
        // allows 50 and cuts it, and 0 skips the limit.
        var limit = new CutoutLimit(88);
        Assert.Equal([88f, 88f, 50f, 88f], [limit.For(960), limit.For(704), limit.For(400), limit.For(0)]); // no screen yet: as asked
    }

    // ---- export and import ----

    [Fact]
    public void A_save_exported_on_one_machine_imports_on_another_and_the_old_save_is_kept()
    {
        var played = dir.File("played.db");
        Assert.Equal(0, GameProcess.Run($"--headless --frames 300 --save \"{played}\" --input \"{dir.Script(BuyScript)}\"").ExitCode);
        var json = dir.File("progress.json");

        var export = GameProcess.Run($"--export-save \"{json}\" --save \"{played}\"");
        Assert.True(export.ExitCode == 0, export.Errors);
        using (var doc = JsonDocument.Parse(File.ReadAllText(json)))
        {
            var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            // The exported keys must already be in ordinal order, so the same progress gives the
            // same file layout.
            Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
            Assert.Equal(BoughtBoard, doc.RootElement.GetProperty("SlotItemLevels").GetString());
            Assert.Equal(1, doc.RootElement.GetProperty("Level1BuyCount").GetInt32());
        }

        // The other machine has played a little of its own: two purchases.
        var other = dir.File("other.db");
        // Script writes the same script.txt again, which is fine because the earlier game has
        // already exited.
        var twice = dir.Script(BuyScript + "click BuyButton\nwait 2\n");
        Assert.Equal(0, GameProcess.Run($"--headless --frames 300 --save \"{other}\" --input \"{twice}\"").ExitCode);
        Assert.Equal("2", SavedValue(other, "Level1BuyCount"));
        var import = GameProcess.Run($"--import-save \"{json}\" --save \"{other}\"");
        Assert.True(import.ExitCode == 0, import.Errors);
        Assert.Equal(BoughtBoard, SavedValue(other, "SlotItemLevels"));
        // Single demands exactly one backup, and reading it below shows that it is a working save
        // with the two purchases, not the imported one.
        var kept = Assert.Single(Directory.GetFiles(dir.path, "other.db.before-import-*"));
        Assert.Contains(kept, import.Output);
        Assert.Equal("2", SavedValue(kept, "Level1BuyCount"));

        // And the game plays on from the imported progress.
        var run = GameProcess.Run($"--headless --frames 10 --save \"{other}\"");
        Assert.Equal(0, run.ExitCode);
        Assert.DoesNotContain("Save value", run.Output + run.Errors);
    }

    /// <summary>
    /// The first entry carries two bad keys, and the last lacks its closing brace.
    /// </summary>
    public static TheoryData<string, string> BadImports => new()
    {
        { "{\"MergeLevel\": 99, \"SlotItemLevels\": \"1,x,0,0,0,0,0,0,0,0,0,0\"}", "\"MergeLevel\"" },
        { "{\"CoinCount\": true}", "\"CoinCount\": a JSON true/false" },
        { "[1, 2, 3]", "not one object of keys" },
        { "{\"CoinCount\": \"12\"", "not JSON" },
    };

    [Theory]
    [MemberData(nameof(BadImports))]
    public void An_import_that_a_launch_would_not_read_as_it_is_changes_nothing(string json, string named)
    {
        var db = dir.File("mine.db");
        Assert.Equal(0, GameProcess.Run($"--headless --frames 300 --save \"{db}\" --input \"{dir.Script(BuyScript)}\"").ExitCode);
        var before = File.ReadAllBytes(db);
        var path = dir.File("bad.json");
        File.WriteAllText(path, json);

        var run = GameProcess.Run($"--import-save \"{path}\" --save \"{db}\"");

        Assert.Equal(2, run.ExitCode);
        Assert.Contains("the save was not changed", run.Errors);
        Assert.Contains(named, run.Errors);
        // One fault must not hide the next: with both keys bad, the message has to name both.
        if (named == "\"MergeLevel\"") Assert.Contains("\"SlotItemLevels\"", run.Errors);
        Assert.Equal(before, File.ReadAllBytes(db));
        // No backup may appear either, so the import has to be checked in full before the old save
        // is copied aside.
        Assert.Empty(Directory.GetFiles(dir.path, "*.before-import-*"));
    }
}
