using Gloop.Content;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Menus.Shop;

/// <summary>
/// The shop panel alone over the menu's meadow, open from the first frame (tests and screenshots).
/// Esc closes its topmost box; "ShopButton" opens the panel again once it is closed.
/// </summary>
public static class ShopScene
{
    public const string Name = Gloop.Framework.SceneNames.Shop;

    public static SceneDefinition Definition { get; } = new(Name, ctx => Build(ctx));

    public static ShopSceneInstance Build(SceneBuildContext ctx)
    {
        MenuBackdrop.Build(ctx);
        var canvas = UiBuild.Canvas("Shop");
        canvas.SceneObject.SetActive(false);
        var root = (RectTransform)canvas.Transform;
        var reopen = UiBuild.PillButton("ShopButton", root, UiSprites.Tone.Gold, "menu.shop", new System.Numerics.Vector2(0, -110), new System.Numerics.Vector2(520, 170), fontSize: 72);
        var shop = ShopBuilder.Build(root, DatabaseManager.Instance.ShopGroupDatas);
        shop._handleBack = true;
        reopen.onClick.AddListener(shop.OpenShopPanel_BtnClick);
        canvas.SceneObject.SetActive(true);
        shop.OpenShopPanel_BtnClick();
        return shop;
    }
}
