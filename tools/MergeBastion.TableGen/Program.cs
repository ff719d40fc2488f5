using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>
/// Writes content/tables/*.json from the design rules in Curves and friends, after checking the result with the
/// game's own table checks. Usage: dotnet run --project tools/MergeBastion.TableGen [-- repo-root]
/// </summary>
static class Program
{
    static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : FindRoot();
        if (root == null)
        {
            Console.Error.WriteLine("Cannot find the repository root (MergeBastion.sln); pass it as the first argument.");
            return 2;
        }

        var tables = Build();
        TableSource.Read = name => tables.GetValueOrDefault(name);
        var issues = TableLint.Run();
        if (issues.Count > 0)
        {
            foreach (var issue in issues) Console.Error.WriteLine(issue);
            Console.Error.WriteLine($"{issues.Count} faults; nothing written.");
            return 1;
        }

        var folder = Path.Combine(root, "content", "tables");
        Directory.CreateDirectory(folder);
        foreach (var (name, text) in tables) File.WriteAllText(Path.Combine(folder, name + ".json"), text);
        Readme.Update(Path.Combine(folder, "README.md"));
        Console.WriteLine($"Wrote {tables.Count} tables to {folder}");
        return 0;
    }

    static Dictionary<string, string> Build()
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

    static string? FindRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "MergeBastion.sln"))) return dir.FullName;
        return null;
    }
}
