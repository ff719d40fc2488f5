/*
 * Shows messages through ToastManager and follows each toast from the stack back into its pool,
 * stepping the host to move time on. The tests also cover a paused game and taps that must pass
 * through a toast.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

public sealed class ToastTests : ShellTest
{
    ToastManager toasts => ToastManager.Instance;
    /// <summary>
    /// Single throws unless exactly one pool carries this prefab name, so a second toast pool would
    /// fail the test.
    /// </summary>
    Pool pool => PoolManager.Instance.Pools.Values.Single(p => p.prefabName == "Toast");

    static float Y(Toast t) => ((RectTransform)t.transform).anchoredPosition.Y;

    [Fact]
    public void Toasts_stack_upwards_then_return_to_the_pool_and_are_reused()
    {
        toasts.ShowToast("first");
        host.Step();
        toasts.ShowToast("second");
        host.StepSeconds(0.5f);

        var showing = toasts.Showing.ToList();
        Assert.Equal(["first", "second"], showing.Select(t => t.message));
        Assert.All(showing, t =>
        {
            Assert.Same(toasts.transform, t.transform.parent);
            Assert.True(t.gameObject.activeInHierarchy);
            Assert.Equal(ToastManager.ToastItemName, t.gameObject.name);
        });
        Assert.Equal(-100f, Y(showing[1]), 2);
        // The newest toast sits at -100 and the older one has been pushed up by one stackStep.
        Assert.Equal(-100f + toasts.stackStep, Y(showing[0]), 2);

        host.StepSeconds(3f);
        Assert.Empty(toasts.Showing);
        Assert.All(showing, t => Assert.False(t.gameObject.activeSelf));
        Assert.Equal(2, pool.inactive.Count);

        toasts.ShowToast("third");
        host.StepSeconds(0.5f);
        var again = Assert.Single(toasts.Showing);
        Assert.Contains(again, showing);
        // Still two in total, so the third message reused a pooled toast.
        Assert.Equal(2, pool.totalCount);
        Assert.Equal("third", again.message);
        Assert.Equal(-100f, Y(again), 2);
        // A reused toast must be fully visible again, whatever its previous showing left behind.
        Assert.Equal(1f, again.canvasGroup!.alpha);
        Assert.Equal(Vector3.One, again.bubble!.localScale);
        Assert.Empty(Errors);
    }

    [Fact]
    public void A_toast_shown_while_the_game_is_paused_still_goes_away()
    {
        Time.timeScale = 0f;
        toasts.ShowToast("paused");
        host.StepSeconds(3f);
        Assert.Empty(toasts.Showing);
    }

    [Fact]
    public void Toasts_let_taps_through_to_the_buttons_beneath()
    {
        var tab = bar.TabButton(BottomNavigationBar.SpecialLevel)!;
        toasts.ShowToast("over the bar");
        // Puts the toast right over the tab, where it would swallow the tap if it took input.
        toasts.Showing[0].transform.position = tab.transform.position;
        host.Step();
        Tap(tab);
        Assert.True(ui.IsPanelShowing<UISpecialLevelPanel>());
    }
}
