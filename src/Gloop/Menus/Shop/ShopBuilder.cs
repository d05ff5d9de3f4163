/*
 * Builds the shop panel as a closed tree of scene objects, fills in the fields of its components
 * and connects the button clicks. Build is the entry point: it makes the frame, the list and the
 * two boxes at once, but only hands the header, row and card builders to templates. In all three
 * panels the object is switched off before its controller is added, so the references are in place
 * before it first opens. A card changes its look through events: the card component raises one,
 * and a handler made in BuildCard switches the tags, tints and glow. No state is kept here between
 * calls; what is built lives in the scene objects and their components.
 */
using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Menus.Shop;

/// <summary>
/// The scene data of the shop panel: backdrop, the box with its ribbon, crystal count, close button and
/// the scrolling list, the templates of a group header, a row and a card, and the confirmation and result
/// boxes. A card's object (which is its button) is "ShopItem_" + the skin's id; the boxes' buttons are
/// "ShopBuyButton", "ShopCancelButton" and "ShopAlertOkButton"; the panel closes with "ShopCloseButton".
/// </summary>
public static class ShopBuilder
{
    /// <summary>Size of a card, canvas units.</summary>
    public static readonly Vector2 CardSize = new(400, 430);

    /// <summary>
    /// RowWidth has to hold the cards of a row and the gaps between them: two cards take 400 + 40 +
    /// 400 = 840 of the 860, and a third would need 1280. Change it together with CardSize and the
    /// spacing in BuildRow.
    /// </summary>
    private const float ListWidth = 900, RowWidth = 860;
    private static readonly Color Ink = UiArt.Palette.Ink;

    /// <summary>Builds the (closed) shop panel under <paramref name="root"/> with the catalogue's groups.</summary>
    public static ShopSceneInstance Build(RectTransform root, Content.ShopGroupData[] groups)
    {
        var (panel, box, backdrop) = MainMenuScene.PanelFrame(root, "ShopPanel", new Vector2(1000, 1660), "shop.title", UiSprites.Tone.Gold);
        // Its fields are set while it sleeps: the controller wakes (and builds its list) at the first opening.
        panel.SceneObject.SetActive(false);
        box.AnchoredPosition = new Vector2(0, -40);
        var shop = panel.SceneObject.AddComponent<ShopSceneInstance>();
        shop._alphaGroups = [backdrop];
        shop._shopContent = box.SceneObject;
        shop._shopScaleIn = MainMenuScene.ScaleIn();
        shop._shopScaleOut = MainMenuScene.ScaleOut();
        shop._shopGroupData = groups;

        MainMenuScene.CloseButton("ShopCloseButton", box, new Vector2(450, 780)).onClick.AddListener(shop.CloseShopPanel_BtnClick);
        // The returned text is kept by the controller, because the pill starts at "0" and has no
        // link to the player's balance of its own.
        shop._crystalText = CrystalPill(box, "Shop Crystals", new Vector2(0, 650), new Vector2(330, 104), 60);

        // Positions count from the box's centre, y up. The list spans y from -810 to 590 in a box
        // that reaches from -830 to 830, and the crystal pill above it ends at 598, so a taller
        // list or a lower pill makes them overlap.
        var (scroll, content) = UiBuild.ScrollList("ShopList", box, new Vector2(0, -110), new Vector2(ListWidth + 24, 1400), spacing: 34, padding: 22);
        shop._scroll = scroll;
        shop._contentParent = content;
        // The three templates receive the builder methods themselves, so no header, row or card is
        // made by these lines. Their names match the root objects the builders create.
        shop._groupHeaderTemplate = new Template<ShopGroupHeader>("ShopGroupHeader", BuildHeader);
        shop._rowTemplate = new Template("ShopRow", BuildRow);
        shop._itemCardTemplate = new Template<ShopItemCard>("ShopItemCard", BuildCard);
        // Both boxes hang under the panel, beside the shop's own box and not inside it, so they
        // can show only while the shop panel is active.
        shop._shopPopupHolder = BuildPopup(panel);
        shop._shopAlertHolder = BuildAlert(panel);
        return shop;
    }

    // ---- templates ----

    private static ShopGroupHeader BuildHeader(Transform? parent)
    {
        var rt = UiBuild.Rect("ShopGroupHeader", parent!, Vector2.Zero, new Vector2(RowWidth, 100));
        var column = rt.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 18;
        // The column takes its height from its children, so the 100 given above is only a starting
        // size. With two rows of cards a group comes to 104 for the banner, 18 of spacing and 430
        // + 26 + 430 for the rows, 1008 in all before any padding.
        column.FitContent = true;
        column.ChildAlignment = TextAnchor.UpperCenter;

        var banner = UiBuild.Rect("Group Banner", rt, Vector2.Zero, new Vector2(560, 104));
        UiBuild.Sliced(banner, UiSprites.Pill(UiSprites.Tone.Blue, false));
        var name = UiBuild.Label<LocalizedText>("Group Name", banner, 56, Color.White, new Vector2(0, 7), new Vector2(500, 86));
        name.ShadowColor = Ink.WithAlpha(0.6f);
        name.ShadowOffset = new Vector2(0, -5);
        name.MinFontSize = 34;

        // Starts with no height and grows with the rows placed in it. The header exposes this
        // object as its parent for rows, so they are spaced by the inner column's 26 and not by
        // the 18 between banner and rows.
        var rows = UiBuild.Rect("Group Rows", rt, Vector2.Zero, new Vector2(RowWidth, 0));
        var rowColumn = rows.SceneObject.AddComponent<VerticalLayoutGroup>();
        rowColumn.Spacing = 26;
        rowColumn.FitContent = true;
        rowColumn.ChildAlignment = TextAnchor.UpperCenter;

        var header = rt.SceneObject.AddComponent<ShopGroupHeader>();
        header._groupName = name;
        header._groupParent = rows;
        return header;
    }

    /// <summary>
    /// A row is a bare layout object without a component of its own, hence the untyped template. It
    /// centres its children, so a single card in a row sits in the middle.
    /// </summary>
    private static SceneObject BuildRow(Transform? parent)
    {
        var rt = UiBuild.Rect("ShopRow", parent!, Vector2.Zero, new Vector2(RowWidth, CardSize.Y));
        var row = rt.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Spacing = 40;
        row.ChildAlignment = TextAnchor.MiddleCenter;
        return rt.SceneObject;
    }

    /// <summary>
    /// Makes the parts of every look up front and lets Show switch between them, so a change of
    /// state creates no objects. The parts and handlers are local to the call, which keeps each
    /// card's look independent of the others.
    /// </summary>
    private static ShopItemCard BuildCard(Transform? parent)
    {
        var rt = UiBuild.Rect("ShopItemCard", parent!, Vector2.Zero, CardSize);
        var card = rt.SceneObject.AddComponent<ShopItemCard>();

        // Reaches 22 past the card at the sides, 38 below and only 10 above, which makes the card
        // seem lifted. It is made first so that the other parts come after it.
        var shadow = UiBuild.Stretch("Shadow", rt);
        shadow.OffsetMin = new Vector2(-22, -38);
        shadow.OffsetMax = new Vector2(22, 10);
        UiBuild.Sliced(shadow, UiSprites.Shadow);
        // Stands 14 out on each side, so a rim of it stays visible around the frame that is made
        // next. Show turns only the image on or off, not its object.
        var glow = UiBuild.Sliced(UiBuild.Stretch("Equipped Glow", rt), CardGlow);
        ((RectTransform)glow.Transform).OffsetMin = new Vector2(-14, -14);
        ((RectTransform)glow.Transform).OffsetMax = new Vector2(14, 14);
        // The frame is the graphic that receives pointer hits for the whole card, and the button
        // below uses it as its target graphic.
        var frame = UiBuild.Sliced(UiBuild.Stretch("Frame", rt), UiSprites.Panel, raycast: true);

        var name = UiBuild.Label<LocalizedText>("Item Name", rt, 50, Ink, new Vector2(0, 162), new Vector2(350, 66));
        name.MinFontSize = 30;
        card._itemText = name;

        var stage = UiBuild.Picture("Stage", rt, UiSprites.Disc, new Vector2(0, 22), new Vector2(220, 220));
        stage.Color = new Color(1f, 0.93f, 0.8f, 1f);
        const float bodySize = 190;
        // The same centre as the disc: a body of 190 on a disc of 220 leaves a rim of 15 all
        // round.
        var (body, shading, eyes) = Blob(rt, new Vector2(0, 22), bodySize);
        card._bodySprite = body;
        card._shadingSprite = shading;
        card._eyeSprite = eyes;

        // The four looks: a price tag, a lock with the reward's text, "Use", and "Equipped".
        var price = UiBuild.Rect("Price Tag", rt, new Vector2(0, -150), new Vector2(250, 96));
        UiBuild.Sliced(price, UiSprites.Pill(UiSprites.Tone.Gold, false));
        UiBuild.Picture("Crystal Icon", price, UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop), new Vector2(-74, 6), new Vector2(66, 66));
        var priceText = UiBuild.Label("Price Text", price, "0", 52, Color.White, new Vector2(30, 8), new Vector2(150, 80));
        priceText.ShadowColor = Ink.WithAlpha(0.6f);
        priceText.ShadowOffset = new Vector2(0, -4);
        card._priceText = priceText;

        var locked = UiBuild.Rect("Locked", rt, new Vector2(0, -146), new Vector2(370, 110));
        // A child of the card and not of the "Locked" object, because it lies over the skin.
        // Hiding "Locked" therefore does not hide it, and Show has to switch it separately.
        var lockIcon = UiBuild.Picture("Lock Icon", rt, MenuArt.Get(MenuArt.Icon.Lock, UiArt.Palette.GoldBottom), new Vector2(0, 22), new Vector2(96, 96));
        var special = UiBuild.Label<LocalizedText>("Special Text", locked, 28, Ink, Vector2.Zero, new Vector2(360, 108));
        special.MinFontSize = 20;
        special.LineSpacing = 0.95f;
        card._specialText = special;

        var use = UiBuild.Rect("Use Tag", rt, new Vector2(0, -150), new Vector2(250, 96));
        UiBuild.Sliced(use, UiSprites.Pill(UiSprites.Tone.Blue, false));
        Caption(use, "shop.use", 50);

        var equipped = UiBuild.Rect("Equipped Tag", rt, new Vector2(0, -150), new Vector2(300, 96));
        UiBuild.Sliced(equipped, UiSprites.Pill(UiSprites.Tone.Green, false));
        MainMenuScene.Icon(equipped, MenuArt.Get(MenuArt.Icon.Check, Color.White), new Vector2(-104, 6), 60);
        // Caption centres its text over the whole tag, so the text is then moved and narrowed to
        // clear the tick. The tick covers x from -134 to -74 and the text from -72 to 128.
        var equippedText = Caption(equipped, "shop.equipped", 40);
        ((RectTransform)equippedText.Transform).AnchoredPosition = new Vector2(28, 8);
        ((RectTransform)equippedText.Transform).SizeDelta = new Vector2(200, 76);

        // The star is independent of the four looks: it starts hidden, OnItemSpecial shows it, and
        // Show leaves it alone, so it stays through later changes between locked, owned and
        // equipped.
        var star = UiBuild.Picture("Special Star", rt, MenuArt.Get(MenuArt.Icon.Star, UiArt.Palette.GoldTop), new Vector2(-160, 180), new Vector2(86, 86));
        star.SceneObject.SetActive(false);
        card.OnItemSpecial.AddListener(() => star.SceneObject.SetActive(true));

        // Shows one look. The argument must be one of the four tag objects, since each tag is
        // active only if it is that same object; any other object would hide them all. A further
        // look needs its tag, a line here and a listener below.
        void Show(SceneObject on, bool dim, bool glowing)
        {
            price.SceneObject.SetActive(on == price.SceneObject);
            locked.SceneObject.SetActive(on == locked.SceneObject);
            lockIcon.SceneObject.SetActive(on == locked.SceneObject);
            use.SceneObject.SetActive(on == use.SceneObject);
            equipped.SceneObject.SetActive(on == equipped.SceneObject);
            // A reward-only skin shows as a dark silhouette until it is won.
            var tint = dim ? new Color(0.25f, 0.22f, 0.35f, 0.9f) : Color.White;
            body.Color = tint;
            shading.Color = tint;
            // The eyes are hidden, not tinted, so that the silhouette has no face.
            eyes.SceneObject.SetActive(!dim);
            glow.Enabled = glowing;
            frame.Color = glowing ? new Color(0.9f, 1f, 0.88f, 1f) : Color.White;
        }
        card.OnItemNotOwned.AddListener(() => Show(price.SceneObject, false, false));
        card.OnItemSpecialNotOwned.AddListener(() => Show(locked.SceneObject, true, false));
        card.OnItemNotEquipped.AddListener(() => Show(use.SceneObject, false, false));
        card.OnItemEquipped.AddListener(() => Show(equipped.SceneObject, false, true));
        // Gives the card a defined look before its first event; without it all four tags would
        // show on top of each other.
        Show(price.SceneObject, false, false);

        var button = rt.SceneObject.AddComponent<ButtonWithSound>();
        button.AudioName = "click";
        button.TargetGraphic = frame;
        button.PressedColor = new Color(0.93f, 0.93f, 0.93f, 1f);
        button.onClick.AddListener(card.Item_ButtonClicked);
        card._buttonItem = button;
        var squash = rt.SceneObject.AddComponent<AnimationClickDownAndUp>();
        squash.TargetObject = rt.SceneObject;
        squash.ShrinkAndGrow();
        // Written after ShrinkAndGrow so that this value is the one that stands: the card shrinks
        // to 95% while pressed.
        squash.AnimOnPointerDown.ValueTo = new Vector3(0.95f, 0.95f, 1f);
        return card;
    }

    // ---- boxes ----

    private static ShopPopupHolder BuildPopup(RectTransform shopPanel)
    {
        var (panel, box, backdrop) = MainMenuScene.PanelFrame(shopPanel, "ShopPopupPanel", new Vector2(820, 960), "shop.confirm.title", UiSprites.Tone.Blue);
        panel.SceneObject.SetActive(false);
        var holder = panel.SceneObject.AddComponent<ShopPopupHolder>();
        holder._blockerCG = backdrop;
        holder._shopPopupContent = box.SceneObject;
        holder._shopScaleIn = MainMenuScene.ScaleIn();
        holder._shopScaleOut = MainMenuScene.ScaleOut();

        var burst = UiBuild.Picture("Burst", box, MenuArt.Burst, new Vector2(0, 170), new Vector2(470, 470));
        burst.Color = UiArt.Palette.GoldTop;
        var (body, shading, eyes) = Blob(box, new Vector2(0, 170), 250);
        holder._bodySprite = body;
        holder._shadingSprite = shading;
        holder._eyeSprite = eyes;

        UiBuild.Localized("Confirm Text", box, "shop.confirm.text", 56, Ink, new Vector2(0, -90), new Vector2(720, 90));
        holder._priceText = CrystalPill(box, "Confirm Price", new Vector2(0, -200), new Vector2(300, 104), 60);

        // Each button is 340 wide and 190 from the centre, which leaves 40 between them and 50 to
        // each edge of the 820 box.
        UiBuild.PillButton("ShopCancelButton", box, UiSprites.Tone.Red, "shop.cancel", new Vector2(-190, -370), new Vector2(340, 160), fontSize: 60)
            .onClick.AddListener(holder.CloseShopPopupPanel);
        var buy = UiBuild.PillButton("ShopBuyButton", box, UiSprites.Tone.Green, "shop.buy", new Vector2(190, -370), new Vector2(340, 160), fontSize: 64);
        // Cancel gets its click handler here, but the buy button is handed to the holder without
        // one.
        holder._buttonPurchase = buy;
        return holder;
    }

    private static ShopAlertHolder BuildAlert(RectTransform shopPanel)
    {
        var (panel, box, backdrop) = MainMenuScene.PanelFrame(shopPanel, "ShopAlertPanel", new Vector2(800, 760), "shop.alert.title", UiSprites.Tone.Pink);
        panel.SceneObject.SetActive(false);
        // The holder creates its MenuPanel from the content, blocker and scale fields at first use
        // and then keeps it, so they must be set before the box first opens; later changes to the
        // references would not reach it.
        var holder = panel.SceneObject.AddComponent<ShopAlertHolder>();
        holder._blockerCG = backdrop;
        holder._shopAlertContent = box.SceneObject;
        holder._shopScaleIn = MainMenuScene.ScaleIn();
        holder._shopScaleOut = MainMenuScene.ScaleOut();
        // Found by the object names inside the panel frame. If those names change, the lookup
        // gives null without an error, and ShowAlert then leaves the frame's general title in
        // place.
        holder._titleText = box.Find("Ribbon/Ribbon Title")?.SceneObject.GetComponent<LocalizedText>();
        // Both titles are loaded in all their languages, because ShowAlert swaps the whole array
        // and then applies the current language.
        holder._successTitle = LanguageTable.Texts("shop.success.title");
        holder._failTitle = LanguageTable.Texts("shop.fail.title");

        // Success and Fail fill the same area and are both left active here. ShowAlert activates
        // one and deactivates the other, so the box should be opened through it and not through
        // OpenShopPopupPanel alone.
        var success = UiBuild.Stretch("Success", box);
        var burst = UiBuild.Picture("Burst", success, MenuArt.Burst, new Vector2(0, 120), new Vector2(400, 400));
        burst.Color = UiArt.Palette.GreenTop;
        MainMenuScene.Icon(success, MenuArt.Get(MenuArt.Icon.Check, UiArt.Palette.GreenTop), new Vector2(0, 120), 190);
        UiBuild.Localized("Success Text", success, "shop.success", 54, Ink, new Vector2(0, -110), new Vector2(700, 150));
        holder._successPanel = success.SceneObject;

        var fail = UiBuild.Stretch("Fail", box);
        var gem = MainMenuScene.Icon(fail, UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop), new Vector2(0, 120), 170);
        gem.Color = new Color(1f, 1f, 1f, 0.55f);
        // Lies over the lower right of the faded crystal, made after it to come out on top.
        MainMenuScene.Icon(fail, UiSprites.Icon(UiArt.Icon.Close, UiArt.Palette.RedBottom), new Vector2(70, 60), 90);
        UiBuild.Localized("Fail Text", fail, "shop.fail", 54, Ink, new Vector2(0, -110), new Vector2(700, 150));
        holder._failPanel = fail.SceneObject;

        // A child of the box and not of either result, so the one button closes both.
        UiBuild.PillButton("ShopAlertOkButton", box, UiSprites.Tone.Green, "menu.ok", new Vector2(0, -300), new Vector2(380, 150), fontSize: 64)
            .onClick.AddListener(holder.CloseShopPopupPanel);
        return holder;
    }

    // ---- pieces ----

    // Body, light and eyes of a skin, laid out as the menu's blob wears them.
    private static (Image Body, Image Shading, Image Eyes) Blob(RectTransform parent, Vector2 centre, float size)
    {
        // Canvas units per unit of the skin art. The eyes' offset and width are given in art units
        // and scaled by it, so the face keeps its proportions at 190 on a card and at 250 in the
        // confirmation box.
        float unit = size / SkinArt.BodyDiameter;
        var body = UiBuild.Picture("Body", parent, UiSprites.BlobBody, centre, new Vector2(size, size));
        var shading = UiBuild.Picture("Shading", parent, UiSprites.BlobShading, centre, new Vector2(size * 0.96f, size * 0.96f));
        var eyes = UiBuild.Picture("Eyes", parent, UiSprites.BlobEyes[0], centre + new Vector2(0.1f, 0.22f) * unit, new Vector2(SkinArt.EyeWidth * unit, SkinArt.EyeWidth * unit));
        return (body, shading, eyes);
    }

    // A dark pill with a crystal and a number; returns the number's text.
    private static Text CrystalPill(RectTransform parent, string name, Vector2 position, Vector2 size, float fontSize)
    {
        var pill = UiBuild.Rect(name, parent, position, size);
        UiBuild.Sliced(pill, UiSprites.Pill(UiSprites.Tone.Blue, false)).Color = new Color(0.3f, 0.3f, 0.45f, 0.9f);
        // Placed 62 in from the left end whatever the width. For a pill of 330 the icon covers x
        // from -143 to -63 and the number, 200 wide around 36, runs from -64 to 136.
        UiBuild.Picture("Crystal Icon", pill, UiSprites.Icon(UiArt.Icon.Crystal, UiArt.Palette.TealTop), new Vector2(-size.X / 2 + 62, 6), new Vector2(80, 80));
        var text = UiBuild.Label(name + " Text", pill, "0", fontSize, Color.White, new Vector2(36, 8), new Vector2(size.X - 130, size.Y - 14));
        text.ShadowColor = Ink.WithAlpha(0.6f);
        text.ShadowOffset = new Vector2(0, -4);
        return text;
    }

    private static LocalizedText Caption(RectTransform parent, string key, float size)
    {
        // The key also serves as the object's name. The text's size comes from the parent's
        // SizeDelta, so the parent needs its fixed size first: a 250 by 96 tag gives 220 by 82.
        var text = UiBuild.Localized(key, parent, key, size, Color.White, new Vector2(0, 8), parent.SizeDelta - new Vector2(30, 14));
        text.ShadowColor = Ink.WithAlpha(0.55f);
        text.ShadowOffset = new Vector2(0, -4);
        text.MinFontSize = size * 0.6f;
        return text;
    }

    // A green rounded ring around the worn skin's card.
    private static Sprite CardGlow => ArtCache.Get("shop.card.glow", () => UiArt.Bar(UiArt.Palette.GreenTop, UiArt.Palette.GreenBottom, 96));
}
