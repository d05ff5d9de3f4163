namespace Gloop.UI;

/// <summary>
/// The keys of the language table the game shows, each with the number of values its texts are
/// formatted with ({0}, {1}, ...; 0 for a text shown as it is). The game's table is checked against
/// it when it is read, so a missing key or a placeholder the game does not fill stops the start with
/// the file, line and key named instead of failing when the text is first shown. A test keeps it in
/// step with the keys the code names. Keys made from content (a skin's "shop.skin.NAME", a group's
/// "shop.group.NAME") are optional and not listed.
/// </summary>
public static class LanguageKeys
{
    public static readonly IReadOnlyDictionary<string, int> Required = new Dictionary<string, int>(System.StringComparer.Ordinal)
    {
        ["ads.fail"] = 0,
        ["ads.label"] = 0,
        ["ads.skip"] = 0,
        ["ads.close"] = 0,
        ["ads.reward.wait"] = 1,
        ["ads.reward.ready"] = 0,
        ["ads.wait"] = 1,
        ["ads.tip.title"] = 0,
        ["ads.tip.1"] = 0,
        ["ads.tip.2"] = 0,
        ["ads.tip.3"] = 0,
        ["ads.skin.title"] = 0,
        ["ads.world.title"] = 0,

        ["ui.loading"] = 0,
        ["ui.loader.timeout"] = 0,

        ["hud.win.title"] = 0,
        ["hud.win.impossible"] = 0,
        ["hud.win.impossible.sub"] = 0,
        ["hud.win.crystals"] = 0,
        ["hud.win.time"] = 0,
        ["hud.win.best"] = 0,
        ["hud.win.rewards"] = 0,
        ["hud.win.skin"] = 0,
        ["hud.win.none"] = 0,
        ["hud.home"] = 0,
        ["hud.retry"] = 0,
        ["hud.next"] = 0,
        ["hud.pause.title"] = 0,
        ["hud.resume"] = 0,
        ["hud.restart"] = 0,
        ["hud.mode.normal"] = 0,
        ["hud.mode.impossible"] = 0,
        ["hud.mode.timemode"] = 0,

        ["widgets.title"] = 0,
        ["widgets.popup"] = 0,
        ["widgets.popup.text"] = 0,
        ["widgets.fade"] = 0,
        ["widgets.blocker"] = 0,
        ["widgets.loader"] = 0,
        ["widgets.loader.timeout"] = 0,
        ["widgets.color"] = 0,
        ["widgets.alpha"] = 0,
        ["widgets.music"] = 0,
        ["widgets.english"] = 0,
        ["widgets.indonesia"] = 0,
        ["widgets.jelly"] = 0,
        ["widgets.interstitial"] = 0,
        ["widgets.reward.home"] = 0,
        ["widgets.reward.flag"] = 0,
        ["widgets.link"] = 0,
        ["widgets.item"] = 1,
        ["widgets.status.ready"] = 0,
        ["widgets.status.blocking"] = 0,
        ["widgets.status.loader.done"] = 0,
        ["widgets.status.loader.timeout"] = 0,
        ["widgets.status.toggle.on"] = 0,
        ["widgets.status.toggle.off"] = 0,
        ["widgets.status.color"] = 1,
        ["widgets.status.alpha"] = 1,
        ["widgets.status.ad.success"] = 0,
        ["widgets.status.ad.fail"] = 0,
        ["widgets.status.ad.closed"] = 0,
        ["widgets.status.link"] = 0,
        ["widgets.status.item"] = 1,

        ["menu.subtitle"] = 0,
        ["menu.play"] = 0,
        ["menu.shop"] = 0,
        ["menu.gift"] = 0,
        ["menu.settings"] = 0,
        ["menu.music"] = 0,
        ["menu.sound"] = 0,
        ["menu.ghost"] = 0,
        ["menu.language"] = 0,
        ["menu.lang.english"] = 0,
        ["menu.lang.indonesian"] = 0,
        ["menu.ok"] = 0,
        ["menu.reward.title"] = 0,
        ["menu.reward.collect"] = 0,
        ["menu.quit.title"] = 0,
        ["menu.quit.text"] = 0,
        ["menu.quit.yes"] = 0,
        ["menu.quit.no"] = 0,
        ["menu.link.fail"] = 0,
        ["menu.stage.missing"] = 0,
        ["menu.levels.title"] = 0,
        ["menu.levels.enter"] = 0,
        ["menu.levels.best"] = 0,
        ["menu.levels.mode"] = 0,
        ["menu.mode.normal"] = 0,
        ["menu.mode.impossible"] = 0,
        ["menu.mode.time"] = 0,
        ["menu.mode.normal.hint"] = 0,
        ["menu.mode.impossible.hint"] = 0,
        ["menu.mode.time.hint"] = 0,

        ["shop.title"] = 0,
        ["shop.use"] = 0,
        ["shop.equipped"] = 0,
        ["shop.confirm.title"] = 0,
        ["shop.confirm.text"] = 0,
        ["shop.buy"] = 0,
        ["shop.cancel"] = 0,
        ["shop.alert.title"] = 0,
        ["shop.success.title"] = 0,
        ["shop.fail.title"] = 0,
        ["shop.success"] = 0,
        ["shop.fail"] = 0,

        ["game.title"] = 0,

        ["error.level.title"] = 0,

        ["content.untitled"] = 0,

        ["toys.hint"] = 0,
        ["toys.count.one"] = 1,
        ["toys.count.many"] = 1,

        ["demo.subtitle"] = 0,
        ["demo.world"] = 0,
        ["demo.home"] = 0,
    };

    /// <summary>How many values the game formats a key's texts with (0 for keys it shows as they are or does not know).</summary>
    public static int ArgumentsOf(string key) => Required.TryGetValue(key, out int n) ? n : 0;
}
