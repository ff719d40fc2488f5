namespace MergeBastion.Game;

// Stand-in for the battle driver's parts the talent, shop and store pages use, with its names; delete this file
// when battle/GameManager lands.

/// <summary>What the game world is doing.</summary>
public enum GameState
{
    加载 = 0,
    主界面 = 1,
    战斗 = 2,
    关卡结算 = 3,
}

/// <summary>The sums of the bought talent bonuses, in percent points.</summary>
public sealed class TalentAdditionValueData
{
    public int attackValue;
    public int healthValue;
    public int defenseValue;
    public int critDamageValue;
    public int critProbabilityValue;

    public void Clear() => attackValue = healthValue = defenseValue = critDamageValue = critProbabilityValue = 0;
}

public sealed class GameManager : MonoSingleton<GameManager>
{
    public GameState state = GameState.主界面;
    public readonly TalentAdditionValueData talentAdditionValueData = new();
    public int level = 1;
    public int mergeLevel = 1;

    protected override void Awake()
    {
        level = Math.Max(LocalData.GameLevel, 1);
        mergeLevel = Math.Max(LocalData.MergeLevel, 1);
        UpdateHeroTalentValue();
    }

    public TalentAdditionValueData GetTalentAdditionValueData() => talentAdditionValueData;

    public void UpdateHeroTalentValue()
    {
        var sums = talentAdditionValueData;
        sums.Clear();
        foreach (var (i, record) in LocalData.GetAllTalentLevelDatas())
        {
            var row = GlobalExcelData.GetTalentConfigByLevel(i);
            if (row == null) continue;
            if (record.attackUnlocked) sums.attackValue += row.Attack;
            if (record.healthUnlocked) sums.healthValue += row.Health;
            if (record.defenseUnlocked) sums.defenseValue += row.Defence;
            if (record.critDamageUnlocked) sums.critDamageValue += row.CritDamage;
            if (record.critProbabilityUnlocked) sums.critProbabilityValue += row.CritProbability;
        }
    }
}
