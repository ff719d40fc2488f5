namespace MergeBastion.Game;

/// <summary>One reward: a kind, a count and, for coins, the short-form amount. Saved as JSON, field names are the keys.</summary>
public sealed class RewardData
{
    public int type;
    public int count;
    public string coinShowString = "";

    public RewardData() { }
    public RewardData(int type, int count) { this.type = type; this.count = count; }
    public RewardData(int type, string coinShowString) { this.type = type; this.coinShowString = coinShowString ?? ""; }
}
