namespace MergeBastion.Game;

/// <summary>Localisation term keys of the battle screens (texts in content/lang/*.battle.json).</summary>
public static class BattleTerms
{
    public const string Victory = "450";
    public const string Defeat = "451";
    public const string LevelCleared = "452";
    public const string HeroFell = "453";
    public const string MissionStart = "454";
    public const string AreaCleared = "455";
    public const string SpecialEvent = "456";
    public const string BossIncoming = "457";
    /// <summary>The desktop's key help line of the game panel.</summary>
    public const string KeyHelp = "458";
    public const string Wave = "459";
}
