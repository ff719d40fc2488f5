using MergeBastion.Engine;
using MergeBastion.Game;
using MergeBastion.Game.Vq;

namespace MergeBastion.Desktop;

/// <summary>
/// A sensible player of the whole game. It looks at what is on screen (which panel is up, what the board holds,
/// what the buttons offer and cost) and acts only with pointer events on the real buttons and drags on the real
/// board (<see cref="Hands"/>), never by calling the game's rules. Each <see cref="Act"/> does at most one thing
/// (which may take a few frames) or nothing, and says which.
/// <para>
/// Between levels it merges, unlocks the slots it can pay for, buys talents it can afford and fills the board with
/// the fighters the buy button offers, then fights. In a fight it holds fire while monsters come, uses a prop when
/// the hero's tip asks for it, and after a lost fight goes home and strengthens (a better fighter or a talent)
/// before it tries again. It watches adverts only as its policy says; interstitials it closes when it can.
/// </para>
/// </summary>
public sealed partial class AutoPlayer
{
    readonly HeadlessHost host;
    readonly Hands hands;
    readonly AdsPolicy ads;
    readonly Random choice;
    public readonly PlayTally tally;

    public AutoPlayer(HeadlessHost host, AdsPolicy ads, int seed, PlayTally tally)
    {
        this.host = host;
        hands = new Hands(host);
        this.ads = ads;
        choice = new Random(seed);
        this.tally = tally;
    }

    /// <summary>A player who comes back to the game after an absence: the same mind, a new game under its finger.</summary>
    public AutoPlayer(HeadlessHost host, AdsPolicy ads, int seed, PlayTally tally, AutoPlayer before) : this(host, ads, seed, tally)
    {
        choice = before.choice;
        mustStrengthen = before.mustStrengthen;
        strengthAtLoss = before.strengthAtLoss;
        lastAttemptsSeen = before.lastAttemptsSeen;
        talentsLookedAt = before.talentsLookedAt;
    }

    public Hands Fingers => hands;

    /// <summary>The player does nothing but wait on the home page (for coins, room or a stronger fighter).</summary>
    public bool WaitingAtHome { get; private set; }

    /// <summary>What the player waits for when it does nothing; empty while it has something to do.</summary>
    public string WaitingFor { get; private set; } = "";

    /// <summary>Seconds of income the player expects to wait; the run may spend a long wait away from the game.</summary>
    public double ExpectedWait { get; private set; }

    static GameManager? GM => GameManager.HasInstance ? GameManager.Instance : null;
    static UIManager? Shell => UIManager.HasInstance ? UIManager.Instance : null;

    /// <summary>Looks at the screen and does the one thing that is due; returns what it did, or "" when it waited.</summary>
    public string Act()
    {
        WaitingFor = "";
        WaitingAtHome = false;
        ExpectedWait = 0;
        tally.Observe();
        var sdk = DesktopNativeSdk.Current;
        // The advert cards lie over everything; when two are up, the one a tap reaches first.
        var video = sdk?.screens.video;
        var inter = sdk?.screens.interstitial;
        if (video != null && (inter == null || !hands.CanReach(inter.closeButton))) return WatchVideo(video);
        if (inter != null) return CloseInterstitial(inter);
        if (Time.frameCount < quietUntilFrame) return Wait("the advert's answer");
        var ui = Shell;
        var gm = GM;
        if (ui == null || gm == null || gm.state == GameState.加载 || ui.IsPanelShowing<LoadingPanel>()) return Wait("the loading screen");
        if (TopPopup(ui) is { } popup) return OnPopup(popup, gm);
        if (gm.state is GameState.战斗 or GameState.关卡结算 && ui.GetShowingPanel<GamePanel>() is { } game) return Fight(gm, game);
        hands.Release();
        if (ui.GetShowingPanel<HomePanel>() is { } home && gm.state == GameState.主界面) return AtHome(gm, home);
        return OnOtherPage(ui);
    }

    string Wait(string what)
    {
        WaitingFor = what;
        return "";
    }

    // ---- adverts ----

    /// <summary>Whether to take an advert offered now.</summary>
    bool WantsAdvert() => ads switch
    {
        AdsPolicy.always => true,
        AdsPolicy.sometimes => choice.Next(2) == 0,
        _ => false,
    };

    string WatchVideo(VideoCard video)
    {
        hands.Release();
        if (!video.finished) return Wait("the video to end");
        if (!hands.Tap(video.closeButton)) return Wait("the video's close button");
        tally.Adverts++;
        return AskedForVideo("close the watched video");
    }

    string CloseInterstitial(InterstitialCard card)
    {
        hands.Release();
        if (card.closeButton == null || !card.closeButton.gameObject.activeSelf) return Wait("the interstitial's close button");
        if (!hands.Tap(card.closeButton)) return Wait("the interstitial's close button");
        tally.Interstitials++;
        return "close an interstitial";
    }

    // ---- pop-ups ----

    /// <summary>The topmost pop-up panel, if one is up.</summary>
    static PanelBase? TopPopup(UIManager ui)
    {
        if (!ui.panelOrders.TryGetValue(PanelOrder.WindowRoot, out var root)) return null;
        for (int i = root.childCount - 1; i >= 0; i--)
        {
            var child = root.GetChild(i);
            if (!child.gameObject.activeSelf) continue;
            var panel = child.GetComponent<PanelBase>();
            if (panel != null && !panel.HasClosed) return panel;
        }
        return null;
    }

    string OnPopup(PanelBase popup, GameManager gm)
    {
        hands.Release();
        switch (popup)
        {
            case RewardPanel reward:
                // A reward that only a video pays is left with the close button unless the policy takes videos.
                if (reward.HaveVideoButton && Shows(reward.videoButton) && WantsAdvert() && hands.Tap(reward.videoButton)) return AskedForVideo("watch for the reward");
                if (reward.HaveReceiveButton && hands.Tap(reward.receiveButton)) return "claim the reward";
                if (hands.Tap(reward.closeButton)) return "close the reward offer";
                return Wait("the reward pop-up's buttons");
            case NewMergePanel fighter:
                if (Shows(fighter.videoButton) && fighter.videoButton!.interactable && WantsAdvert() && hands.Tap(fighter.videoButton)) return AskedForVideo("watch for the new fighter's diamonds");
                return hands.Tap(fighter.closeButton) ? "close the new fighter pop-up" : Wait("the new fighter pop-up");
            case LowLevelPanel low:
                // The game says the fighter is too weak: strengthen first.
                mustStrengthen = true;
                strengthAtLoss = Strength();
                return hands.Tap(low.closeButton) ? "leave the weak-fighter warning" : Wait("the weak-fighter warning");
            case NoticePanel notice:
                return hands.Tap(notice.okButton) ? "close the notice" : Wait("the notice");
            case ShopPanel shop:
                return Shop(shop);
            case WinPanel win:
                if (Shows(win.skipButtonRoot?.transform) && WantsAdvert())
                    foreach (var bonus in new[] { win.coinButton, win.diamondButton, win.propButton })
                        if (Shows(bonus) && hands.Tap(bonus)) return AskedForVideo("watch for the win bonus");
                return hands.Tap(win.skipButton) ? "leave the win screen" : Wait("the win screen's skip button");
            case FailPanel fail:
                // One decision per fall (a new fall opens a new panel).
                if (!ReferenceEquals(reviveDecidedOn, fail)) { reviveDecidedOn = fail; reviveWanted = WantsAdvert(); }
                if (Shows(fail.reviveButton) && reviveWanted)
                    return hands.Tap(fail.reviveButton) ? AskedForVideo("watch to revive") : Wait("the revive button");
                return hands.Tap(fail.skipButton) ? "give the level up" : Wait("the fail screen's countdown");
            case BackHomePanel back when givingUp:
                if (!hands.Tap(back.returnHomeButton)) return Wait("the return-home question");
                givingUp = false;
                return "go home from the level";
            case BackHomePanel back:
                return hands.Tap(back.stayButton) ? "stay in the level" : Wait("the return-home question");
        }
        // Any other screen: a close-like button.
        string name = popup.GetType().Name;
        return TapFirst(popup, "closeButton", "okButton", "skipButton", "backButton", "stayButton")
            || TapNamed(popup.transform, "CloseButton", "OkButton", "Close")
            ? "close " + name : Wait("a way out of " + name);
    }

    FailPanel? reviveDecidedOn;
    bool reviveWanted;

    /// <summary>
    /// A video asked for comes a few frames later, and a watched one's answer a few frames after its close: until
    /// then the screen under the finger is about to change, and a tap would land on what lies under it by then.
    /// </summary>
    int quietUntilFrame;

    string AskedForVideo(string did)
    {
        quietUntilFrame = Time.frameCount + (int)Math.Ceiling(AdvertAnswerSeconds / tally.FrameDelta);
        return did;
    }

    const double AdvertAnswerSeconds = 1;

    bool TapFirst(PanelBase panel, params string[] fields)
    {
        foreach (var f in fields)
            if (PanelPart(panel, f) is { } part && part.gameObject.activeInHierarchy && hands.Tap(part)) return true;
        return false;
    }

    bool TapNamed(Transform root, params string[] names)
    {
        foreach (var n in names)
        {
            var t = FindDeep(root, n);
            if (t != null && t.gameObject.activeInHierarchy && hands.Tap(t)) return true;
        }
        return false;
    }

    static Transform? FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        for (int i = 0; i < t.childCount; i++)
            if (FindDeep(t.GetChild(i), name) is { } found) return found;
        return null;
    }

    /// <summary>A part of a panel by its field name (a button, an object or a transform), for screens this player knows by name only.</summary>
    static Component? PanelPart(PanelBase panel, string field)
    {
        var f = panel.GetType().GetField(field);
        return f?.GetValue(panel) switch
        {
            Component c => c,
            GameObject go => go.transform,
            _ => null,
        };
    }

    static bool Shows(Component? c) => c != null && !c.IsDestroyed && c.gameObject.activeInHierarchy;

    // ---- other pages ----

    string OnOtherPage(UIManager ui)
    {
        if (ui.GetShowingPanel<TalentPanel>() is { } talents && errand == Errand.Talent) return BuyTalent(talents);
        if (ui.GetShowingPanel<StorePanel>() is { } store && errand == Errand.Store) return TakeFreeDiamonds(store);
        errand = Errand.None;
        var bar = BottomNavigationBar.HasInstance ? BottomNavigationBar.Instance : null;
        if (bar != null && hands.Tap(bar.TabButton(BottomNavigationBar.Fight))) return "back to the fight tab";
        return Wait("the home page");
    }
}
