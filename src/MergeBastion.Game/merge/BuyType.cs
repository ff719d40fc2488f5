namespace MergeBastion.Game;

/// <summary>How something is paid for; the number is what the cost columns of the tables hold.</summary>
public enum BuyType
{
    不可购买 = 0,
    金币 = 1,
    钻石 = 2,
}
