namespace MergeBastion.Game;

/// <summary>Localisation term keys of the talent, shop and store pages (texts in content/lang/*.shop.json).</summary>
public static class ShopTerms
{
    /// <summary>"Owned: {0}" with the stock.</summary>
    public const string PropCount = "36";
    /// <summary>"Unlocks at level {0}" with the prop type number.</summary>
    public const string PropLocked = "37";
    /// <summary>The toast after a purchase.</summary>
    public const string Bought = "67";
    public const string BoardFull = "68";
    public const string NotEnoughCoins = "70";
    public const string NotEnoughDiamonds = "71";
    /// <summary>The remove-ads card once the ads are removed.</summary>
    public const string AdsRemoved = "117";
    /// <summary>The wheel button while today's free turn is open, and after.</summary>
    public const string WheelFree = "118", Wheel = "136";
    public const string TalentPage = "450";
    public const string ShopTitle = "451";
    public const string FighterTab = "452";
    public const string PropTab = "453";
    /// <summary>The bubble's button of a talent that has no price.</summary>
    public const string NotForSale = "454";
    public const string StoreTitle = "455";
    public const string NewbiePack = "456", PropsPack = "457", SurprisePack = "458";
    public const string DailyGift = "459", Free = "460";
    public const string RemoveAds = "461", RemoveAdsDesc = "462", Restore = "463";
    /// <summary>The toast of the remove-ads and restore buttons until purchases are in the game.</summary>
    public const string PurchasesLater = "464";
    public const string HeroInfoTitle = "467";
    public const string TalentBonus = "468";
    public const string SoldOut = "470";
    /// <summary>The free-diamond card once today's gift is taken.</summary>
    public const string ComeBackTomorrow = "472";

    public static string PropName(PropType type) => ((int)type + 27).ToString(NumberUtils.Culture);
    public static string PropDesc(PropType type) => ((int)type + 31).ToString(NumberUtils.Culture);

    /// <summary>The bubble title of a talent: "130" … "134" for attack … critical chance.</summary>
    public static string TalentTitle(TalentType type) => type == TalentType.空 ? TalentPage : ((int)type + 129).ToString(NumberUtils.Culture);
}
