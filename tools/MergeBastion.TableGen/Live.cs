using MergeBastion.Game;

namespace MergeBastion.TableGen;

/// <summary>Talents, daily content, store and passes.</summary>
static class Live
{
    // Reward kinds, by code.
    const int Coins = 1, FewCoins = 2, LotsOfCoins = 3, RandomCoins = 4, Diamonds = 5, Fighter = 6,
        Bomb = 7, MedicalBag = 8, Battery = 9, RepelWave = 10, RandomProp = 11, RemoveAds = 12;

    public static GlobalConfigExcelItem[] Global() => new[]
    {
        G(1, "Coins of a new player", "DefaultCoin", StartCoins()),
        G(2, "Diamonds of a new player", "DefaultDiamond", 100),
        G(3, "Bombs of a new player", "DefaultProp1", 2),
        G(4, "Medical bags of a new player", "DefaultProp2", 1),
        G(5, "Energy batteries of a new player", "DefaultProp3", 1),
        G(6, "Repel waves of a new player", "DefaultProp4", 1),
        G(7, "Highest fighter level", "MaxMergeLevel", Curves.FighterLevels),
        G(8, "Highest game level", "MaxGameLevel", Curves.GameLevels),
        G(9, "Seconds between two air-drop checks", "AirDropRefreshTime", 90),
        G(10, "Level-1 fighters on a new board", "DefaultFighter", 2),
    };

    /// <summary>
    /// Enough for the first four purchases (rounded up to a hundred): a new player fills the board's first row and
    /// merges at once, before the first fight.
    /// </summary>
    static int StartCoins()
    {
        double sum = 0, price = Curves.Price(1);
        for (int i = 0; i < 4; i++, price *= 1 + Curves.CoinIncrease(1)) sum += price;
        return (int)Math.Ceiling(sum / 100) * 100;
    }

    static GlobalConfigExcelItem G(int id, string description, string name, int count) =>
        new() { Id = id, Description = description, Name = name, Count = count };

    public static TalentConfigExcelItem[] Talents() =>
        Enumerable.Range(1, Curves.FighterLevels).Select(l => new TalentConfigExcelItem
        {
            Id = l,
            Attack = Curves.TalentAttack(l), AttackCostType = 1, AttackCostNumber = Num.Big(Curves.TalentCoinCost(l, 0)),
            Health = Curves.TalentHealth(l), HealthCostType = 1, HealthCostNumber = Num.Big(Curves.TalentCoinCost(l, 1)),
            Defence = Curves.TalentDefence(l), DefenceCostType = 1, DefenceCostNumber = Num.Big(Curves.TalentCoinCost(l, 2)),
            CritDamage = Curves.TalentCritDamage(l),
            CritDamageCostType = Curves.TalentCritDamage(l) > 0 ? 2 : 0,
            CritDamageCostNumber = Curves.TalentCritDamage(l) > 0 ? Curves.TalentDiamondCost(l).ToString() : "0",
            CritProbability = Curves.TalentCritChance(l),
            CritProbabilityCostType = Curves.TalentCritChance(l) > 0 ? 2 : 0,
            CritProbabilityCostNumber = Curves.TalentCritChance(l) > 0 ? Curves.TalentDiamondCost(l).ToString() : "0",
        }).ToArray();

    /// <summary>Daily tasks: text term, kind, target, reward and season points (the texts are listed in the README).</summary>
    public static readonly (int type, int count, int reward, int rewardCount, int points, string text)[] TaskList =
    {
        (1, 10, Diamonds, 30, 10, "Buy {0} fighters"),
        (2, 10, FewCoins, 1, 10, "Merge {0} times"),
        (3, 2, Diamonds, 40, 15, "Enter {0} levels"),
        (4, 50, Bomb, 1, 10, "Defeat {0} enemies"),
        (5, 3, Diamonds, 50, 15, "Use {0} props"),
        (6, 3, Diamonds, 100, 20, "Watch {0} videos"),
        (7, 2, LotsOfCoins, 1, 15, "Upgrade {0} talents"),
        (2, 50, MedicalBag, 2, 20, "Merge {0} times"),
        (4, 300, RandomProp, 2, 25, "Defeat {0} enemies"),
        (3, 10, Diamonds, 150, 30, "Enter {0} levels"),
    };

    public static int TaskTerm(int id) => 1100 + id;

    public static TaskConfigExcelItem[] Tasks() =>
        TaskList.Select((t, i) => new TaskConfigExcelItem
        {
            Id = i + 1, LanguageId = TaskTerm(i + 1), Type = t.type, Count = t.count, RewardType = t.reward,
            RewardCount = t.rewardCount, PassesActivation = t.points,
        }).ToArray();

    /// <summary>28 days in four weeks that grow by a quarter each; the seventh day of a week is the big one.</summary>
    public static SignConfigExcelItem[] Sign()
    {
        var rows = new List<SignConfigExcelItem>();
        for (int day = 1; day <= 28; day++)
        {
            int week = (day - 1) / 7;
            double grow = 1 + 0.25 * week;
            int Dia(int n) => Num.Round(n * grow, 10);
            int Prop(int n) => (int)Math.Round(n * grow);
            var pairs = ((day - 1) % 7) switch
            {
                0 => new[] { (Diamonds, Dia(50)) },
                1 => new[] { (FewCoins, 1), (Bomb, Prop(1)) },
                2 => new[] { (MedicalBag, Prop(2)) },
                3 => new[] { (Diamonds, Dia(80)) },
                4 => new[] { (LotsOfCoins, 1), (Battery, Prop(1)) },
                5 => new[] { (RepelWave, Prop(1)), (Bomb, Prop(1)) },
                _ => new[] { (Diamonds, Dia(150)), (RandomCoins, 1), (RandomProp, Prop(2)) },
            };
            rows.Add(SignRow(day, pairs));
        }
        // Milestones (row = 1000 + number of check-ins), claimed when the cycle's count reaches them.
        rows.Add(SignRow(1007, new[] { (Diamonds, 200), (MedicalBag, 2) }));
        rows.Add(SignRow(1014, new[] { (Diamonds, 300), (Bomb, 3) }));
        rows.Add(SignRow(1021, new[] { (Diamonds, 400), (RandomProp, 3) }));
        rows.Add(SignRow(1028, new[] { (Diamonds, 800), (LotsOfCoins, 1), (RepelWave, 3) }));
        return rows.ToArray();
    }

    static SignConfigExcelItem SignRow(int id, (int type, int count)[] pairs)
    {
        (int, int) P(int i) => i < pairs.Length ? pairs[i] : (0, 0);
        var row = new SignConfigExcelItem { Id = id };
        (row.Reward1Type, row.Reward1Count) = P(0);
        (row.Reward2Type, row.Reward2Count) = P(1);
        (row.Reward3Type, row.Reward3Count) = P(2);
        (row.Reward4Type, row.Reward4Count) = P(3);
        return row;
    }

    /// <summary>Eight sectors; coins are frequent, big diamonds rare.</summary>
    public static TurntableConfigExcelItem[] Wheel() => new[]
    {
        W(1, "coins_large", LotsOfCoins, 1, 0.15f),
        W(2, "bomb_1", Bomb, 1, 0.12f),
        W(3, "coins_small", FewCoins, 1, 0.25f),
        W(4, "medical_bag_1", MedicalBag, 1, 0.12f),
        W(5, "diamonds_50", Diamonds, 50, 0.18f),
        W(6, "repel_wave_1", RepelWave, 1, 0.08f),
        W(7, "energy_battery_1", Battery, 1, 0.07f),
        W(8, "diamonds_300", Diamonds, 300, 0.03f),
    };

    static TurntableConfigExcelItem W(int id, string desc, int type, int count, float p) =>
        new() { Id = id, RewardDesc = desc, RewardType = type, RewardCount = count, Probability = p };

    /// <summary>Store products. Rows 7 and 8 are the two passes, whose prices the pass page shows.</summary>
    public static StoreConfigExcelItem[] Store() => new[]
    {
        S(1, "Starter pack: diamonds, coins and props", "newbie_gift_pack_1", 0.99f, 1,
            (Diamonds, "500"), (LotsOfCoins, "1"), (Bomb, "3"), (MedicalBag, "3"), (Battery, "2"), (RepelWave, "2")),
        S(2, "No more advertisements", "remove_ads", 2.99f, 1, (RemoveAds, "1")),
        S(3, "Prop chest: five of every prop", "gift_pack_props", 1.99f, 0,
            (Bomb, "5"), (MedicalBag, "5"), (Battery, "5"), (RepelWave, "5")),
        S(4, "Commander chest: diamonds, coins and props", "gift_pack_commander", 4.99f, 0,
            (Diamonds, "2000"), (LotsOfCoins, "1"), (Bomb, "5"), (MedicalBag, "5"), (RandomProp, "5")),
        S(5, "Handful of diamonds", "diamond_pack_1", 0.99f, 0, (Diamonds, "1000")),
        S(6, "Sack of diamonds", "diamond_pack_2", 4.99f, 0, (Diamonds, "6000")),
        S(7, "Season pass: the premium season rewards", "season_pass_1", 4.99f, 1),
        S(8, "Growth fund: the premium fighter-level rewards", "growth_fund", 9.99f, 1),
        S(9, "Chest of diamonds", "diamond_pack_3", 9.99f, 0, (Diamonds, "14000")),
    };

    public static int StoreTerm(int id) => 1200 + id;

    static StoreConfigExcelItem S(int id, string desc, string product, float price, int kind, params (int type, string count)[] rewards)
    {
        (int, string) R(int i) => i < rewards.Length ? rewards[i] : (0, "0");
        var row = new StoreConfigExcelItem { Id = id, LanguageId = StoreTerm(id), ProductDesc = desc, ProductName = product, Price = price, ProductType = kind };
        (row.Reward1Type, row.Reward1Count) = R(0);
        (row.Reward2Type, row.Reward2Count) = R(1);
        (row.Reward3Type, row.Reward3Count) = R(2);
        (row.Reward4Type, row.Reward4Count) = R(3);
        (row.Reward5Type, row.Reward5Count) = R(4);
        (row.Reward6Type, row.Reward6Count) = R(5);
        return row;
    }

    /// <summary>The home gift pack for game levels 4-10, 11-20 and 21 on; each pack doubles the one before.</summary>
    public static RewardPackConfigExcelItem[] Packs() => Enumerable.Range(1, 3).Select(id =>
    {
        int x = 1 << (id - 1);
        var row = new RewardPackConfigExcelItem { Id = id };
        (row.Reward1Type, row.Reward1Count) = (Bomb, (2 * x).ToString());
        (row.Reward2Type, row.Reward2Count) = (MedicalBag, (2 * x).ToString());
        (row.Reward3Type, row.Reward3Count) = (Diamonds, (200 * x).ToString());
        (row.Reward4Type, row.Reward4Count) = (LotsOfCoins, "1");
        (row.Reward5Type, row.Reward5Count) = (Battery, x.ToString());
        (row.Reward6Type, row.Reward6Count) = (RepelWave, x.ToString());
        return row;
    }).ToArray();

    /// <summary>
    /// Growth fund, one step per fighter level. Free: coins worth ten purchases of the fighter the shop offers
    /// at that level, diamonds every fifth step. Premium: diamonds on every third step (the video pays three
    /// times), a fighter three levels down or lots of coins on the others; a fighter never sits on a tripled step.
    /// </summary>
    public static PassesGrowConfigExcelItem[] Grow() => Enumerable.Range(1, Curves.FighterLevels).Select(l =>
    {
        var row = new PassesGrowConfigExcelItem { Id = l };
        if (l % 5 == 0) (row.FreeRewardType, row.FreeRewardCount) = (Diamonds, Num.Round(50 + 5 * l, 10).ToString());
        else (row.FreeRewardType, row.FreeRewardCount) = (Coins, Num.Big(10 * Curves.Price(Math.Max(l - 4, 1))));
        (row.PurchaseRewardType, row.PurchaseRewardCount) = (l % 3) switch
        {
            0 => (Diamonds, Num.Round(100 + 10 * l, 10).ToString()),
            1 => (LotsOfCoins, "1"),
            _ => (Fighter, Math.Max(l - 3, 1).ToString()),
        };
        return row;
    }).ToArray();

    /// <summary>
    /// Season pass, 30 steps over the 30-day season. Step i needs 40 + 4i points (about 3000 in all, some
    /// 100 a day from the daily tasks). Free track: small diamonds and props; premium: more of both.
    /// </summary>
    public static PassesSeasonConfigExcelItem[] Season() => Enumerable.Range(1, 30).Select(i =>
    {
        var row = new PassesSeasonConfigExcelItem { id = i, NeedActivation = 40 + 4 * i };
        (row.FreeRewardType, row.FreeRewardCount) = (i % 4) switch
        {
            1 => (Diamonds, Num.Round(30 + 3 * i, 10).ToString()),
            2 => (RandomProp, "1"),
            3 => (FewCoins, "1"),
            _ => (MedicalBag, "1"),
        };
        (row.PurchaseRewardType, row.PurchaseRewardCount) = (i % 3) switch
        {
            0 => (Diamonds, Num.Round(150 + 10 * i, 10).ToString()),
            1 => (RandomProp, (2 + i / 10).ToString()),
            _ => (LotsOfCoins, "1"),
        };
        return row;
    }).ToArray();
}
