/*
 * Checks which source the configuration tables are read from, by installing tiny bundles made by
 * TestContent and then asking the game's static table classes for values. Those classes keep what
 * they have loaded, so they are reset before each test and again after it. The editor-mode flag
 * decides between bundles and authored files, and each test puts it in the state it needs before
 * the first read.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>Where the running game takes its tables from: the bundles, once start-up has switched to them.</summary>
public sealed class TableStartupTests : IDisposable
{
    readonly HeadlessHost host = new();
    readonly TestContent content = new();

    public TableStartupTests()
    {
        GlobalExcelData.Reset();
        TableSource.Reset();
    }

    public void Dispose()
    {
        // Install turns editor mode off, so it is turned on again for whatever runs next.
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = true;
        GlobalExcelData.Reset();
        TableSource.Reset();
        GameConstant.Reset();
        content.Dispose();
        host.Dispose();
    }

    /// <summary>
    /// With two dollar signs only double braces insert a value: Global(4321) gives a row whose
    /// Count is 4321.
    /// </summary>
    static string Global(int coins) => TableScope.Table($$"""{"Id":1,"Name":"DefaultCoin","Count":{{coins}}}""");

    [ExpectErrors("Table data error: GlobalConfig.json")]
    [Fact]
    public void Start_up_switches_to_the_bundles_and_reads_the_global_numbers_from_them()
    {
        content.Text("data.ab", TableSource.BundleFolder + "GlobalConfig.json", Global(4321)).Install();
        // Install has just turned editor mode off. Turning it on again makes the assertion below
        // prove that SetDefaultValue does the switch.
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = true;

        GameConstant.SetDefaultValue();

        Assert.False(ResourceLoaderConfig.Instance.IsEditorLoadAsset);
        Assert.Equal(4321, GameConstant.DefaultCoinCount);
    }

    [ExpectErrors("HeroConfig.json: table file not found")]
    [Fact]
    public void A_table_the_bundles_lack_is_reported_and_is_not_taken_from_the_authored_files()
    {
        content.Text("data.ab", TableSource.BundleFolder + "GlobalConfig.json", Global(1)).Install();
        using var log = new LogCapture();

        // Only GlobalConfig was installed, so this first read of HeroConfig ends in an empty table
        // and a logged error, not an exception.
        Assert.Empty(GlobalExcelData.HeroConfig.items);
        Assert.Contains(log.Errors, e => e.Contains("HeroConfig.json", StringComparison.Ordinal) && e.Contains("not found", StringComparison.Ordinal));
    }

    [Fact]
    public void In_editor_mode_the_authored_tables_serve()
    {
        ResourceLoaderConfig.Instance.IsEditorLoadAsset = true;
        var file = Path.Combine(TableSource.FindContentTables()!, "GlobalConfig.json");
        Assert.Equal(File.ReadAllText(file), TableSource.Read("GlobalConfig"));
    }
}
