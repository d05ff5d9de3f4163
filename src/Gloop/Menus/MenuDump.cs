using System.Text.Json;
using Gloop.Diagnostics;
using Gloop.Engine;

namespace Gloop.Menus;

/// <summary>
/// The dump's "menu" key: {"panel": the topmost open panel or null, "card": the level selection's card
/// index, "mode": the chosen mode of that card, "openedUrl": the address the link last asked for}. Outside
/// the main menu, panel, card and mode are null.
/// </summary>
public static class MenuDump
{
    public const string Key = "menu";

    public static void Register(GameEngine engine) => StateDump.AddSection(engine, Key, Write);

    public static void Write(Utf8JsonWriter w, GameEngine engine)
    {
        var menu = MainMenuSceneInstance.Instance;
        var levels = menu?._levelSelection;
        w.WriteStartObject();
        if (menu?.TopPanel is { } panel) w.WriteString("panel", panel);
        else w.WriteNull("panel");
        if (levels != null) w.WriteNumber("card", levels.indexCard);
        else w.WriteNull("card");
        // The card's chosen mode; a card not made yet (the panel never opened) has the template's Normal.
        if (levels != null) w.WriteString("mode", (levels.CurrentCard?.StageModeEnum ?? StageMode.Normal).ToString());
        else w.WriteNull("mode");
        if (MainMenuSceneInstance.OpenedUrl is { } url) w.WriteString("openedUrl", url);
        else w.WriteNull("openedUrl");
        w.WriteEndObject();
    }
}
