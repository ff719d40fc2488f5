/*
 * Steps a battle into a full-screen advert, keeps stepping the host while the advert is up, and
 * compares game values read before and after that stretch. The interstitial test watches the fail
 * screen's countdown, and the rewarded video test watches the clock, the hero and the number of
 * monsters. Both then tap the advert's close button and check that time runs again.
 */
using System.Numerics;
using MergeBastion.Engine;

namespace MergeBastion.Game.Tests;

/// <summary>A full-screen advert holds the game behind it, as a phone's paused app is held: nothing runs on unseen.</summary>
public sealed class FullScreenAdPauseTests : BattleTest
{
    static DesktopNativeSdk Sdk => TestServices.Sdk;

    [Fact]
    public void The_fail_screens_interstitial_holds_the_revive_countdown_until_it_is_closed()
    {
        // With automatic closing off, the interstitial stays up until the tap below, so the long
        // wait really happens behind it.
        Sdk.autoCloseInterstitials = false;
        StartLevel(2);
        hero.BeAttack(hero.maxHp * 2);
        StepUntil(() => ui.GetShowingPanel<FailPanel>() != null, 5f, "the fail screen");
        var fail = ui.GetShowingPanel<FailPanel>()!;
        StepUntil(() => Sdk.screens.interstitial != null, 3f, "the fail interstitial");
        host.Step(2);
        float held = fail.timeRemaining;
        Assert.True(held > 3f, $"the countdown had {held} s left when the advert came");

        host.StepSeconds(fail.countDownTime + 2f); // longer than the whole countdown
        Assert.Equal(held, fail.timeRemaining);
        Assert.False(fail.isSkipMode);

        Tap(Sdk.screens.interstitial!.closeButton!);
        host.StepSeconds(1f);
        Assert.Null(Sdk.screens.interstitial);
        Assert.False(Time.paused);
        // One second was stepped since the tap, so the countdown must have lost roughly that much:
        // from 10 s left, anything between 8.8 and 9.5 passes.
        Assert.InRange(fail.timeRemaining, held - 1.2f, held - 0.5f);
        Assert.False(fail.isSkipMode);
    }

    [Fact]
    public void A_rewarded_video_in_a_battle_stops_the_battle_until_it_ends()
    {
        StartLevel(1);
        HoldFire(true);
        host.StepSeconds(2f);
        bool? watched = null;
        AdsController.PlayRewardAd(AdType.box_mfzs, ok => watched = ok, "test");
        host.Step(2);
        Assert.NotNull(Sdk.screens.video);
        var hp = hero.health;
        var heroAt = hero.transform.position;
        float gameTime = Time.time;
        int monsters = gm.monsterRoot!.childCount;
        // Stops one second short of the video's length, so the comparisons below are made while it
        // still plays.
        host.StepSeconds(Sdk.videoSeconds - 1f);
        Assert.Equal(gameTime, Time.time);
        Assert.Equal(hp, hero.health);
        Assert.Equal(heroAt, hero.transform.position);
        Assert.Equal(monsters, gm.monsterRoot.childCount);

        host.StepSeconds(1.5f); // the video ends, and is closed
        Tap(Sdk.screens.video!.closeButton!);
        host.Step(3);
        Assert.Equal(true, watched);
        Assert.False(Time.paused);
        host.StepSeconds(1f);
        Assert.True(Time.time > gameTime + 0.5f);
    }
}
