namespace MergeBastion.Game;

/// <summary>Which of the five talents of one talent level are unlocked; saved as JSON, field names are the keys.</summary>
public sealed class TalentLevelData
{
    public bool attackUnlocked;
    public bool healthUnlocked;
    public bool defenseUnlocked;
    public bool critDamageUnlocked;
    public bool critProbabilityUnlocked;
}
