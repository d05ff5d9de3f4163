using Gloop.Engine.Events;

namespace Gloop.Menus.Shop;

/// <summary>An event that carries a shop card (the card that became the equipped one).</summary>
public class ShopItemCardEvent : GameEvent<ShopItemCard>;
