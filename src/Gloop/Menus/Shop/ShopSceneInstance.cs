using System.Globalization;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Audio;
using Gloop.Content;
using Gloop.Devices;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Framework;
using Gloop.Save;
using Gloop.UI;

namespace Gloop.Menus.Shop;

/// <summary>
/// The skin shop: a panel of catalogue groups, each a heading over rows of skin cards, with the crystal
/// count. A tap on a card for sale opens the confirmation box; Buy there pays, owns, equips and shows
/// the result box. The list is built once, the first time the panel wakes, and the card of the worn skin
/// registers itself as <see cref="CurrentItemEquipped"/> while it is built.
/// </summary>
public sealed class ShopSceneInstance : SceneInstance<ShopSceneInstance>
{
    public Text? _crystalText;
    public CanvasGroup[] _alphaGroups = [];
    public SceneObject? _shopContent;
    public LTAnimationData _shopScaleIn = new(), _shopScaleOut = new();
    public ShopGroupData[] _shopGroupData = [];
    public Transform? _contentParent;
    public Template<ShopGroupHeader>? _groupHeaderTemplate;
    public Template? _rowTemplate;
    public Template<ShopItemCard>? _itemCardTemplate;
    public ShopPopupHolder? _shopPopupHolder;
    public ShopAlertHolder? _shopAlertHolder;

    /// <summary>When set, Esc (the Back action) closes the shop's topmost box itself; in the main menu the menu routes Esc.</summary>
    public bool _handleBack;

    /// <summary>The scroll view of the list, brought back to the top when the panel opens.</summary>
    public ScrollRect? _scroll;

    private ShopItemCard? _currentItemEquipped;
    private readonly List<ShopItemCard> _cards = new();
    private readonly List<ShopGroupHeader> _headers = new();
    private Action<int>? _crystalListener;
    private Action? _back, _confirm;
    private bool _built, _open;
    private int _closeCall = -1;

    /// <summary>Every card, in display order.</summary>
    public IReadOnlyList<ShopItemCard> Cards => _cards;

    /// <summary>Every group header, in display order.</summary>
    public IReadOnlyList<ShopGroupHeader> Headers => _headers;

    /// <summary>True from opening until closing begins.</summary>
    public bool IsOpen => _open && SceneObject.ActiveSelf;

    public ShopPopupHolder? PopupHolder => _shopPopupHolder;
    public ShopAlertHolder? AlertHolder => _shopAlertHolder;

    /// <summary>The card of the worn skin; setting it turns the previous card to owned and dresses the blob.</summary>
    public ShopItemCard? CurrentItemEquipped
    {
        get => _currentItemEquipped;
        set
        {
            if (_currentItemEquipped.Exists() && !ReferenceEquals(_currentItemEquipped, value)) _currentItemEquipped.OnItemNotEquipped.Invoke();
            _currentItemEquipped = value;
            var skin = value?.ShopItemSkinData;
            if (skin == null || !DatabaseManager.HasInstance) return;
            var db = DatabaseManager.Instance;
            db.CurrentEquippedBody = skin.Icon;
            db.CurrentEquippedEyes = skin.Eyes;
        }
    }

    protected override void Awake()
    {
        base.Awake();
        CreateShopItems();
    }

    protected override void OnEnable()
    {
        var save = SaveLoadDataManager.Instance;
        OnCrystalCurrencyChangeCallback(save.CrystalCurrency);
        save.onCrystalCurrencyChanges.AddListener(_crystalListener ??= OnCrystalCurrencyChangeCallback);
        if (_handleBack) Engine.Input.Actions.Get(GameActions.Back).onPressed.AddListener(_back ??= Back);
    }

    protected override void OnDisable()
    {
        if (_crystalListener != null) SaveLoadDataManager.Current?.onCrystalCurrencyChanges.RemoveListener(_crystalListener);
        if (_back != null) Engine.Input.Actions.Get(GameActions.Back).onPressed.RemoveListener(_back);
    }

    // ---- open and close ----

    public void OpenShopPanel_BtnClick()
    {
        var tweens = Engine.Tweens;
        if (_closeCall != -1)
        {
            tweens.Cancel(_closeCall);
            _closeCall = -1;
        }
        _open = true;
        SceneObject.SetActive(true);
        if (_scroll.Exists()) _scroll.VerticalNormalizedPosition = 1f;
        LTAnimationController.Animate(_shopContent, _shopScaleIn, cancelObj: true, cancelCallOnComplete: false);
        FadeGroups(1f, _shopScaleIn);
    }

    public void CloseShopPanel_BtnClick()
    {
        if (!_open) return;
        _open = false;
        LTAnimationController.Animate(_shopContent, _shopScaleOut, cancelObj: true, cancelCallOnComplete: false);
        var root = SceneObject;
        var tweens = Engine.Tweens;
        if (_closeCall != -1) tweens.Cancel(_closeCall);
        _closeCall = tweens.DelayedCall(root, _shopScaleOut.Duration, () =>
        {
            _closeCall = -1;
            if (root.Exists()) root.SetActive(false);
        }).Id;
        FadeGroups(0f, _shopScaleOut);
    }

    /// <summary>Esc: closes the result box, else the confirmation box, else the panel.</summary>
    public void Back()
    {
        if (_shopAlertHolder is { IsOpen: true } alert) alert.CloseShopPopupPanel();
        else if (_shopPopupHolder is { IsOpen: true } popup) popup.CloseShopPopupPanel();
        else CloseShopPanel_BtnClick();
    }

    private void FadeGroups(float to, LTAnimationData timing)
    {
        var tweens = Engine.Tweens;
        foreach (var group in _alphaGroups)
        {
            if (!group.Exists()) continue;
            tweens.Cancel(group.SceneObject);
            tweens.AlphaCanvas(group, to, timing.Duration).SetEase(timing.Easing);
        }
    }

    // ---- buying ----

    /// <summary>Offers a card's skin in the confirmation box; only the latest card offered can be bought there.</summary>
    public void Buy(ShopItemCard card)
    {
        ArgumentNullException.ThrowIfNull(card);
        var skin = card.ShopItemSkinData;
        if (skin == null) return;
        if (skin.IsItemOwned())
        {
            card.OnItemNotEquipped.Invoke();
            return;
        }
        var popup = _shopPopupHolder;
        if (!popup.Exists()) return;
        if (popup.EyeSprite.Exists()) popup.EyeSprite.Sprite = ShopItemCard.OpenEyes(skin);
        if (popup.BodySprite.Exists()) popup.BodySprite.Sprite = skin.Icon;
        if (popup._shadingSprite.Exists() && SkinArt.ShadingFor(skin.Icon) is { } shading) popup._shadingSprite.Sprite = shading;
        if (popup.PriceText.Exists()) popup.PriceText.Content = skin.Price.ToString(CultureInfo.InvariantCulture);
        popup.OpenShopPopupPanel();
        if (popup.ButtonPurchase is { } purchase)
        {
            if (_confirm != null) purchase.onClick.RemoveListener(_confirm);
            _confirm = () => Confirm(card);
            purchase.onClick.AddListener(_confirm);
        }
    }

    // The purchase button: the box goes at once, then the result box tells how it went.
    private void Confirm(ShopItemCard card)
    {
        _shopPopupHolder?.Hide();
        var skin = card.ShopItemSkinData;
        bool ok = skin != null && !skin.IsItemOwned() && skin.CheckPurchasedMoney(SaveLoadDataManager.Instance.CrystalCurrency);
        if (ok) ConfirmBuy(card);
        _shopAlertHolder?.ShowAlert(ok);
    }

    /// <summary>Pays for the card's skin, owns it (one write of the player save), plays "buy" and wears it.</summary>
    public void ConfirmBuy(ShopItemCard card)
    {
        card.ShopItemSkinData?.OnPurchased();
        card.OnItemNotEquipped.Invoke();
        AudioManager.Instance.PlayAudio("buy");
        card.Item_ButtonClicked();
    }

    public void OnCrystalCurrencyChangeCallback(int val)
    {
        if (_crystalText.Exists()) _crystalText.Content = val.ToString(CultureInfo.InvariantCulture);
    }

    // ---- the list ----

    /// <summary>
    /// One header per group, then the group's cards in rows of two; a group of exactly three items shows
    /// one card per row. Built once.
    /// </summary>
    public void CreateShopItems()
    {
        if (_built) return;
        _built = true;
        if (_contentParent == null || _groupHeaderTemplate == null || _rowTemplate == null || _itemCardTemplate == null) return;
        foreach (var group in _shopGroupData)
        {
            var header = _groupHeaderTemplate.Instantiate(_contentParent);
            _headers.Add(header);
            ShowGroupName(header, group.GroupName);
            var rowParent = header.GroupParent ?? header.Transform;
            var items = group.ShopItemData;
            Transform? row = null;
            for (int j = 0; j < items.Length; j++)
            {
                if (items[j] is not ShopItemSkinData skin) continue;
                if (j % 2 == 0 || items.Length == 3 || row == null) row = _rowTemplate.Instantiate(rowParent).Transform;
                var card = _itemCardTemplate.Instantiate(row);
                card.SceneObject.Name = CardName(skin.ItemID);
                _cards.Add(card);
                card.OnItemEquippedCard.AddListener(x => CurrentItemEquipped = x);
                card.AssignData(skin);
            }
        }
    }

    // A group's title comes from the catalogue; when the text table has "shop.group." + the lower-case
    // title, a localized heading shows it in the player's language instead.
    private static void ShowGroupName(ShopGroupHeader header, string name)
    {
        if (!header.GroupName.Exists()) return;
        string key = GroupKey(name);
        if (header.GroupName is LocalizedText localized && LanguageTable.Current.Contains(key))
        {
            localized.stringText = LanguageTable.Texts(key);
            localized.ChangeLanguage(SaveLoadDataManager.Instance.GetLanguage);
            return;
        }
        if (header.GroupName is LocalizedText plain) plain.stringText = null;
        header.GroupName.Content = name;
    }

    /// <summary>The text-table key that translates a catalogue group's title.</summary>
    public static string GroupKey(string groupName) => "shop.group." + groupName.Trim().ToLowerInvariant().Replace(' ', '-');

    /// <summary>The object name of a skin's card (its button path contains it).</summary>
    public static string CardName(string itemId) => "ShopItem_" + itemId;
}
