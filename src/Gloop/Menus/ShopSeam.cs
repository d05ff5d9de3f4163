using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Menus;

/// <summary>
/// Where the main menu meets the shop panel: building it into the menu's canvas, opening, closing and
/// asking whether it is open. The shop is its own controller (<c>ShopSceneInstance</c>); the menu only
/// goes through here.
/// </summary>
public static class ShopSeam
{
    /// <summary>Builds the shop panel into the menu's canvas (closed).</summary>
    public static void Build(SceneBuildContext ctx, Canvas canvas)
    {
        // TODO(wiring): ShopPanel.Build(ctx, canvas) once the shop panel lands.
    }

    /// <summary>True when the menu has a shop to open.</summary>
    public static bool Exists => false;

    /// <summary>True while the shop panel is open.</summary>
    public static bool IsOpen => false;

    public static void Open()
    {
        // TODO(wiring): ShopSceneInstance.Instance?.OpenShopPanel_BtnClick();
        UIUtilityManager.Instance.PopUpTextLanguage(LanguageTable.Texts("menu.shop.soon"), -1);
    }

    public static void Close()
    {
        // TODO(wiring): ShopSceneInstance.Instance?.CloseShopPanel_BtnClick();
    }
}
