using System.Globalization;
using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game;
using MergeBastion.Game.Vq;
using MergeBastion.PurchaseWriter;

// Buys with the game's own purchase steps into the save at args[0], as fast as frames go: every frame a prop for
// diamonds, the next talent of the tree and, while the board has room, a level-1 fighter for coins. Prints "ready"
// once the starting balances are on disk and "committed N" after every commit that included frame N. The parent
// kills it at a random point and checks that every price taken has its purchase in the file and the other way round.
if (args.Length < 1)
{
    Console.Error.WriteLine("usage: MergeBastion.PurchaseWriter <database path> [batch window ms]");
    return 2;
}
double windowMs = args.Length > 1 ? double.Parse(args[1], CultureInfo.InvariantCulture) : 5;
var store = new SqliteKeyValueStore(args[0], TimeSpan.FromMilliseconds(windowMs));
using var host = new HeadlessHost(new HostOptions { Store = store, Seed = 3, Services = DesktopServices.Create(new DesktopServiceOptions()) });
GameServices.Reset();
GameConstant.SetDefaultValue();
var output = Console.Out;
if (store.GetInt(PurchaseWriterStart.Key) == 0)
{
    LocalData.CoinCount = PurchaseWriterStart.Coins;
    LocalData.DiamondCount = PurchaseWriterStart.Diamonds;
    LocalData.MergeLevel = GameConstant.MaxMergeLevel;
    LocalData.MaxMergeCount = 12;
    store.SetInt(PurchaseWriterStart.Key, 1);
    store.Save();
}
output.WriteLine("ready");
output.Flush();

var board = MergeManager.Instance;
var tree = TalentTree.Load();
var talents = new[] { TalentType.攻击, TalentType.生命, TalentType.减伤, TalentType.暴击伤害, TalentType.暴击概率 };
long commits = store.CommitCount;
for (int frame = 1; ; frame++)
{
    CurrencyPurchase.TryBuyProp(PropType.炸弹, GameConstant.DiamondCostByProp);
    for (int level = 1; level <= tree.LevelCount; level++)
    {
        var next = Array.Find(talents, t => tree.CanBuy(level, t));
        if (next == TalentType.空) continue;
        tree.Buy(level, next);
        break;
    }
    if (board.GetNullSlotIndex() >= 0) CurrencyPurchase.TryBuyFighter(1, BuyType.金币);
    host.Step();
    if (store.CommitCount != commits)
    {
        commits = store.CommitCount;
        output.WriteLine("committed " + frame.ToString(CultureInfo.InvariantCulture));
        output.Flush();
    }
}

namespace MergeBastion.PurchaseWriter
{
    /// <summary>What the writer starts from; the test reads the same numbers.</summary>
    public static class PurchaseWriterStart
    {
        public const string Key = "PurchaseWriterStarted";
        public static readonly BigInteger Coins = BigInteger.Pow(10, 30);
        public const int Diamonds = 1_000_000_000;
    }
}
