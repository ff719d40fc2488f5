namespace MergeBastion.Game;

/// <summary>Template names the battle code treats specially.</summary>
public static class MonsterKinds
{
    /// <summary>The gold reward monster: it runs away, pays per hit and is never pushed by the repel wave.</summary>
    public const string GoldPrefab = "Monster_Gold";
}
