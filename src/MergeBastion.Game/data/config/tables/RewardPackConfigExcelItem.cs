/*
 * Holds up to six rewards for each pack level, each as a kind and a count in numbered fields, and
 * finds the row by level. An unused slot keeps kind 0 and count \"0\". The getters give kind 0 and
 * a null count for a missing level.
 */
namespace MergeBastion.Game;

/// <summary>The home-page gift pack of one pack level.</summary>
public sealed class RewardPackConfigExcelItem : ExcelItemBase
{
    public int Id;
    [RewardType]
    public int Reward1Type = 0;
    /// <summary>
    /// Text and not a number, so parse it before use. The string in the mark must match the name of
    /// the kind field in the same slot; when adding or copying a slot, change the number in both
    /// places.
    /// </summary>
    [RewardCount("Reward1Type")]
    public string Reward1Count = "0";
    [RewardType]
    public int Reward2Type = 0;
    [RewardCount("Reward2Type")]
    public string Reward2Count = "0";
    [RewardType]
    public int Reward3Type = 0;
    [RewardCount("Reward3Type")]
    public string Reward3Count = "0";
    [RewardType]
    public int Reward4Type = 0;
    [RewardCount("Reward4Type")]
    public string Reward4Count = "0";
    [RewardType]
    public int Reward5Type = 0;
    [RewardCount("Reward5Type")]
    public string Reward5Count = "0";
    [RewardType]
    public int Reward6Type = 0;
    [RewardCount("Reward6Type")]
    public string Reward6Count = "0";
}

/// <summary>The RewardPackConfig table, keyed by gift pack level.</summary>
public sealed partial class RewardPackConfigExcelData : ExcelDataBase<RewardPackConfigExcelItem>
{
    protected internal override int KeyOf(RewardPackConfigExcelItem item) => item.Id;

    public RewardPackConfigExcelItem? GetRewardPackConfigExcelItem(int id) => GetItem(id);

    public int GetId(int id) => GetItem(id)?.Id ?? 0;
    public int GetReward1Type(int id) => GetItem(id)?.Reward1Type ?? 0;
    /// <summary>
    /// Null means that the level has no row, while \"0\" is the default of a row that leaves the
    /// slot unused; the kind alone is 0 in both cases.
    /// </summary>
    public string? GetReward1Count(int id) => GetItem(id)?.Reward1Count;
    public int GetReward2Type(int id) => GetItem(id)?.Reward2Type ?? 0;
    public string? GetReward2Count(int id) => GetItem(id)?.Reward2Count;
    public int GetReward3Type(int id) => GetItem(id)?.Reward3Type ?? 0;
    public string? GetReward3Count(int id) => GetItem(id)?.Reward3Count;
    public int GetReward4Type(int id) => GetItem(id)?.Reward4Type ?? 0;
    public string? GetReward4Count(int id) => GetItem(id)?.Reward4Count;
    public int GetReward5Type(int id) => GetItem(id)?.Reward5Type ?? 0;
    public string? GetReward5Count(int id) => GetItem(id)?.Reward5Count;
    public int GetReward6Type(int id) => GetItem(id)?.Reward6Type ?? 0;
    public string? GetReward6Count(int id) => GetItem(id)?.Reward6Count;
}
