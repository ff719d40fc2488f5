namespace MergeBastion.Game;

/// <summary>Localisation term keys of the battle screens (texts in content/lang/*.battle.json).</summary>
public static class BattleTerms
{
    public const string Victory = "480";
    public const string Defeat = "481";
    public const string LevelCleared = "482";
    public const string HeroFell = "483";
    public const string MissionStart = "484";
    public const string AreaCleared = "485";
    public const string SpecialEvent = "486";
    public const string BossIncoming = "487";
    /// <summary>The desktop's key help line of the game panel.</summary>
    public const string KeyHelp = "488";
    public const string Wave = "489";
}
