namespace MergeBastion.Desktop;

/// <summary>When the autoplayer takes the adverts the game offers (rewarded videos; interstitials it always closes).</summary>
public enum AdsPolicy
{
    never,
    always,
    /// <summary>About half of the offers, drawn from the run's own seeded choice.</summary>
    sometimes,
}

/// <summary>What <c>--autoplay</c> plays and where it reports.</summary>
public sealed class AutoplayOptions
{
    public int FirstLevel { get; set; } = 1;
    public int LastLevel { get; set; } = 10;
    public bool LevelsGiven { get; set; }
    public AdsPolicy Ads { get; set; } = AdsPolicy.never;
    /// <summary>Game minutes to play at most; 0 for no limit.</summary>
    public int Minutes { get; set; }
    public string? ReportDir { get; set; }
}
