namespace MergeBastion.Game;

/// <summary>The page the shop opens on (its parameter).</summary>
public enum ShopPage
{
    角色页 = 0,
    道具页 = 1,
}
