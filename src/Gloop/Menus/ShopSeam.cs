using Gloop.Content;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Menus.Shop;

namespace Gloop.Menus;

/// <summary>
/// Where the main menu meets the shop panel: building it into the menu's canvas, opening, closing and
/// asking whether it is open. The shop is its own controller (<see cref="ShopSceneInstance"/>); the menu only
/// goes through here.
/// </summary>
public static class ShopSeam
{
    /// <summary>Builds the shop panel into the menu's canvas (closed).</summary>
    public static void Build(SceneBuildContext ctx, Canvas canvas) =>
        ShopBuilder.Build((RectTransform)canvas.Transform, DatabaseManager.Instance.ShopGroupDatas);

    /// <summary>True when the menu has a shop to open.</summary>
    public static bool Exists => Shop != null;

    /// <summary>True while the shop panel is open.</summary>
    public static bool IsOpen => Shop?.IsOpen ?? false;

    public static void Open() => Shop?.OpenShopPanel_BtnClick();

    /// <summary>Esc in the shop: closes its topmost box (result, confirmation), else the panel.</summary>
    public static void Close() => Shop?.Back();

    // The controller sleeps until the panel first opens, so before that it is found under the menu.
    private static ShopSceneInstance? Shop =>
        ShopSceneInstance.Instance ?? MainMenuSceneInstance.Instance?.GetComponentInChildren<ShopSceneInstance>(includeInactive: true);
}
