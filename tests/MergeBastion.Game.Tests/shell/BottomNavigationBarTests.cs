/*
 * Drives the bottom bar through its locks, its store red point, page switching, hiding and
 * language. Init stores a game level, rebuilds the bar and steps a frame; the small helpers then
 * read the state of a tab from its child objects by path, so renaming those children breaks the
 * tests. Pages are looked up through bar.pagePanels, which two tests overwrite to point a tab at
 * another panel or at none.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class BottomNavigationBarTests : ShellTest
{
    const int Talent = BottomNavigationBar.Talent, Special = BottomNavigationBar.SpecialLevel, Fight = BottomNavigationBar.Fight,
        Pass = BottomNavigationBar.Passport, Store = BottomNavigationBar.Store;

    void Init(int gameLevel)
    {
        // The level has to be stored before InitUI, which derives the locks from it.
        LocalData.GameLevel = gameLevel;
        bar.InitUI();
        host.Step();
    }

    ButtonBase Tab(int tab) => bar.TabButton(tab)!;
    GameObject LockText(int tab) => Tab(tab).transform.Find("Text")!.gameObject;
    GameObject RedPoint(int tab) => Tab(tab).transform.Find("Image/RedPoint")!.gameObject;
    Color IconTint(int tab) => Tab(tab).transform.Find("Image")!.gameObject.GetComponent<Image>()!.color;
    string Label(int tab) => Tab(tab).transform.Find("Label")!.gameObject.GetComponent<Text>()!.text;
    float BarY => ((RectTransform)bar.transform).anchoredPosition.Y;

    /// <summary>
    /// An unlockLevel of 0 means the tab is open. The pairs sit on both sides of each threshold:
    /// the store opens at 4, Talent at 7 and Passport at 9, while Special and Fight are open from
    /// level 1.
    /// </summary>
    [Theory]
    [InlineData(3, Store, 4)]
    [InlineData(4, Store, 0)]
    [InlineData(6, Talent, 7)]
    [InlineData(7, Talent, 0)]
    [InlineData(8, Pass, 9)]
    [InlineData(9, Pass, 0)]
    [InlineData(1, Special, 0)]
    [InlineData(1, Fight, 0)]
    public void A_locked_tab_shows_its_unlock_level_darkened_and_ignores_taps(int gameLevel, int tab, int unlockLevel)
    {
        Init(gameLevel);
        bool locked = unlockLevel > 0;

        Assert.Equal(locked, LockText(tab).activeSelf);
        Assert.Equal(locked ? new Color(0, 0, 0, 0.6f) : Color.white, IconTint(tab));
        Assert.Equal(!locked, Tab(tab).interactable);
        if (!locked) return;
        Assert.Equal("Level " + unlockLevel, LockText(tab).GetComponent<Text>()!.text);
        Tap(Tab(tab));
        // -1 means that no tab is chosen yet; the tap on a locked tab leaves it so and shows no
        // toast either.
        Assert.Equal(-1, bar.selectedTab);
        Assert.Empty(ToastManager.Instance.Showing);
    }

    [Fact]
    public void The_store_red_point_shows_until_both_daily_freebies_are_taken_and_follows_the_next_refresh()
    {
        Init(4);
        Assert.True(RedPoint(Store).activeSelf);

        var today = TimeUtils.GetDateToday();
        LocalData.LastTurntableDate = today;
        // The dates are picked up by a periodic refresh, so a little over a second has to pass
        // before the red point can be judged. One freebie taken is not enough to hide it.
        host.StepSeconds(1.1f);
        Assert.True(RedPoint(Store).activeSelf);

        LocalData.LastFreeDiamondDate = today;
        host.StepSeconds(1.1f);
        Assert.False(RedPoint(Store).activeSelf);
    }

    [Fact]
    public void Tabs_open_their_page_close_the_others_and_mark_themselves()
    {
        Init(10);
        Tap(Tab(Special));
        var page = ui.GetShowingPanel<UISpecialLevelPanel>();
        Assert.NotNull(page);
        Assert.Equal(Special, bar.selectedTab);
        var chosen = (RectTransform)Tab(Special).transform;
        Assert.Equal(new Vector2(bar.normal_width + bar.selectWiden, bar.selectHeight), chosen.sizeDelta);
        Assert.Equal(new Vector2(bar.normal_width, bar.normalHeight), ((RectTransform)Tab(Fight).transform).sizeDelta);
        // Five tabs of 216 make 1080. The chosen one is wider than its share by selectWiden.
        Assert.Equal(216f, bar.normal_width, 1);
        // Choosing a tab moves it to the end of its parent's children, so child order does not
        // tell which tab is which.
        Assert.Same(chosen, chosen.parent!.GetChild(chosen.parent.childCount - 1));
        Assert.Same(bar.selectBg, Tab(Special).GetComponent<Image>()!.sprite);

        // Its page open already: the page stays as it is.
        Tap(Tab(Special));
        Assert.Same(page, ui.GetShowingPanel<UISpecialLevelPanel>());

        // Another tab's page replaces it.
        bar.pagePanels[Fight] = nameof(NoticePanel);
        // pagePanels maps a tab to a panel's type name; NoticePanel stands in here as the second
        // page so that a switch can be seen.
        Tap(Tab(Fight));
        Assert.True(ui.IsPanelShowing<NoticePanel>());
        Assert.False(ui.IsPanelShowing<UISpecialLevelPanel>());
        Assert.Equal(Fight, bar.selectedTab);
        Assert.Equal(new Vector2(bar.normal_width, bar.normalHeight), chosen.sizeDelta);

        bar.ShowSpecialLevelPage();
        Assert.False(ui.IsPanelShowing<NoticePanel>());
        Assert.True(ui.IsPanelShowing<UISpecialLevelPanel>());
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_tab_whose_page_is_not_in_the_game_yet_says_so_and_keeps_the_current_page()
    {
        Init(10);
        bar.ShowSpecialLevelPage();
        // A name that matches no panel must leave both the selection and the open page untouched,
        // so the page may only be closed once its successor is known to exist.
        bar.pagePanels[Talent] = "NoSuchPanel";

        Tap(Tab(Talent));

        Assert.Equal("Coming soon!", Assert.Single(ToastManager.Instance.Showing).message);
        Assert.Equal(Special, bar.selectedTab);
        Assert.True(ui.IsPanelShowing<UISpecialLevelPanel>());
    }

    [Fact]
    public void Hiding_slides_the_bar_away_and_showing_puts_it_back_at_once_with_locked_tabs_still_locked()
    {
        Init(3);
        float origin = BarY;
        // Counted after the first InitUI, so a second one that started its timers again without
        // stopping the old ones would raise the number.
        int timers = Timer.ActiveCount;
        bar.InitUI();
        Assert.Equal(timers, Timer.ActiveCount);

        bar.HideBar();
        host.StepSeconds(0.6f);
        Assert.Equal(origin - 400f, BarY, 1);
        Assert.All(Enumerable.Range(0, 5), t => Assert.False(Tab(t).interactable));

        // The bar is shown again 0.2 s into a slide that takes up to 0.6 s. It must return to its
        // original place, not to the point it had reached, and the interrupted slide must not
        // carry it off afterwards.
        bar.ShowBar();
        bar.HideBar();
        host.StepSeconds(0.2f);
        bar.ShowBar();
        host.StepSeconds(0.5f);
        Assert.Equal(origin, BarY, 1);
        // Hiding disables all five tabs, so showing has to work out the locks again; at level 3
        // the store stays locked.
        Assert.True(Tab(Special).interactable);
        Assert.False(Tab(Store).interactable);

        bar.HideBar();
        // No frame is stepped before the asserts: opening a page brings a hidden bar back at once,
        // without a slide.
        bar.ShowSpecialLevelPage();
        Assert.True(bar.isShowing);
        Assert.Equal(origin, BarY, 1);
    }

    [Fact]
    public void Labels_and_lock_texts_follow_the_language()
    {
        Init(3);
        Assert.Equal("Battle", Label(Fight));
        Localization.CurrentLanguage = Localization.Chinese;
        host.Step();
        Assert.Equal("战斗", Label(Fight));
        // The lock text is put together again with its number, 4 being the store's unlock level.
        Assert.Equal("关卡 4", LockText(Store).GetComponent<Text>()!.text);
    }
}
