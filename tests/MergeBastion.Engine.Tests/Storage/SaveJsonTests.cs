/*
 * Checks SaveJson in both directions: Write turns a MemoryKeyValueStore into JSON text, and
 * TryRead turns UTF-8 bytes back into a store, or returns false with a list of problems. The first
 * tests write a store and read it back, comparing keys, kinds and values. The later ones feed
 * hand-made JSON and look only at the result and the problem texts. Each test builds its own data,
 * so they can run in any order.
 */
using System.Text;
using System.Text.Json;

namespace MergeBastion.Engine.Tests;

public sealed class SaveJsonTests
{
    [Fact]
    public void Every_kind_of_value_survives_the_trip_through_readable_sorted_json()
    {
        var save = new MemoryKeyValueStore();
        // Thirty digits fit no int, so the value must stay a quoted string and not be taken for a
        // number on reading.
        save.SetString("CoinCount", "123456789012345678901234567890");
        save.SetInt("MergeLevel", 7);
        save.SetInt("Min", int.MinValue);
        // 0.1f has no exact binary form, and the values are compared for equality below, so the
        // text must carry enough digits to restore the same float.
        save.SetFloat("PlayerHealthRatio", 0.1f);
        save.SetFloat("Tiny", 1e-30f);
        save.SetFloat("Whole", 3f);
        save.SetString("名字", "勇者 \"quoted\"\n<b>");
        save.SetString("Empty", "");

        var json = SaveJson.Write(save);

        using (var doc = JsonDocument.Parse(json))
        {
            // EnumerateObject yields properties in document order, so this list shows the order in
            // which Write put them.
            var keys = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();
            Assert.Equal(keys.Order(StringComparer.Ordinal), keys);
            Assert.Equal(8, keys.Count);
        }
        Assert.Contains("\"名字\": \"勇者", json);      // readable, not escaped
        Assert.Contains("\"Whole\": 3.0", json);          // a float keeps a point, so it reads back as a float
        // The comma proves two things: the int has no decimal point, and another key ("Min")
        // follows it in ordinal order.
        Assert.Contains("\"MergeLevel\": 7,", json);

        Assert.True(SaveJson.TryRead(Encoding.UTF8.GetBytes(json), out var back, out var problems), string.Join("\n", problems));
        Assert.Equal(save.Keys.Order(), back.Keys.Order());
        foreach (var key in save.Keys)
        {
            Assert.Equal(save.KindOf(key), back.KindOf(key));
            // Calls all three getters on every key, whatever its kind, so a read under the wrong
            // kind must also give the same answer from both stores.
            Assert.Equal((save.GetInt(key), save.GetFloat(key), save.GetString(key)), (back.GetInt(key), back.GetFloat(key), back.GetString(key)));
        }
        Assert.Equal(json, SaveJson.Write(back));
    }

    [Fact]
    public void A_float_with_no_json_form_is_written_as_null_and_read_as_absent()
    {
        var save = new MemoryKeyValueStore();
        save.SetFloat("PlayerHealthRatio", float.NaN);
        var json = SaveJson.Write(save);
        Assert.Contains("\"PlayerHealthRatio\": null", json);
        // A null is accepted without failing the read; the key is just left out of the store.
        Assert.True(SaveJson.TryRead(Encoding.UTF8.GetBytes(json), out var back, out _));
        Assert.False(back.HasKey("PlayerHealthRatio"));
    }

    [Theory]
    [InlineData("", "not JSON")]
    [InlineData("[1, 2]", "a JSON array, not one object")]
    [InlineData("{\"a\": 1} {\"b\": 2}", "invalid after a single JSON value")]
    [InlineData("{\"a\": 1, \"a\": 2}", "\"a\" appears twice")]
    [InlineData("{\"a\": true}", "\"a\": a JSON true/false")]
    [InlineData("{\"a\": {\"b\": 1}}", "\"a\": a JSON object")]
    [InlineData("{\"a\": [1]}", "\"a\": a JSON array")]
    [InlineData("{\"a\": 2147483648}", "\"a\": 2147483648 is not a 32-bit whole number")]
    [InlineData("{\"a\": 1e50}", "\"a\": 1e50 is beyond a 32-bit float")]
    [InlineData("{\"a\": 1, // note\n}", "not JSON")]
    public void What_is_not_a_save_export_is_named_line_by_line(string json, string problem)
    {
        // Two rows sit just past a limit: 2147483648 is int.MaxValue + 1, and 1e50 exceeds the
        // largest float, about 3.4e38.
        Assert.False(SaveJson.TryRead(Encoding.UTF8.GetBytes(json), out _, out var problems));
        Assert.Contains(problems, p => p.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_with_many_problems_lists_ten_and_counts_the_rest()
    {
        var json = "{" + string.Join(",", Enumerable.Range(0, 30).Select(i => $"\"k{i}\": true")) + "}";
        Assert.False(SaveJson.TryRead(Encoding.UTF8.GetBytes(json), out _, out var problems));
        // Thirty bad values give ten lines plus one summary line, which counts the other 30 - 10 =
        // 20.
        Assert.Equal(11, problems.Count);
        Assert.Equal("and 20 more problem(s)", problems[^1]);
    }
}
