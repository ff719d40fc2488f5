/*
 * Plays one battle from an empty prop button to the shop and back, checking that scaled time halts
 * while the shop is open and runs again once it closes. Launch hides the banner, then the test
 * empties the stock and the diamonds before the level starts. The later steps lean on the earlier
 * ones: the purchase that fails comes before the diamonds are granted, and the game time noted
 * under the shop is compared again at the end.
 */
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>A battle prop with none left opens the shop's prop page: the fight waits while the player shops.</summary>
public sealed class ShopInBattleTests : BattleTest
{
    protected override UIManager Launch()
    {
        var ui = base.Launch();
        HalveskSDKControl.Instance.CloseBanner();
        return ui;
    }

    [Fact]
    public void An_empty_battle_prop_opens_the_prop_page_paused_without_tabs_and_closing_resumes_the_fight()
    {
        LocalData.SetPropCount(PropType.医疗包, 0);
        LocalData.DiamondCount = 0;
        StartLevel(4);
        var prop = gm.gamePanel!.FindProp("SkillRoot/Prop2")!;
        Assert.Equal(PropType.医疗包, prop.type);
        Tap(prop);
        host.StepSeconds(0.3f);

        var shop = ui.GetShowingPanel<ShopPanel>()!;
        Assert.NotNull(shop);
        Assert.Equal(0f, Time.timeScale);
        Assert.False(Shows(shop.roleButton));
        Assert.False(Shows(shop.propButton));
        Assert.False(shop.buttonBg!.activeSelf);
        Assert.True(Shows(shop.propScrollRect));
        // The last argument is a precision: both values are rounded to one decimal before they are
        // compared.
        Assert.Equal(100f, ((RectTransform)shop.propScrollRect!.transform).offsetMin.Y, 1);
        Assert.Equal([false, true, false, false], shop.propItems.Select(p => p.isGuiding));

        // The world stands still under the shop.
        float gameTime = Time.time;
        // The host steps through a whole second, but with timeScale at 0 none of it may reach
        // Time.time, hence the exact comparison.
        host.StepSeconds(1f);
        Assert.Equal(gameTime, Time.time);

        // Short of diamonds inside a level: the offer names the level's placement.
        Tap(shop.propItems[1].diamondButton!);
        host.StepSeconds(0.3f);
        Assert.Equal(ShopPropItem.InLevelSource, rewardPanel!.source);
        rewardPanel.Close();
        host.Step();

        LocalData.DiamondCount = 200;
        Tap(shop.propItems[1].diamondButton!);
        host.Step();
        Assert.Equal(1, LocalData.GetPropCount(PropType.医疗包));
        Assert.False(shop.propItems[1].isGuiding);

        Tap(shop.closeButton!);
        host.Step();
        Assert.False(ui.IsPanelShowing<ShopPanel>());
        Assert.Equal(1f, Time.timeScale);
        Assert.Equal(GameState.战斗, gm.state);
        host.StepSeconds(0.5f);
        Assert.True(Time.time > gameTime);
    }
}
