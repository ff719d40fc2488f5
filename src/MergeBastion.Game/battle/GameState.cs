namespace MergeBastion.Game;

/// <summary>What the game world behind the panels is doing. The enumerator names are data (logs, reports).</summary>
public enum GameState
{
    /// <summary>The start-up panel is up; the world does nothing.</summary>
    加载 = 0,
    /// <summary>The home page: the hero at its post fights one home monster at a time.</summary>
    主界面 = 1,
    /// <summary>A level is being fought.</summary>
    战斗 = 2,
    /// <summary>The level is won (result pending) or the hero is dead (fail panel).</summary>
    关卡结算 = 3,
}

/// <summary>The state of a hero or monster.</summary>
public enum RoleState
{
    idle = 0,
    drop = 1,
    move = 2,
    attack = 3,
    hurt = 4,
    dead = 5,
}

/// <summary>The sums of the unlocked talent bonuses, in percent points.</summary>
public sealed class TalentAdditionValueData
{
    public int attackValue;
    public int healthValue;
    public int defenseValue;
    public int critDamageValue;
    public int critProbabilityValue;

    public void Clear() => attackValue = healthValue = defenseValue = critDamageValue = critProbabilityValue = 0;
}

/// <summary>One pending spawn of a wave: when, what and where (the point text is shared by all spawns of one entry).</summary>
public sealed class MonsterSpawnData
{
    public float time;
    public string name;
    public string[] xyz;

    public MonsterSpawnData(float time, string name, string[] xyz)
    {
        this.time = time;
        this.name = name;
        this.xyz = xyz;
    }
}
