namespace MergeBastion.Game;

/// <summary>The partner control's run-wide flags (a restart clears them).</summary>
// Plain fields on purpose: the partner control and the panels flip them in place.
#pragma warning disable CA2211
public static class HalveskData
{
    public static int heroLvUpCount;
    /// <summary>The home page's mini-video advert is on screen.</summary>
    public static bool isShowGameAds;
    /// <summary>The mini-video advert was shown once this run.</summary>
    public static bool isShowedGameAds;
    public static bool isShowExit;
    public static bool isPlayingMix = true;
    public static bool isPlaying;
    public static float playTime;
    public static int ClickCount = 2;
    public static float ClickShowInsAdTimer;
    public static float IntervalShowInsAdTime;
    /// <summary>A native message advert is open inside a panel.</summary>
    public static bool isOpenYSAD;

    internal static void Reset()
    {
        heroLvUpCount = 0;
        isShowGameAds = false;
        isShowedGameAds = false;
        isShowExit = false;
        isPlayingMix = true;
        isPlaying = false;
        playTime = 0;
        ClickCount = 2;
        ClickShowInsAdTimer = 0;
        IntervalShowInsAdTime = 0;
        isOpenYSAD = false;
    }
}
#pragma warning restore CA2211
