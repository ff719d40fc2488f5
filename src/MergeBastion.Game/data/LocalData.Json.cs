using System.Text.Json;
using MergeBastion.Engine;

namespace MergeBastion.Game;

// Values saved as JSON arrays: the talents and the rewards granted but not yet confirmed.
public static partial class LocalData
{
    [ProcessWide("settings fixed at start")]
    static readonly JsonSerializerOptions JsonOptions = new() { IncludeFields = true };

    // ---- Talents ----

    /// <summary>Talent records by talent level (element i of the saved array is level i + 1).</summary>
    public static Dictionary<int, TalentLevelData> GetAllTalentLevelDatas()
    {
        var map = new Dictionary<int, TalentLevelData>();
        var list = ReadJsonList<TalentLevelData>("TalentLevelDatas");
        for (int i = 0; i < list.Count; i++) map[i + 1] = list[i];
        return map;
    }

    /// <summary>The record of <paramref name="level"/>, or a new all-locked one (not stored) when absent.</summary>
    public static TalentLevelData GetTalentLevelDataByLevel(int level) =>
        GetAllTalentLevelDatas().TryGetValue(level, out var data) ? data : new TalentLevelData();

    /// <summary>
    /// Stores the record of <paramref name="level"/>. The array stays positional: any level below it
    /// that has no record yet gets an all-locked one, so a record never shifts to another level.
    /// </summary>
    public static void SetTalentLevelDataByLevel(int level, TalentLevelData data)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(level, 1);
        ArgumentNullException.ThrowIfNull(data);
        var map = GetAllTalentLevelDatas();
        map[level] = data;
        int count = 0;
        foreach (var k in map.Keys) count = Math.Max(count, k);
        var list = new List<TalentLevelData>(count);
        for (int l = 1; l <= count; l++) list.Add(map.TryGetValue(l, out var d) ? d : new TalentLevelData());
        Store.SetString("TalentLevelDatas", JsonSerializer.Serialize(list, JsonOptions));
    }

    /// <summary>
    /// True when attack, health and defence of talent level <paramref name="level"/> are bought and each critical
    /// talent is bought or absent (bonus 0 or less) in its table row. The bottom bar asks it for the best fighter's level.
    /// </summary>
    public static bool IsLevelTalentCompleted(int level)
    {
        var row = GlobalExcelData.GetTalentConfigByLevel(level);
        var data = GetTalentLevelDataByLevel(level);
        return IsTalentCompleted(data, row?.CritDamage ?? 0, row?.CritProbability ?? 0);
    }

    internal static bool IsTalentCompleted(TalentLevelData data, int critDamageBonus, int critProbabilityBonus) =>
        data.attackUnlocked && data.healthUnlocked && data.defenseUnlocked
        && (critDamageBonus <= 0 || data.critDamageUnlocked)
        && (critProbabilityBonus <= 0 || data.critProbabilityUnlocked);

    // ---- Lost rewards ----

    /// <summary>Stores the JSON text of the rewards being handed out, unchanged.</summary>
    public static void PreSetLostRewardDatas(string dataString) => Store.SetString("LostRewardDatas", dataString ?? "");

    /// <summary>Whether any text is stored under "LostRewardDatas", readable or not.</summary>
    public static bool HasLostRewardDatas() => Store.GetString("LostRewardDatas", "").Length > 0;

    public static List<RewardData> GetLostRewardDatas()
    {
        var list = ReadJsonList<RewardData>("LostRewardDatas");
        foreach (var r in list) r.coinShowString ??= "";
        return list;
    }

    /// <summary>The JSON text of a value in the save's encoding (fields by name).</summary>
    internal static string ToJson<T>(T value) => JsonSerializer.Serialize(value, JsonOptions);

    /// <summary>The JSON array under <paramref name="key"/>; empty when absent, empty, or corrupt (reported).</summary>
    static List<T> ReadJsonList<T>(string key) where T : class
    {
        string text = SaveValues.GetString(key, "");
        if (text.Length == 0) return new List<T>();
        List<T?>? parsed;
        try { parsed = JsonSerializer.Deserialize<List<T?>>(text, JsonOptions); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            SaveValues.ReportCorrupt(key, "not a JSON array of records: " + e.Message);
            return new List<T>();
        }
        if (parsed == null || parsed.Contains(null))
        {
            SaveValues.ReportCorrupt(key, "a null record");
            return new List<T>();
        }
        return parsed!;
    }
}
