namespace MergeBastion.Game;

/// <summary>Localisation term keys the interface shell shows (texts in content/lang).</summary>
public static class ShellTerms
{
    /// <summary>"Level", followed by a blank and the level number.</summary>
    public const string Level = "1";
    public const string TabTalent = "400";
    public const string TabSpecialLevel = "401";
    public const string TabFight = "402";
    public const string TabPass = "403";
    public const string TabStore = "404";
    /// <summary>The toast of a page that is not in the game yet.</summary>
    public const string ComingSoon = "405";
    public const string SpecialLevelComing = "406";
    public const string Ok = "407";
    public const string Notice = "408";
    public const string SpecialLevelTitle = "409";
    /// <summary>The home page's start button.</summary>
    public const string Start = "410";
    public const string Shop = "411";
    public const string SpeedUp = "412";
    /// <summary>The double-earnings button while no doubled time runs.</summary>
    public const string DoubleEarnings = "413";
    /// <summary>The low-level warning's line, a format of the level number.</summary>
    public const string RecommendedLevel = "63";
    public const string GameTitle = "415";
    public const string Loading = "416";
}
