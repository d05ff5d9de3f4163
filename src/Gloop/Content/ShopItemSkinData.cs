using Gloop.Art;
using Gloop.Engine.Rendering;
using Gloop.Save;

namespace Gloop.Content;

/// <summary>
/// A skin: a body (the item's icon) and a set of eye sprites, the blink frames in order. A skin described by
/// a <see cref="SkinLook"/> paints its sprites the first time they are asked for.
/// </summary>
public class ShopItemSkinData : ShopItemData
{
    public Sprite[]? _eyes { get; set; }
    public int _indexOpenEye { get; set; }
    public bool _isSpecial { get; set; }
    /// <summary>Indexed by <see cref="Language"/>.</summary>
    public string[] _specialText { get; set; } = [];
    /// <summary>The painted look, when the sprites are not set directly.</summary>
    public SkinLook? _look { get; set; }
    /// <summary>The group the item is shown in (for listings).</summary>
    public string _groupName { get; set; } = "";

    public override Sprite? Icon => _icon ??= _look is { } look ? SkinArt.Body(look) : null;

    /// <summary>The eye sprites, blink frames in order.</summary>
    public virtual Sprite[]? Eyes => _eyes ??= _look is { } look ? SkinArt.EyeFrames(look) : null;

    /// <summary>Index in <see cref="Eyes"/> of the open eyes shown on the shop card.</summary>
    public virtual int IndexOpenEye => _indexOpenEye;

    /// <summary>Only rewards give it; shown with its special text while not owned.</summary>
    public bool IsSpecial => _isSpecial;

    public string[] SpecialText => _specialText;

    public SkinLook? Look => _look;

    public string GroupName => _groupName;

    public override bool IsEquipped() => SaveLoadDataManager.Instance.GetCurrentSkinID == ItemID;

    /// <summary>Equips the skin and writes "PlayerSaves"; the equipped sprites are the shop's to update.</summary>
    public override void UseItem() => SaveLoadDataManager.Instance.SetCurrentSkinID(ItemID, true);
}
