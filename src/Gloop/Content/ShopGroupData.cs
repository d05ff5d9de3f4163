namespace Gloop.Content;

/// <summary>A titled group of shop items, in display order.</summary>
public class ShopGroupData
{
    public string _groupName { get; set; } = "";
    public ShopItemData[] _shopItemData { get; set; } = [];

    /// <summary>Title of the group in the shop.</summary>
    public virtual string GroupName => _groupName;

    /// <summary>The group's items in display order.</summary>
    public virtual ShopItemData[] ShopItemData => _shopItemData;
}
