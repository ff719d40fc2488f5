/*
 * Follows panels through the UI manager: opening, layering, closing, and waiting for a close.
 * Closing works in two stages that the tests check separately: the panel is hidden and no longer
 * counts as showing at once, while destroying it, releasing its template and resuming waiters
 * happen when the host steps. Pop-up animations also advance with those steps, so a test steps far
 * enough before it reads a scale or taps. NoticePanel is the usual subject because it takes a
 * message and sits on the window layer.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>A panel class with no template in the bundles.</summary>
public sealed class UnshippedPanel : PanelBase { }

public sealed class UIManagerTests : ShellTest
{
    /// <summary>
    /// The key under which the resource manager holds the template, used to see whether it is
    /// loaded.
    /// </summary>
    const string NoticePath = ResourceLoader.PrefabRoot + "Panels/NoticePanel" + ResourceLoader.PrefabExtension;

    NoticePanel OpenNotice(string message) => ui.OpenPanel<NoticePanel>(message)!;

    [Fact]
    public void Opening_an_open_panel_only_shows_it_again_with_the_new_parameters()
    {
        var first = OpenNotice("first");
        host.Step();
        var again = OpenNotice("second");

        Assert.Same(first, again);
        Assert.Equal("second", again.messageText!.text);
        // One child in the window layer shows that the second call built no hidden duplicate.
        Assert.Equal(1, windows.childCount);
        Assert.Equal("NoticePanel", first.gameObject.name);
        Assert.Same(first, ui.GetShowingPanel<NoticePanel>());
    }

    [Fact]
    public void Pop_ups_go_to_the_window_layer_and_stay_above_pages_and_the_bottom_bar_whatever_the_opening_order()
    {
        // The pop-up is opened before the page on purpose: if layering followed opening order, the
        // page would cover it.
        var notice = OpenNotice("hello");
        var page = ui.OpenPanel<UISpecialLevelPanel>()!;
        // Lets the pop-in finish, since the scale is compared with exactly 1 below.
        host.Step(30);

        Assert.Same(windows, notice.transform.parent);
        Assert.Same(pages, page.transform.parent);
        Assert.Equal(new Vector3(1, 1, 1), notice.popTarget!.localScale);
        // The middle of the screen shows the pop-up's frame, not the page opened after it.
        Assert.True(IsUnder(TopHit(ScreenCenter(notice.popTarget!)), notice.transform));
        // A tap on a tab while the pop-up is up lands on its backdrop and closes it; the tab stays unselected.
        Tap(bar.TabButton(BottomNavigationBar.SpecialLevel)!);
        Assert.False(ui.IsPanelShowing<NoticePanel>());
        Assert.Equal(-1, bar.selectedTab);
        Assert.True(ui.IsPanelShowing<UISpecialLevelPanel>());
    }

    [Fact]
    public void Closing_hides_the_panel_at_once_and_releases_its_template_at_the_end_of_the_frame()
    {
        var notice = OpenNotice("bye");
        host.Step();
        Assert.True(ResourceManager.instance.m_ResourceDic.ContainsKey(NoticePath));

        ui.ClosePanel<NoticePanel>();
        // No step has run since ClosePanel, so these checks prove that the state changes within
        // the call itself.
        Assert.False(notice.gameObject.activeSelf);
        Assert.False(ui.IsPanelShowing<NoticePanel>());
        Assert.Null(ui.GetShowingPanel<NoticePanel>());
        Assert.True(notice.HasClosed);
        host.Step();

        Assert.True(notice.gameObject.IsDestroyed);
        Assert.False(ResourceManager.instance.m_ResourceDic.ContainsKey(NoticePath));
        // Counts one release for one closed panel; a second one would mean the template was let go
        // twice.
        Assert.Equal(1, ui.unloadCount);
        // A new open builds a fresh panel from the template again.
        var next = OpenNotice("again");
        Assert.NotSame(notice, next);
        Assert.False(next.HasClosed);
        Assert.True(ResourceManager.instance.m_ResourceDic.ContainsKey(NoticePath));
        Assert.Empty(Errors);
    }

    [ExpectErrors("is not in the bundles")]
    [Fact]
    public void Closing_what_is_not_open_does_nothing_and_a_panel_without_a_template_does_not_open()
    {
        ui.ClosePanel<NoticePanel>();
        host.Step();
        // A close without an open panel must not release a template either.
        Assert.Equal(0, ui.unloadCount);
        Assert.Empty(Errors);

        Assert.Null(ui.OpenPanel<UnshippedPanel>());
        Assert.False(ui.IsPanelShowing<UnshippedPanel>());
        // The failed open has to log exactly one error naming the missing template; ExpectErrors
        // keeps that line from failing the test.
        Assert.Single(Errors, e => e.Contains("Panels/UnshippedPanel", StringComparison.Ordinal));
    }

    [Fact]
    public void The_ok_button_closes_the_pop_up_and_an_awaiting_flow_resumes_with_true()
    {
        var notice = OpenNotice("tap ok");
        // The wait starts before the tap and must still be pending after 30 frames, so it is the
        // button that ends it.
        var closed = Track(notice.IsClosed());
        host.Step(30);
        Assert.False(closed.done);

        Tap(notice.okButton!);

        Assert.False(ui.IsPanelShowing<NoticePanel>());
        Assert.True(closed.result);
        Assert.False(ui.IsPanelShowing<NoticePanel>());
    }

    [Fact]
    public void Waiting_for_a_close_covers_panels_opened_later_and_never_ends_in_the_frame_it_starts()
    {
        // No notice is open yet; the wait must stay pending and not take the absence of a panel
        // for a close.
        var early = Track(ui.WaitPanelClose<NoticePanel>());
        host.Step(3);
        Assert.False(early.done);

        OpenNotice("late");
        var whileOpen = Track(ui.WaitPanelClose<NoticePanel>());
        host.Step();
        Assert.False(early.done || whileOpen.done);

        ui.ClosePanel<NoticePanel>();
        host.Step();
        // One close ends both waits, the one begun before the panel opened and the one begun while
        // it was showing.
        Assert.True(early.result);
        Assert.True(whileOpen.result);

        // Found open and closed in the same frame: the wait still ends a frame later.
        OpenNotice("quick");
        var quick = Track(ui.WaitPanelClose<NoticePanel>());
        ui.ClosePanel<NoticePanel>();
        // The panel is already closed here, yet the wait must not report it until the next step.
        Assert.False(quick.done);
        host.Step();
        Assert.True(quick.result);
    }

    [Fact]
    public void Closing_during_the_pop_in_ends_its_animation_without_errors()
    {
        var notice = OpenNotice("gone soon");
        host.Step(2);
        var frame = notice.popTarget!;
        // A scale between 0.8 and 0.999 proves the pop-in is still running, so the close below
        // really interrupts it.
        Assert.InRange(frame.localScale.X, 0.8f, 0.999f);
        var closed = Track(notice.IsClosed());

        notice.Close();
        // Enough frames for a leftover tween to touch the destroyed frame and show up as an error
        // or in the active count.
        host.Step(30);

        Assert.True(closed.result);
        Assert.True(frame.gameObject.IsDestroyed);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.Empty(Errors);
        Assert.DoesNotContain(log.lines, l => l.text.Contains("exception", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_pop_in_runs_in_unscaled_time_so_pop_ups_open_while_the_game_is_paused()
    {
        Time.timeScale = 0f;
        var notice = OpenNotice("paused");
        // With timeScale at 0, an animation on scaled time would never reach full size.
        host.StepSeconds(0.5f);
        Assert.Equal(1f, notice.popTarget!.localScale.X, 3);
    }

    [Fact]
    public void Opening_a_panel_closes_the_partners_in_game_advert_first()
    {
        HalveskData.isShowGameAds = true;
        ui.OpenPanel<UISpecialLevelPanel>();
        Assert.False(HalveskData.isShowGameAds);
    }

    [Fact]
    public void Start_up_builds_the_shell_once_with_its_font_and_both_languages()
    {
        // Calling start-up again must hand back the existing manager, and the scene must hold one
        // root with a UIManager.
        Assert.Same(ui, GameBoot.InitShell());
        Assert.Single(Scene.Active.Roots, r => r.gameObject.GetComponent<UIManager>() != null);
        Assert.NotNull(Text.defaultFont);
        Assert.Equal(new[] { Localization.English, Localization.Chinese }, Localization.Languages);
        Assert.NotNull(ToastManager.Instance.GetComponentInParent<Canvas>());
        // Every sound the game names is a shipped item, the two music loops included.
        foreach (var name in Enum.GetValues<AudioName>())
            Assert.True(Audio.HasSound(AudioManager.ItemName(name)), $"no sound item '{name}'");
        Assert.Empty(Errors);
    }
}
