using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>Small battle helpers: the damage roll and the fighters' animation speed.</summary>
public static class GameUtils
{
    /// <summary>
    /// Damage of one hit: a critical hit multiplies by <paramref name="critDamage"/> with probability
    /// <paramref name="critProbability"/>, and a uniform spread between the configured ratios applies.
    /// </summary>
    public static BigInteger GetRealDamage(BigInteger damage, float critDamage, float critProbability) =>
        CombatRules.RollDamage(damage, critDamage, critProbability);

    /// <summary>Animation time scale of the fighter of <paramref name="level"/>, chosen by its template name.</summary>
    public static float GetHeroMoveSpeed(int level) => GetHeroMoveSpeedByPrefab(GlobalExcelData.GetHeroConfig(level)?.Prefab);

    internal static float GetHeroMoveSpeedByPrefab(string? prefab) => prefab switch
    {
        "Fighter_5" or "Fighter_20" or "Fighter_29" or "Fighter_37" or "Fighter_49" => 2f,
        "Fighter_6" => 1.5f,
        "Fighter_9" or "Fighter_10" or "Fighter_33" or "Fighter_47" => 1f,
        _ => 3f,
    };
}
