namespace MergeBastion.Game;

/// <summary>One reward: a kind, a count and, for coins, the short-form amount. Saved as JSON, field names are the keys.</summary>
public sealed class RewardData
{
    /// <summary>A <see cref="RewardType"/> number.</summary>
    public int type;
    public int count;
    public string coinShowString = "";

    public RewardData() { }
    public RewardData(int type, int count) { this.type = type; this.count = count; }
    public RewardData(int type, string coinShowString) { this.type = type; this.coinShowString = coinShowString ?? ""; }
    public RewardData(RewardType type, int count) : this((int)type, count) { }
    public RewardData(RewardType type, string coinShowString) : this((int)type, coinShowString) { }

    // No properties here: the JSON serializer would write them into the save.
    public override string ToString() => type == (int)RewardType.金币 ? $"{(RewardType)type} {coinShowString}" : $"{(RewardType)type} x{count}";
}
