namespace MergeBastion.Game;

/// <summary>Returns the battle's static state (caches, hooks, the flash) to its start, for the host's reset.</summary>
public static class BattleServices
{
    public static void Reset()
    {
        BattleHooks.Reset();
        BattleResults.Reset();
        BattleKeys.Reset();
        DamageTexts.Reset();
        EffectFactory.Reset();
        RoleFactory.Reset();
        ScreenFlash.Reset();
    }
}
