using System.Numerics;
using MergeBastion.Engine;
using MergeBastion.Game;

namespace MergeBastion.Desktop;

public sealed partial class AutoPlayer
{
    enum Errand { None, Talent, Store, Shop }

    Errand errand;
    (int level, TalentType type) talentWanted;
    int shopWanted;
    /// <summary>Set after a lost fight (or the weak-fighter warning): the next fight waits for a stronger player.</summary>
    bool mustStrengthen;
    (int fighter, int talents) strengthAtLoss;
    int lastAttemptsSeen;
    int talentsLookedAt = -1;

    (int fighter, int talents) Strength() => (LocalData.MergeLevel, PlayTally.TalentsBought());

    /// <summary>Below this share of its health the hero is not sent into the next level.</summary>
    const double WeakHealth = 0.5;

    /// <summary>
    /// A better fighter (who comes at full health), or more talents while the hero still has the health for a fight
    /// (a lost fight sends it home at 30 %, and only a new fighter or a medical bag heals).
    /// </summary>
    static bool Stronger((int fighter, int talents) now, (int fighter, int talents) then) =>
        now.fighter > then.fighter || (now.fighter == then.fighter && now.talents > then.talents && HeroHealth() >= WeakHealth);

    static double HeroHealth()
    {
        var hero = GameManager.Instance.player;
        return hero == null || hero.maxHp <= 0 ? 1 : (double)(hero.health * 1000 / hero.maxHp) / 1000.0;
    }

    /// <summary>
    /// The home page, one step at a time: merge a pair, unlock the next slot, fetch the day's free diamonds, fill an
    /// empty slot, buy a talent, make room by selling the weakest fighter, then fight; otherwise wait for coins.
    /// </summary>
    string AtHome(GameManager gm, HomePanel home)
    {
        if (home.isClosingAnimated) return Wait("the page to slide away");
        if (home.mergeRoot is not { } board) return Wait("the board");
        errand = Errand.None;
        if (tally.attempts.Count != lastAttemptsSeen)
        {
            lastAttemptsSeen = tally.attempts.Count;
            if (tally.Last is { result: "lost" }) { mustStrengthen = true; strengthAtLoss = (tally.Last.fighterLevel, tally.Last.talentsBought); }
            // A win that left the hero weak: a new fighter (who comes at full health) before the next fight.
            else if (tally.Last is { } won && won.healthLeft < WeakHealth) { mustStrengthen = true; strengthAtLoss = (LocalData.MergeLevel, int.MaxValue); }
        }
        var model = MergeManager.Instance;
        var infos = model.mergeItemInfos;
        int open = Math.Min(LocalData.MaxMergeCount, infos.Count);

        if (FindPair(infos, open, out int from, out int to)
            && hands.Drag(board.mergeSlots[from], board.mergeSlots[to], board.transform)) return "merge two fighters of level " + infos[to].level;

        if (NextLock(board, open) is { } cover)
        {
            if (cover.unLockCount > 0 && LocalData.DiamondCount >= cover.unLockCount && hands.Tap(cover)) return "unlock slot " + cover.slotIndex;
            if (cover.unLockCount == 0 && WantsAdvert() && hands.Tap(cover)) return AskedForVideo("watch to unlock slot " + cover.slotIndex);
        }

        var bar = BottomNavigationBar.HasInstance ? BottomNavigationBar.Instance : null;
        if (bar != null && bar.IsTabUnlocked(BottomNavigationBar.Store) && LocalData.LastFreeDiamondDate != TimeUtils.GetDateToday()
            && hands.Tap(bar.TabButton(BottomNavigationBar.Store)))
        {
            errand = Errand.Store;
            return "open the store for the day's diamonds";
        }

        int empty = model.GetNullSlotIndex();
        var price = model.GetCoinBuyPriceByLevel(model.recommendBuyLevel);
        // Early on the shop sells stronger fighters for coins than the buy button offers.
        int shopLevel = BestShopCoinLevel();
        if (empty >= 0 && shopLevel > model.recommendBuyLevel && LocalData.CoinCount >= model.GetCoinBuyPriceByLevel(shopLevel)
            && hands.Tap(home.shopButton))
        {
            errand = Errand.Shop;
            shopWanted = shopLevel;
            return "open the shop";
        }
        if (empty >= 0 && !board.isAdBuyButton && LocalData.CoinCount >= price && hands.Tap(board.buyButton)) return "buy a level " + model.recommendBuyLevel + " fighter";

        // The talents at most once between two fights, when a few are affordable, and then all of them at once.
        if (bar != null && bar.IsTabUnlocked(BottomNavigationBar.Talent) && talentsLookedAt != tally.attempts.Count)
        {
            talentsLookedAt = tally.attempts.Count;
            diamondReserve = NextLockPrice(board, open);
            if (AffordableTalents(diamondReserve) >= TalentsWorthAVisit && AffordableTalent(diamondReserve, out talentWanted)
                && hands.Tap(bar.TabButton(BottomNavigationBar.Talent)))
            {
                errand = Errand.Talent;
                return "open the talents";
            }
        }

        // A full board with nothing to merge: the weakest fighter makes room for a better one.
        if (empty < 0 && Weakest(infos, open, out int weakest) && infos[weakest].level < Math.Max(LocalData.MergeLevel - 4, 1)
            && LocalData.CoinCount >= price
            && board.trashIcon != null && hands.Drag(board.mergeSlots[weakest], board.trashIcon, board.transform))
            return "sell a level " + infos[weakest].level + " fighter";

        if (mustStrengthen && Stronger(Strength(), strengthAtLoss)) mustStrengthen = false;
        if (!mustStrengthen && Shows(home.startButton) && hands.Tap(home.startButton)) return "start level " + gm.level;

        // Waiting: for the coins of the next fighter (or for room on the board).
        var income = model.GetTotalCoinProfit() * (LocalData.SpeedUpTime > 0 ? 2 : 1);
        if (empty >= 0 && LocalData.CoinCount < price && income > 0)
            ExpectedWait = (double)((price - LocalData.CoinCount) / income) + 1;
        WaitingAtHome = true;
        return Wait(mustStrengthen ? "a stronger fighter" : empty >= 0 ? "coins for a fighter" : "room on the board");
    }

    /// <summary>The lowest level that two unlocked slots share (below the top level), first slot onto second.</summary>
    static bool FindPair(List<MergeItemInfo> infos, int open, out int from, out int to)
    {
        from = to = -1;
        int best = int.MaxValue;
        for (int i = 0; i < open; i++)
        {
            int l = infos[i].level;
            if (l <= 0 || l >= GameConstant.MaxMergeLevel || l >= best) continue;
            for (int j = i + 1; j < open; j++)
                if (infos[j].level == l) { best = l; from = j; to = i; break; }
        }
        return from >= 0;
    }

    static bool Weakest(List<MergeItemInfo> infos, int open, out int slot)
    {
        slot = -1;
        for (int i = 0; i < open; i++)
            if (infos[i].level > 0 && (slot < 0 || infos[i].level < infos[slot].level)) slot = i;
        return slot >= 0;
    }

    [ProcessWide("a scratch list, empty between uses")]
    static readonly List<SlotLock> locks = new();

    /// <summary>The cover of the next slot to unlock, if the board still has one.</summary>
    static SlotLock? NextLock(MergeRoot board, int open)
    {
        locks.Clear();
        board.GetComponentsInChildren(locks);
        SlotLock? next = null;
        foreach (var l in locks) if (l.slotIndex == open && !l.IsDestroyed) next = l;
        locks.Clear();
        return next;
    }

    static int NextLockPrice(MergeRoot board, int open) => NextLock(board, open)?.unLockCount ?? 0;

    /// <summary>The diamonds kept for the next slot, seen from another page (the board is gone): as at the last look.</summary>
    int NextLockPriceAtHome() => diamondReserve;
    int diamondReserve;

    const int TalentsWorthAVisit = 3;

    /// <summary>How many talents the coins would buy one after another, cheapest first (diamond talents one each).</summary>
    static int AffordableTalents(int diamondReserve)
    {
        var tree = TalentTree.Load();
        var costs = new List<BigInteger>();
        int n = 0;
        for (int l = 1; l <= tree.LevelCount && costs.Count < 64; l++)
            foreach (var t in PlayTally.AllTalents)
            {
                if (!tree.IsUnlocked(l, t) || tree.IsPurchased(l, t)) continue;
                var row = tree.Row(l);
                var type = TalentTree.CostType(row, t);
                if (type == BuyType.金币) costs.Add(TalentTree.Cost(row, t));
                else if (type == BuyType.钻石 && LocalData.DiamondCount - diamondReserve >= TalentTree.Cost(row, t)) n++;
            }
        costs.Sort();
        var coins = LocalData.CoinCount;
        foreach (var c in costs)
        {
            if (c > coins) break;
            coins -= c;
            n++;
        }
        return n;
    }

    /// <summary>The cheapest talent the page would sell now; diamonds are kept for the next slot first.</summary>
    static bool AffordableTalent(int diamondReserve, out (int level, TalentType type) wanted)
    {
        wanted = default;
        var tree = TalentTree.Load();
        BigInteger best = -1;
        for (int l = 1; l <= tree.LevelCount; l++)
            foreach (var t in PlayTally.AllTalents)
            {
                if (!tree.CanBuy(l, t)) continue;
                var row = tree.Row(l);
                var cost = TalentTree.Cost(row, t);
                bool affordable = TalentTree.CostType(row, t) switch
                {
                    BuyType.金币 => LocalData.CoinCount >= cost,
                    BuyType.钻石 => LocalData.DiamondCount - diamondReserve >= cost,
                    _ => false,
                };
                if (!affordable) continue;
                // Coins and diamonds compared as they are: a talent is cheap when it costs little of its own currency.
                if (best < 0 || cost < best) { best = cost; wanted = (l, t); }
            }
        return best >= 0;
    }

    string BuyTalent(TalentPanel page)
    {
        var tree = TalentTree.Load();
        var bar = BottomNavigationBar.Instance;
        // Bought: the next one it can afford while the page is open (each visit builds the page and the home page again).
        if (!tree.CanBuy(talentWanted.level, talentWanted.type) && !AffordableTalent(NextLockPriceAtHome(), out talentWanted))
        {
            errand = Errand.None;
            return hands.Tap(bar.TabButton(BottomNavigationBar.Fight)) ? "back to the fight tab" : Wait("the fight tab");
        }
        var (level, type) = talentWanted;
        var item = page.GetTalentItemByLevel(level, type);
        if (item == null) { errand = Errand.None; return Wait("the talent on its page"); }
        var bubble = page.talentBubble;
        if (page.isBubbleShowing && bubble?.GetTalentItem() == item && Shows(bubble.buyButton))
        {
            if (hands.Tap(bubble.buyButton)) return "buy a talent";
            return Wait("the talent's buy button");
        }
        var target = item.button != null ? (Component)item.button : item;
        if (hands.Tap(target)) return "look at a talent";
        // Out of view: drag the tree towards it.
        if (page.scrollView != null && Pointing.TryTapPoint(page.scrollView.transform, out var mid, out _))
        {
            var at = Pointing.ScreenCenter(target);
            float dy = Math.Clamp(mid.Y - at.Y, -600f, 600f);
            host.Drag(mid, mid + new Vector2(0, dy), 10);
            return "scroll the talents";
        }
        errand = Errand.None;
        return Wait("the talent to come into view");
    }

    /// <summary>The highest fighter level the shop's fighter page sells for coins now.</summary>
    static int BestShopCoinLevel()
    {
        int best = 0;
        for (int l = 1; l <= GameConstant.MaxMergeLevel; l++)
            if (ShopRoleItem.CostTypeOf(l, LocalData.MergeLevel) == BuyType.金币) best = l;
        return best;
    }

    /// <summary>In the shop: the wanted fighter bought while there is room and coins for it, then the shop closed.</summary>
    string Shop(ShopPanel shop)
    {
        var model = MergeManager.Instance;
        if (errand == Errand.Shop && model.GetNullSlotIndex() >= 0 && LocalData.CoinCount >= model.GetCoinBuyPriceByLevel(shopWanted))
        {
            var item = shop.roleItems.FirstOrDefault(i => i.level == shopWanted && !i.IsDestroyed);
            if (item?.coinButton != null && Shows(item.coinButton))
            {
                if (hands.Tap(item.coinButton)) return "buy a level " + shopWanted + " fighter in the shop";
                if (shop.roleScrollRect != null && Pointing.TryTapPoint(shop.roleScrollRect.transform, out var mid, out _))
                {
                    float dy = Math.Clamp(mid.Y - Pointing.ScreenCenter(item.coinButton).Y, -500f, 500f);
                    host.Drag(mid, mid + new Vector2(0, dy), 10);
                    return "scroll the shop";
                }
            }
            else if (!shop.roleInited) return Wait("the shop's fighter page");
        }
        errand = Errand.None;
        return hands.Tap(shop.closeButton) ? "close the shop" : Wait("the shop's close button");
    }

    string TakeFreeDiamonds(StorePanel store)
    {
        if (Shows(store.freeButton) && LocalData.LastFreeDiamondDate != TimeUtils.GetDateToday() && hands.Tap(store.freeButton))
            return "take the day's free diamonds";
        errand = Errand.None;
        var bar = BottomNavigationBar.Instance;
        return hands.Tap(bar.TabButton(BottomNavigationBar.Fight)) ? "back to the fight tab" : Wait("the fight tab");
    }
}
