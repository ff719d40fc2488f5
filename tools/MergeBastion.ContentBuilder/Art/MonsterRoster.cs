namespace MergeBastion.ContentBuilder.Art;

public static class MonsterRoster
{
    public static readonly string[] DefaultNames = { "Monster_1", "Monster_2", "Monster_3", "Monster_Gold" };
}
