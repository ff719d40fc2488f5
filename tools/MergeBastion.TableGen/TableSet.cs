using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>Builds the text of every table from the design rules.</summary>
public static class TableSet
{
    /// <summary>Every table's JSON text by table name.</summary>
    public static Dictionary<string, string> Build()
    {
        var levels = Levels.Rows();
        // The shown health of a fighter is its health in the first level it is expected to fight.
        double ShownHealth(int fighter) =>
            GameConstant.HeroHpRatio * Levels.HpBase(Levels.FirstLevelFor(fighter)) * (1 + Curves.TalentSums(fighter - 1).health / 100.0);
        return new Dictionary<string, string>
        {
            ["GlobalConfig"] = TableWriter.Write(Live.Global()),
            ["ShopFighterConfig"] = TableWriter.Write(Fighters.Shop()),
            ["HeroConfig"] = TableWriter.Write(Fighters.Heroes(ShownHealth)),
            ["HeroHeadConfig"] = TableWriter.Write(Fighters.Heads()),
            ["BulletConfig"] = TableWriter.Write(Fighters.Bullets().Concat(Monsters.Bullets())),
            ["MonsterConfig"] = TableWriter.Write(Monsters.Rows()),
            ["LevelConfig"] = TableWriter.Write(levels),
            ["TalentConfig"] = TableWriter.Write(Live.Talents()),
            ["TaskConfig"] = TableWriter.Write(Live.Tasks()),
            ["TurntableConfig"] = TableWriter.Write(Live.Wheel()),
            ["StoreConfig"] = TableWriter.Write(Live.Store()),
            ["RewardPackConfig"] = TableWriter.Write(Live.Packs()),
            ["SignConfig"] = TableWriter.Write(Live.Sign()),
            ["PassesGrowConfig"] = TableWriter.Write(Live.Grow()),
            ["PassesSeasonConfig"] = TableWriter.Write(Live.Season()),
        };
    }
}
