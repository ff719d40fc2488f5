/*
 * Checks the static Localization class: look-up with its fallbacks, formatting, change notices,
 * error messages and reset. The terms, the language and the listeners are shared by the whole
 * process, so the constructor resets the engine before it loads two small languages, and xUnit
 * runs it anew for each test case. A log sink collects the warnings until Dispose takes it off
 * again.
 */
namespace MergeBastion.Engine.Tests;

public sealed class LocalizationTests : IDisposable
{
    readonly List<string> warnings = new();
    /// <summary>
    /// Kept in a field because RemoveSink must be given the same delegate that AddSink got.
    /// </summary>
    readonly Action<LogLevel, string> sink;

    public LocalizationTests()
    {
        GameHost.ResetEngine();
        sink = (level, line) => { if (level == LogLevel.Warning) warnings.Add(line); };
        Log.AddSink(sink);
        // Chinese goes in before English, so the test of the language order can tell a rule from
        // mere load order.
        Localization.LoadJson("zh-CN", """{ "1": "关卡", "63": "推荐等级 {0}" }""");
        Localization.Load("en-US", new Dictionary<string, string> { ["1"] = "Level", ["63"] = "Recommended level {0}", ["99"] = "Done {0:0.0}" });
    }

    public void Dispose() => Log.RemoveSink(sink);

    [Theory]
    [InlineData("en-US", "1", "Level")]
    [InlineData("zh-CN", "1", "关卡")]
    [InlineData("zh-CN", "99", "Done {0:0.0}")] // untranslated: English text, not the key
    [InlineData("zh-CN", "404", "404")]
    [InlineData("fr-FR", "1", "Level")]
    public void Get_falls_back_to_English_then_to_the_key(string language, string key, string expected)
    {
        Localization.CurrentLanguage = language;
        Assert.Equal(expected, Localization.Get(key));
    }

    [Fact]
    public void Languages_are_offered_English_first_whatever_the_load_order()
    {
        Localization.Load("de-DE", new Dictionary<string, string>());
        Assert.Equal(["en-US", "zh-CN", "de-DE"], Localization.Languages);
    }

    [Fact]
    public void A_missing_term_is_reported_once_however_often_it_is_drawn()
    {
        for (int i = 0; i < 100; i++) Localization.Get("missing");
        Assert.Single(warnings, w => w.Contains("'missing'"));
    }

    [Fact]
    public void Format_uses_the_English_number_culture_and_survives_a_bad_pattern()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        // German writes a decimal comma, so a Format that followed the current culture would give
        // "Done 2,5".
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.GetCultureInfo("de-DE");
        try
        {
            Assert.Equal("Done 2.5", Localization.Format("99", 2.5));
            Localization.Load("en-US", new Dictionary<string, string> { ["bad"] = "Broken {1" });
            // The placeholder is never closed, so formatting fails and the pattern itself comes
            // back.
            Assert.Equal("Broken {1", Localization.Format("bad", 3));
        }
        finally { System.Globalization.CultureInfo.CurrentCulture = saved; }
    }

    [ExpectErrors("Language change handler")]
    [Fact]
    public void Changing_language_notifies_once_and_a_failing_listener_does_not_stop_the_others()
    {
        var seen = new List<string>();
        // The throwing listener is added first; the second one hears of the change only if the
        // exception is caught for each listener.
        Localization.LanguageChanged += _ => throw new InvalidOperationException("boom");
        Localization.LanguageChanged += seen.Add;
        Localization.CurrentLanguage = "zh-CN";
        // Setting the language it already has must raise nothing, so one entry is expected, not
        // two.
        Localization.CurrentLanguage = "zh-CN";
        Assert.Equal(["zh-CN"], seen);
    }

    [Theory]
    [InlineData("[1, 2]", "expected an object")]
    [InlineData("""{ "7": 3 }""", "term '7' is Number")]
    [InlineData("""{ "7": "x" """, "invalid JSON")]
    public void Bad_term_files_name_the_file_and_the_fault(string json, string fragment)
    {
        var e = Assert.Throws<FormatException>(() => Localization.LoadJson("en-US", json, "lang/en-US.json"));
        Assert.Contains("lang/en-US.json", e.Message);
        Assert.Contains(fragment, e.Message);
    }

    [Fact]
    public void Engine_reset_forgets_terms_language_and_listeners()
    {
        int calls = 0;
        Localization.LanguageChanged += _ => calls++;
        Localization.CurrentLanguage = "zh-CN";
        GameHost.ResetEngine();
        Assert.Equal("en-US", Localization.CurrentLanguage);
        // With both languages gone even the English fallback fails, and the key comes back.
        Assert.Equal("1", Localization.Get("1"));
        Localization.CurrentLanguage = "zh-CN";
        // The one call dates from before the reset; the change after it no longer reaches the
        // listener.
        Assert.Equal(1, calls);
    }
}
