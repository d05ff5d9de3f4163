namespace Gloop.Menus.Shop;

/// <summary>The four looks of a shop card.</summary>
public enum ShopCardState
{
    /// <summary>For sale: the price shows.</summary>
    NotOwned,
    /// <summary>Only a reward gives it: its special text shows instead of a price.</summary>
    SpecialNotOwned,
    /// <summary>Owned: a tap wears it.</summary>
    NotEquipped,
    /// <summary>Worn now.</summary>
    Equipped,
}
