namespace MergeBastion.Game;

/// <summary>Template names that make a monster of a special kind; every other monster is melee or, with a bullet row, ranged.</summary>
public static class MonsterKinds
{
    /// <summary>The gold reward monster: it runs away, pays per hit and is never pushed by the repel wave.</summary>
    public const string GoldPrefab = "Monster_Gold";

    /// <summary>The monster that explodes on contact (its template carries the bomb behaviour).</summary>
    public const string BombPrefab = "Monster_Bomb";
}
