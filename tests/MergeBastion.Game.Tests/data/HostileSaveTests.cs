/*
 * Plants damaged or oddly typed values in the raw store, relaunches the game and checks what
 * LocalData returns, which "Save value" lines appear and what is written back. The table-driven
 * test takes a key through Store, Relaunch, Read and WriteBack, so a new key needs a row in Values
 * and a branch in both Read and WriteBack. The log is cleared before a second relaunch, because
 * SaveLines looks at everything gathered so far.
 */
using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>
/// The game started over hostile saves: each one starts, one log line names the key, every other value survives,
/// and what the game writes back is read again without a word.
/// </summary>
public sealed class HostileSaveTests : HomeTest
{
    /// <summary>
    /// Turns each value into culture-independent text, so one theory can compare numbers, big
    /// integers and completed levels alike. CompletedLevel asks about level 3 because that is the
    /// level its row stores.
    /// </summary>
    static string Read(string key) => key switch
    {
        "MergeLevel" => Text(LocalData.MergeLevel),
        "GameLevel" => Text(LocalData.GameLevel),
        "MaxMergetCount" => Text(LocalData.MaxMergeCount),
        "CoinCount" => LocalData.CoinCount.ToString(CultureInfo.InvariantCulture),
        "DiamondCount" => Text(LocalData.DiamondCount),
        "SpeedUpTime" => Text(LocalData.SpeedUpTime),
        "AutoMergetTime" => Text(LocalData.AutoMergetTime),
        "Level1BuyCount" => Text(LocalData.GetLevelBuyCount(1)),
        "CompletedLevel" => LocalData.GetLevelCompleted(3) ? "3 completed" : "3 not completed",
        _ => throw new ArgumentException(key),
    };

    /// <summary>Writes the value back the way the game writes that key.</summary>
    static void WriteBack(string key)
    {
        // A key without a case is skipped silently, whereas Read throws for it; the write-back
        // check would then prove nothing.
        switch (key)
        {
            case "MergeLevel": LocalData.MergeLevel = LocalData.MergeLevel; break;
            case "GameLevel": LocalData.GameLevel = LocalData.GameLevel; break;
            case "MaxMergetCount": LocalData.MaxMergeCount = LocalData.MaxMergeCount; break;
            case "CoinCount": LocalData.CoinCount += 1; break;
            case "DiamondCount": LocalData.DiamondCount += 1; break;
            case "SpeedUpTime": LocalData.SpeedUpTime += 1; break;
            case "AutoMergetTime": LocalData.AutoMergetTime = LocalData.AutoMergetTime; break;
            case "Level1BuyCount": LocalData.AddLevelBuyCount(1); break;
            case "CompletedLevel": LocalData.SetLevelCompleted(5); break;
        }
    }

    static string Text(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Two kinds of damage are mixed here. Out-of-range numbers mostly move to the nearest bound,
    /// such as MergeLevel 41 to 40, but MaxMergetCount falls back to its starting value 4 even from
    /// 9999. Good numbers stored under another type, such as CoinCount as int 12345, keep their
    /// value.
    /// </summary>
    public static TheoryData<string, string, string, string> Values => new()
    {
        // key, stored as, stored value, what a launch reads
        { "MergeLevel", "int", "-5", "1" },
        { "MergeLevel", "int", "41", "40" },
        { "MergeLevel", "int", "2147483647", "40" },
        { "GameLevel", "int", "2147483647", "80" },
        { "GameLevel", "int", "-3", "0" },
        { "MaxMergetCount", "int", "9999", "4" },
        { "MaxMergetCount", "int", "-1", "4" },
        { "CoinCount", "text", "-500", "0" },
        { "CoinCount", "int", "12345", "12345" },
        { "CoinCount", "float", "5000", "5000" },
        { "DiamondCount", "int", "-3", "0" },
        { "DiamondCount", "text", "77", "77" },
        { "SpeedUpTime", "int", "-60", "0" },
        { "AutoMergetTime", "text", "30", "30" },
        { "Level1BuyCount", "int", "-4", "0" },
        { "CompletedLevel", "int", "3", "3 completed" },
    };

    /// <summary>
    /// Chooses the typed setter separately from the key, so a value can be stored under a type the
    /// game does not use for it. Any kind other than int and float is stored as text.
    /// </summary>
    void Store(string key, string kind, string value)
    {
        switch (kind)
        {
            case "int": store.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)); break;
            case "float": store.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)); break;
            default: store.SetString(key, value); break;
        }
    }

    List<string> SaveLines() => log.lines.Where(l => l.text.StartsWith("Save value", StringComparison.Ordinal)).Select(l => l.text).ToList();

    [Theory]
    [MemberData(nameof(Values))]
    public void A_hostile_value_is_read_within_its_range_with_one_line_and_spares_the_rest(string key, string kind, string stored, string read)
    {
        // Kept as functions because the values must be read after the relaunch, not now.
        var bystanders = new Dictionary<string, Func<string>>
        {
            ["DiamondCount"] = () => Text(LocalData.DiamondCount),
            ["CompletedLevel"] = () => LocalData.GetLevelCompleted(2) ? "yes" : "no",
            ["Prop1Count"] = () => Text(LocalData.GetPropCount(PropType.炸弹)),
            ["GameLevel"] = () => Text(LocalData.GameLevel),
        };
        var kept = new Dictionary<string, string> { ["DiamondCount"] = "55", ["CompletedLevel"] = "yes", ["Prop1Count"] = "3", ["GameLevel"] = "6" };
        store.SetInt("DiamondCount", 55);
        store.SetString("CompletedLevel", "1,2");
        store.SetInt("Prop1Count", 3);
        store.SetInt("GameLevel", 6);
        // Stored after the good values, so it overwrites one when the key under test is also a
        // bystander; the loop below then skips that key.
        Store(key, kind, stored);
        Relaunch();

        Assert.NotNull(ui.GetShowingPanel<HomePanel>());
        Assert.Equal(read, Read(key));
        var line = Assert.Single(SaveLines());
        Assert.Contains($"\"{key}\"", line);
        foreach (var (other, value) in kept)
            if (other != key) Assert.Equal(value, bystanders[other]());
        // The home page lives: the income ticks and no level text shows a value out of range.
        var coins = LocalData.CoinCount;
        host.StepSeconds(2.1f);
        Assert.True(LocalData.CoinCount > coins || key == "CoinCount", "the income stopped");
        // Two rows store this number as a level; the page must show the corrected level, not the
        // raw one.
        Assert.DoesNotContain("2147483647", home.levelText!.text);

        // Proves that the correction lasts: MergeLevel 41 is read as 40 and written back through
        // its own setter, and the second launch must find nothing to report.
        WriteBack(key);
        log.lines.Clear();
        Relaunch();
        Assert.Empty(SaveLines());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_float_stored_as_text_or_a_whole_number_is_read_as_that_number()
    {
        // The hero writes its health as it changes, so this is read straight from the save rather than after a launch.
        store.SetString("PlayerHealthRatio", "0.5");
        Assert.Equal(0.5f, LocalData.PlayerHealthRatio);
        store.SetInt("PlayerHealthRatio", 0);
        // Stands in for a relaunch, so the second odd type of the same key gets a line of its own.
        SaveValues.Reset();
        Assert.Equal(0f, LocalData.PlayerHealthRatio);
        Assert.Equal(["Save value \"PlayerHealthRatio\" is stored as text; read as 0.5", "Save value \"PlayerHealthRatio\" is stored as a whole number; read as 0"], SaveLines());
    }

    [Fact]
    public void One_bad_board_slot_is_emptied_and_the_next_buy_keeps_the_eleven_good_fighters()
    {
        GameConstant.MaxMergeLevel = 40;
        // Eleven valid levels and a 99 in the last slot, above the limit of 40. Only that slot may
        // be emptied; dropping the whole board would cost the player eleven fighters.
        store.SetString("SlotItemLevels", "1,2,3,4,5,6,7,8,9,10,11,99");
        store.SetInt("MaxMergetCount", 12);
        // Enough coins that the purchase below cannot fail for lack of money.
        store.SetString("CoinCount", "1000000000000");
        Relaunch();
        TestLog.Expect("\"SlotItemLevels\" is corrupt");

        Assert.Equal("1,2,3,4,5,6,7,8,9,10,11,0", string.Join(",", MergeManager.Instance.mergeItemInfos.Select(i => i.level)));
        Assert.Contains("item 12 is not a fighter level", Assert.Single(SaveLines()));
        var root = home.mergeRootHolder!.GetComponentInChildren<MergeRoot>()!;
        Tap(root.buyButton!);
        host.StepSeconds(1f);

        var saved = store.GetString("SlotItemLevels").Split(',');
        Assert.Equal("1,2,3,4,5,6,7,8,9,10,11", string.Join(",", saved.Take(11)));
        // The twelfth slot is the only free one, so the bought fighter must land there. Its level
        // is left open and only has to differ from 0.
        Assert.NotEqual("0", saved[11]);
    }

    [Fact]
    public void A_balance_of_a_thousand_nines_saturates_and_reads_back_after_a_relaunch()
    {
        // The largest number of 1000 digits: adding even 1 would need another digit, so any income
        // at all reaches the limit.
        var nines = new string('9', 1000);
        store.SetString("CoinCount", nines);
        Relaunch();
        Assert.Equal(nines, LocalData.CoinCount.ToString(CultureInfo.InvariantCulture));

        host.StepSeconds(3.1f); // income would carry it to 1,001 digits
        Assert.Equal(nines, store.GetString("CoinCount"));
        // Income arrives repeatedly during the wait, but the limit is reported once, not at each
        // payment.
        Assert.Contains("\"CoinCount\" would pass 1000 digits", Assert.Single(SaveLines()));

        log.lines.Clear();
        Relaunch();
        Assert.Equal(nines, LocalData.CoinCount.ToString(CultureInfo.InvariantCulture));
        Assert.Empty(Errors);
        Assert.Empty(SaveLines());
    }

    [Fact]
    public void Purchases_new_best_fighters_and_won_levels_are_noted_for_the_backup_and_income_is_not()
    {
        store.SetString("CoinCount", "1000000000");
        Relaunch();
        // Taken after the relaunch, so notes made while starting up do not count.
        int notes = store.ProgressNotes;
        host.StepSeconds(3f);
        // Three seconds of income change the balance but must add no note.
        Assert.Equal(notes, store.ProgressNotes);

        var root = home.mergeRootHolder!.GetComponentInChildren<MergeRoot>()!;
        Tap(root.buyButton!);
        Assert.Equal(notes + 1, store.ProgressNotes);
        LocalData.MergeLevel = LocalData.MergeLevel + 1;
        LocalData.MergeLevel = LocalData.MergeLevel - 1; // not a new best
        LocalData.GameLevel = LocalData.GameLevel + 1;
        // One for the purchase, one for the higher MergeLevel and one for the GameLevel; stepping
        // MergeLevel back down adds none.
        Assert.Equal(notes + 3, store.ProgressNotes);
    }

    [Fact]
    public void The_save_check_lists_what_a_launch_would_change_without_touching_the_game()
    {
        // A separate store that never becomes the current one. It holds four faults: a level above
        // the limit, a slot that is no number, a negative purchase count and a prop count in
        // words. The unknown key is not a problem and must not be listed.
        var candidate = new MemoryKeyValueStore();
        candidate.SetInt("MergeLevel", 41);
        candidate.SetString("SlotItemLevels", "1,x,0,0,0,0,0,0,0,0,0,0");
        candidate.SetInt("Level3BuyCount", -2);
        candidate.SetString("Prop2Count", "lots");
        candidate.SetString("UnknownKeyOfAnotherFeature", "kept");
        // Differs from the candidate's level, so a check that leaked into the running game would
        // show up below.
        LocalData.MergeLevel = 5;

        var problems = SaveCheck.Problems(candidate);

        Assert.Equal(4, problems.Count);
        foreach (var key in new[] { "MergeLevel", "SlotItemLevels", "Level3BuyCount", "Prop2Count" })
            Assert.Contains(problems, p => p.Contains($"\"{key}\"", StringComparison.Ordinal));
        Assert.Same(store, Storage.Current);
        Assert.Equal(5, LocalData.MergeLevel);
        Assert.Empty(SaveLines()); // listed, not logged
        Assert.Empty(Errors);

        // Guards against false alarms: a store with two good values and every other key absent
        // gives an empty list.
        var sound = new MemoryKeyValueStore();
        sound.SetInt("MergeLevel", 12);
        sound.SetString("CoinCount", "123");
        Assert.Empty(SaveCheck.Problems(sound));
    }
}
