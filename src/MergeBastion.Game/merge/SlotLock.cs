using MergeBastion.Engine;

namespace MergeBastion.Game;

/// <summary>
/// The cover of one locked board slot (4..11). Slots unlock strictly in order, each for diamonds
/// (<see cref="unLockCount"/>) or, when that is 0, for a rewarded video. The next slot to unlock loses its
/// padlock (the first lockable one keeps it); an unlocked slot's cover is removed.
/// </summary>
public sealed class SlotLock : Behaviour
{
    public const int FirstLockedSlot = 4;
    const string UnlockSource = "解锁格子";
    const string DiamondTopUpSource = "补充钻石(解锁格子)";

    /// <summary>The slot it covers.</summary>
    public int slotIndex;
    /// <summary>Diamond price; 0 = unlocked by watching a rewarded video.</summary>
    public int unLockCount;
    /// <summary>Shows the diamond price, when the cover has one.</summary>
    public Text? priceText;

    Action? refreshLock, destroyLock, videoWatched;
    bool listening, unlocked;

    protected override void Awake()
    {
        if (slotIndex < LocalData.MaxMergeCount) GameObject.Destroy(gameObject);
        else GetComponent<Button>()?.onClick.AddListener(Click);
        if (priceText != null && unLockCount > 0) priceText.text = unLockCount.ToString(NumberUtils.Culture);
        RefreshLock();
        refreshLock = RefreshLock;
        destroyLock = DestroySlotLock;
        videoWatched = VideoWatched;
        EventCenter.AddListener(GameEvent.RefeshSlotLock, refreshLock);
        EventCenter.AddListener(GameEvent.DestroySlotLock, destroyLock);
        listening = true;
    }

    protected override void OnDestroy()
    {
        if (!listening) return;
        listening = false;
        EventCenter.RemoveListener(GameEvent.RefeshSlotLock, refreshLock!);
        EventCenter.RemoveListener(GameEvent.DestroySlotLock, destroyLock!);
    }

    /// <summary>The next slot to unlock drops its padlock, unless it is the first lockable slot.</summary>
    public void RefreshLock()
    {
        if (slotIndex != LocalData.MaxMergeCount || slotIndex <= FirstLockedSlot) return;
        var padlock = transform.Find("lock");
        if (padlock != null) GameObject.Destroy(padlock.gameObject);
    }

    /// <summary>Removes the cover once its slot is unlocked.</summary>
    public void DestroySlotLock()
    {
        if (slotIndex < LocalData.MaxMergeCount) GameObject.Destroy(gameObject);
    }

    /// <summary>A tap on the cover: pays for the slot if it is the next one, else says which comes first.</summary>
    public void Click()
    {
        if (unlocked) return;
        if (slotIndex != LocalData.MaxMergeCount)
        {
            BoardHooks.Toast(Localization.Get("请先解锁上一个"));
            return;
        }
        if (unLockCount > 0)
        {
            if (LocalData.DiamondCount >= unLockCount)
            {
                LocalData.DiamondCount -= unLockCount;
                UnlockSolt();
                return;
            }
            AudioManager.Instance.PlayEffect(AudioName.按钮点击);
            var rewards = new List<RewardData> { new(RewardType.钻石, GameConstant.DiamondCountByAds) };
            BoardHooks.RewardPanel(new RewardPanelData(rewards, Localization.Get("71"), RewardButtonType.广告领取, 1, DiamondTopUpSource), null);
            return;
        }
        AdsController.PlayRewardAd(videoWatched!, AdType.level_up_mfzs, UnlockSource);
    }

    // The video pays for this slot only while it is still the next one: a second result, or one that arrives after
    // the slot was unlocked some other way, unlocks nothing more.
    void VideoWatched()
    {
        if (!unlocked && slotIndex == LocalData.MaxMergeCount) UnlockSolt();
    }

    /// <summary>One more slot for the board; the cover goes and the next one drops its padlock.</summary>
    public void UnlockSolt()
    {
        if (unlocked) return;
        unlocked = true;
        LocalData.MaxMergeCount = Math.Min(LocalData.MaxMergeCount + 1, GameConstant.SlotCount);
        if (!IsDestroyed) GameObject.Destroy(gameObject);
        EventCenter.Broadcast(GameEvent.RefeshSlotLock);
    }

    /// <summary>
    /// Once per install, at the first home screen: a player who was past the first levels before slots were
    /// locked (or whose level reads 0 or less) gets every slot at once.
    /// </summary>
    public static void CheckLastVersionLevel()
    {
        if (LocalData.LastVersoionLevel != -1) return;
        int level = LocalData.GameLevel;
        LocalData.LastVersoionLevel = level;
        if (level <= 0 || level > 4) LocalData.MaxMergeCount = GameConstant.SlotCount;
        EventCenter.Broadcast(GameEvent.DestroySlotLock);
    }
}
