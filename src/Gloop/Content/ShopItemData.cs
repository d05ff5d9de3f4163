using Gloop.Engine.Rendering;
using Gloop.Save;

namespace Gloop.Content;

/// <summary>
/// A shop item: identifier (the key of ownership in the save data), name, icon and price in crystals,
/// with the rules of owning and buying it.
/// </summary>
public abstract class ShopItemData
{
    public string _itemID { get; set; } = "";
    public string _itemName { get; set; } = "";
    public Sprite? _icon { get; set; }
    public int _price { get; set; }

    /// <summary>Result of <see cref="CheckPurchase"/> without a parameter array.</summary>
    public const int PurchaseNoParameter = -99;
    /// <summary>Result of <see cref="CheckPurchase"/> for an item already owned.</summary>
    public const int PurchaseAlreadyOwned = -1;
    /// <summary>Result of <see cref="CheckPurchase"/> when the balance is below the price.</summary>
    public const int PurchaseNotEnoughMoney = -2;
    /// <summary>Result of <see cref="CheckPurchase"/> when the item can be bought.</summary>
    public const int PurchaseOk = 1;

    /// <summary>Unique identifier; "skin-0" is the skin a new save wears.</summary>
    public virtual string ItemID => _itemID;
    public virtual string ItemName => _itemName;
    /// <summary>The item's picture; for a skin, its body.</summary>
    public virtual Sprite? Icon => _icon;
    /// <summary>Price in crystals.</summary>
    public virtual int Price => _price;

    public virtual void UseItem()
    {
    }

    public virtual void PreviewItem()
    {
    }

    public abstract bool IsEquipped();

    /// <summary>True when <paramref name="val"/> pays the price (an equal amount is enough).</summary>
    public virtual bool CheckPurchasedMoney(int val) => val >= Price;

    public virtual bool IsItemOwned() => SaveLoadDataManager.Instance.IsItemOwned(ItemID);

    /// <summary>
    /// Whether the item can be bought, with a code: −99 without <paramref name="parameter"/>, −1 when owned,
    /// −2 when <c>parameter[0]</c> (the balance, a boxed int) is below the price, else 1.
    /// </summary>
    public virtual bool CheckPurchase(out int code, object[]? parameter)
    {
        if (parameter == null)
        {
            code = PurchaseNoParameter;
            return false;
        }
        if (IsItemOwned())
        {
            code = PurchaseAlreadyOwned;
            return false;
        }
        if (parameter.Length > 0 && !CheckPurchasedMoney((int)parameter[0]))
        {
            code = PurchaseNotEnoughMoney;
            return false;
        }
        code = PurchaseOk;
        return true;
    }

    /// <summary>Takes the price and owns the item; one write of "PlayerSaves" holds both changes.</summary>
    public virtual void OnPurchased()
    {
        var save = SaveLoadDataManager.Instance;
        save.AddCrystalCurrency(-Price, false);
        save.AddItemOwned(ItemID, true);
    }
}
