namespace MergeBastion.Game;

public enum RunMode { Debug = 0, Release = 1 }

/// <summary>How this build behaves: its run mode and whether adverts may be shown.</summary>
public static class GameConfig
{
    static RunMode mode = RunMode.Release;

    /// <summary>Release forces <see cref="haveAd"/> on.</summary>
    public static RunMode runMode
    {
        get => mode;
        set { mode = value; if (value == RunMode.Release) haveAd = true; }
    }

    /// <summary>Adverts may be shown.</summary>
    public static bool haveAd { get; set; } = true;

    internal static void Reset()
    {
        mode = RunMode.Release;
        haveAd = true;
    }
}
