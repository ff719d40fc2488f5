/*
 * Dirties many services at once, from save data and timers to listeners, audio and the bundle
 * version, then checks that ResetForTests restores them all. The reset also puts a different store
 * in place, so afterwards the test must go through Storage.Current and not its own store field.
 */
using System.Numerics;

namespace MergeBastion.Game.Tests;

public sealed class GameServicesTests : GameTest
{
    [ExpectErrors("Save value \"TalentLevelDatas\" is corrupt")]
    [Fact]
    public void Reset_returns_every_service_to_its_start_over_a_fresh_store()
    {
        LocalData.CoinCount = 999;
        LocalData.DiamondCount = 3;
        LocalData.MaxMergeCount = 9;
        Timer.SetInterval(1, () => { });
        EventCenter.AddListener(GameEvent.金币变化, () => { });
        var audio = AudioManager.Instance;
        audio.SetBgmEnable(false);
        CurrentBundleVersion.versionName = "2.0.0";
        store.SetString("TalentLevelDatas", "broken");
        // Read once before the reset, so the corrupt key has already been reported in this run.
        LocalData.GetAllTalentLevelDatas();

        GameServices.ResetForTests();

        Assert.Equal((new BigInteger(GameConstant.DefaultCoinCount), GameConstant.DefaultDiamondCount, 4), (LocalData.CoinCount, LocalData.DiamondCount, LocalData.MaxMergeCount));
        Assert.Equal(0, Timer.ActiveCount);
        // The interval set earlier took an id, so getting 1001 here shows that the numbering
        // starts over.
        Assert.Equal(1001, Timer.SetTimeout(1, () => { }));
        Assert.False(EventCenter.HasListener(GameEvent.金币变化));
        Assert.NotSame(audio, AudioManager.Instance);
        Assert.Equal(1f, AudioManager.Instance.GetCategoryVolume("Bgm"));
        Assert.Equal(100, CurrentBundleVersion.bunldeVersionCode);
        Assert.False(ReferenceEquals(store, MergeBastion.Engine.Storage.Current));

        // A corrupt value is reported again in the new run.
        logs.Clear();
        MergeBastion.Engine.Storage.Current.SetString("TalentLevelDatas", "broken");
        LocalData.GetAllTalentLevelDatas();
        Assert.Single(Errors);
    }
}
