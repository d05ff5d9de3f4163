using Gloop.Engine.Scenes;
using Gloop.UI;

namespace Gloop.Tips;

/// <summary>The settings' "Show tips again": forgets every tip seen, so each shows again where it belongs.</summary>
public sealed class ShowTipsAgain : Component
{
    public void ShowTipsAgain_ButtonClick()
    {
        new TipsRecord().Save(Engine.PersistentDataPath);
        if (TipController.Current is { } live && live.Exists()) live.Record.Clear();
        UIUtilityManager.Instance.PopUpTextLanguage(LanguageTable.Texts("menu.tips.reset"), UIUtilityManager.POP_UP_TEXT_DEFAULT_DURATION);
    }
}
