/*
 * Presses real buttons through the host's pointer and watches their scale, material, clicks and
 * sound. The constructor opens a NoticePanel for each test and adds a counting listener to its OK
 * button, whose click also closes the panel. Scale checks need stepped frames, because pressing
 * and pulsing are animations.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class ButtonBaseTests : ShellTest
{
    readonly NoticePanel notice;
    readonly ButtonBase ok;
    int clicks;

    public ButtonBaseTests()
    {
        notice = ui.OpenPanel<NoticePanel>("press me")!;
        ok = notice.okButton!;
        ok.onClick.AddListener(() => clicks++);
        // Lets the pop-up finish its opening animation, which would otherwise mix with the scales
        // and positions measured below.
        host.StepSeconds(0.5f);
    }

    [Fact]
    public void A_press_shrinks_the_button_and_a_click_runs_its_list_then_plays_the_click_sound()
    {
        // The pop-up's backdrop would take the press meant for the tab.
        ui.ClosePanel<NoticePanel>();
        var tab = bar.TabButton(BottomNavigationBar.SpecialLevel)!;
        host.PointerDown(ScreenCenter(tab));
        host.StepSeconds(0.2f);
        Assert.Equal(0.95f, tab.transform.localScale.X, 3);
        Assert.False(ui.IsPanelShowing<UISpecialLevelPanel>());

        host.PointerUp(ScreenCenter(tab));
        host.StepSeconds(0.2f);
        Assert.Equal(1f, tab.transform.localScale.X, 3);
        Assert.True(ui.IsPanelShowing<UISpecialLevelPanel>());
        // One sound for the whole press and release.
        Assert.Equal(1, sounds.played);
    }

    [Fact]
    public void A_breathing_button_holds_still_while_pressed_and_pulses_again_after_release()
    {
        var scales = new List<float>();
        for (int i = 0; i < 60; i++) { host.Step(); scales.Add(ok.transform.localScale.X); }
        // The pulse runs between 0.95 and 1.05; the extra 0.0001 at each outer end allows for
        // float rounding.
        Assert.InRange(scales.Max(), 1.04f, 1.0501f);
        Assert.InRange(scales.Min(), 0.9499f, 0.96f);

        host.PointerDown(ScreenCenter(ok));
        host.StepSeconds(0.2f);
        float held = ok.transform.localScale.X;
        // A further second covers enough of the pulse to show that it is really stopped, not just
        // near its low point.
        host.StepSeconds(1f);
        Assert.Equal(held, ok.transform.localScale.X, 4);
        Assert.Equal(0.95f, held, 3);

        // Let go beside the button: no click, so the pop-up stays and the pulse can be watched.
        host.PointerUp(ScreenCenter(ok) + new System.Numerics.Vector2(300, 0));
        host.StepSeconds(0.15f);
        Assert.Equal(0, clicks);
        scales.Clear();
        for (int i = 0; i < 120; i++) { host.Step(); scales.Add(ok.transform.localScale.X); }
        // Merely springing back from 0.95 to 1 spans 0.05, so a larger spread proves that the
        // pulse itself runs again.
        Assert.True(scales.Max() - scales.Min() > 0.05f, "the pulse resumed");
    }

    [Fact]
    public void A_disabled_button_turns_grey_and_ignores_clicks_until_enabled_again()
    {
        var images = new List<Image>();
        var texts = new List<Text>();
        ok.GetComponentsInChildren(images);
        ok.GetComponentsInChildren(texts);
        // Assert.All passes on an empty list, so without this the text checks could succeed with
        // nothing to check.
        Assert.NotEmpty(texts);

        ok.SetButtonEnable(false);
        Assert.All(images, i => Assert.Equal(Material.Grey, i.material));
        Assert.All(texts, t => Assert.Equal(Material.Grey, t.material));
        Tap(ok);
        Assert.Equal(0, clicks);
        Assert.True(ui.IsPanelShowing<NoticePanel>());

        ok.SetButtonEnable(true);
        Assert.All(images, i => Assert.Equal(Material.Default, i.material));
        Tap(ok);
        Assert.Equal(1, clicks);
        Assert.False(ui.IsPanelShowing<NoticePanel>());
    }

    [Fact]
    public void A_button_without_sound_or_press_animation_still_clicks()
    {
        var dim = notice.backdrop!;
        Assert.False(dim.hasAudio);
        // 850 units off the centre lies outside the pop-up's box, where the backdrop itself
        // receives the pointer. Press and release use the same point, as a click needs both on the
        // button.
        host.PointerDown(ScreenCenter(dim) + new System.Numerics.Vector2(0, 850));
        host.StepSeconds(0.2f);
        Assert.Equal(1f, dim.transform.localScale.X);
        host.PointerUp(ScreenCenter(dim) + new System.Numerics.Vector2(0, 850));
        host.Step();
        Assert.Equal(0, sounds.played);
        Assert.False(ui.IsPanelShowing<NoticePanel>());
    }
}
