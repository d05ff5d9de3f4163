using System.Globalization;
using Gloop.Art;
using Gloop.Content;
using Gloop.Engine.Events;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Save;
using Gloop.UI;

namespace Gloop.Menus.Shop;

/// <summary>
/// One skin in the shop: its name, body and open eyes, its price, and a button. The card raises a state
/// event whenever its look changes (the card template binds them to its price tag, badges and frame) and
/// reports itself through <see cref="OnItemEquippedCard"/> when it becomes the worn skin.
/// </summary>
public sealed class ShopItemCard : Component
{
    public ShopItemSkinData? _shopItemSkinData { get; set; }
    public Text? _itemText { get; set; }
    public Image? _bodySprite { get; set; }
    public Image? _eyeSprite { get; set; }
    public Button? _buttonItem { get; set; }
    public Text? _priceText { get; set; }
    public LocalizedText? _specialText { get; set; }
    /// <summary>The body's light and shade, drawn over the body when the skin art has one.</summary>
    public Image? _shadingSprite { get; set; }

    public GameEvent OnItemNotOwned = new();
    public GameEvent OnItemSpecialNotOwned = new();
    public GameEvent OnItemNotEquipped = new();
    public GameEvent OnItemSpecial = new();
    public GameEvent OnItemEquipped = new();
    public ShopItemCardEvent OnItemEquippedCard = new();

    public ShopItemSkinData? ShopItemSkinData => _shopItemSkinData;
    public Text? ItemText => _itemText;
    public Image? BodySprite => _bodySprite;
    public Image? EyeSprite => _eyeSprite;
    public Button? ButtonItem => _buttonItem;
    public Text? PriceText => _priceText;
    public LocalizedText? SpecialText => _specialText;

    /// <summary>The look the card's last state event gave it.</summary>
    public ShopCardState State { get; private set; }

    public ShopItemCard()
    {
        // The card remembers its look from its own events, so whatever raises them keeps it true.
        OnItemNotOwned.AddListener(() => State = ShopCardState.NotOwned);
        OnItemSpecialNotOwned.AddListener(() => State = ShopCardState.SpecialNotOwned);
        OnItemNotEquipped.AddListener(() => State = ShopCardState.NotEquipped);
        OnItemEquipped.AddListener(() => State = ShopCardState.Equipped);
    }

    /// <summary>Fills the card with a skin and shows its state.</summary>
    public void AssignData(ShopItemSkinData shopData)
    {
        ArgumentNullException.ThrowIfNull(shopData);
        _shopItemSkinData = shopData;
        if (shopData.IsSpecial) OnItemSpecial.Invoke();
        if (shopData.IsItemOwned())
        {
            if (shopData.IsEquipped())
            {
                OnItemEquipped.Invoke();
                OnItemEquippedCard.Invoke(this);
            }
            else OnItemNotEquipped.Invoke();
        }
        else if (shopData.IsSpecial)
        {
            OnItemSpecialNotOwned.Invoke();
            if (_specialText.Exists())
            {
                _specialText.stringText = shopData.SpecialText;
                _specialText.ChangeLanguage(SaveLoadDataManager.Instance.GetLanguage);
            }
        }
        else OnItemNotOwned.Invoke();
        ConvertToUI();
    }

    /// <summary>The card's tap: wears an owned skin, offers a skin for sale, ignores a reward-only one.</summary>
    public void Item_ButtonClicked()
    {
        var skin = _shopItemSkinData;
        if (skin == null) return;
        if (skin.IsItemOwned())
        {
            if (skin.IsEquipped()) return;
            skin.UseItem();
            OnItemEquippedCard.Invoke(this);
            OnItemEquipped.Invoke();
        }
        else if (!skin.IsSpecial) ShopSceneInstance.Instance?.Buy(this);
    }

    /// <summary>Fills the texts and pictures from the skin.</summary>
    public void ConvertToUI()
    {
        var skin = _shopItemSkinData;
        if (skin == null) return;
        if (_itemText.Exists()) ShowName(_itemText, skin.ItemName);
        if (_bodySprite.Exists()) _bodySprite.Sprite = skin.Icon;
        if (_eyeSprite.Exists()) _eyeSprite.Sprite = OpenEyes(skin);
        if (_shadingSprite.Exists())
        {
            _shadingSprite.Sprite = SkinArt.ShadingFor(skin.Icon);
            _shadingSprite.Enabled = _shadingSprite.Sprite != null;
        }
        if (_priceText.Exists()) _priceText.Content = skin.Price.ToString(CultureInfo.InvariantCulture);
    }

    // A skin's name comes from the catalogue; when the text table has "shop.skin." + the lower-case
    // name, it shows in the player's language instead.
    private static void ShowName(Text text, string name)
    {
        string key = "shop.skin." + name.Trim().ToLowerInvariant().Replace(' ', '-');
        if (text is LocalizedText localized)
        {
            if (LanguageTable.Current.Contains(key))
            {
                localized.SetKey(key);
                return;
            }
            localized.stringText = null;
        }
        text.Content = name;
    }

    /// <summary>The skin's open-eye sprite, or null when it has none at that index.</summary>
    public static Engine.Rendering.Sprite? OpenEyes(ShopItemSkinData skin) =>
        skin.Eyes is { } eyes && skin.IndexOpenEye >= 0 && skin.IndexOpenEye < eyes.Length ? eyes[skin.IndexOpenEye] : null;
}
