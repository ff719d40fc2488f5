namespace MergeBastion.Game;

/// <summary>Localisation term keys of the reward pop-up, the currency bars and the home page (texts in content/lang).</summary>
public static class RewardTerms
{
    /// <summary>Title of the first stage gift.</summary>
    public const string FirstStageGiftTitle = "4";
    /// <summary>Title of the later stage gifts.</summary>
    public const string StageGiftTitle = "5";
    /// <summary>The plain claim button; also the video button at ratio 1.</summary>
    public const string Receive = "48";
    /// <summary>The pop-up's title when its caller gives none.</summary>
    public const string DefaultTitle = "49";
    public const string ReceiveDouble = "56";
    public const string ReceiveTriple = "57";
    public const string OfflineTitle = "59";
    public const string CoinTopUpTitle = "60";
    public const string DiamondTopUpTitle = "61";
    /// <summary>The toast after the double-earnings video.</summary>
    public const string IncomeDoubled = "73";
    /// <summary>The toast when no video can be shown.</summary>
    public const string NoVideo = "93";
    /// <summary>The toast after a claim.</summary>
    public const string Claimed = "99";
    /// <summary>The caption of the remove-ads reward.</summary>
    public const string RemoveAds = "116";
    /// <summary>Before the level of a fighter reward shown on its own ("等级." in Chinese).</summary>
    public const string FighterLevel = "414";
}
