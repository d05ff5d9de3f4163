using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Menus.Shop;

/// <summary>The heading of one catalogue group and the container of its rows of cards.</summary>
public sealed class ShopGroupHeader : Component
{
    public Text? _groupName { get; set; }
    public Transform? _groupParent { get; set; }

    public Text? GroupName => _groupName;

    /// <summary>Where the group's rows are placed, in order.</summary>
    public Transform? GroupParent => _groupParent;
}
