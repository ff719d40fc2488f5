namespace MergeBastion.Game;

/// <summary>The five talents of a talent level (and 0 for the level badge). The enumerator names are analytics labels.</summary>
public enum TalentType
{
    空 = 0,
    攻击 = 1,
    生命 = 2,
    减伤 = 3,
    暴击伤害 = 4,
    暴击概率 = 5,
}
