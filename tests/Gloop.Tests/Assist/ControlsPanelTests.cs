using Gloop.Assist;
using Gloop.Devices;
using Gloop.Engine.Input;
using Gloop.Preferences;
using Gloop.Tests.Menus;

namespace Gloop.Tests.Assist;

/// <summary>The Controls panel as a player uses it: click a binding, press the new key.</summary>
public class ControlsPanelTests
{
    private static ControlsPanel Open(MenuRig rig)
    {
        rig.Click("SettingsButton");
        rig.Wait(0.5f);
        rig.Click("ControlsButton");
        rig.Tick(2);
        return rig.Menu._controlsPanel!;
    }

    [Fact]
    public void A_key_another_action_has_is_refused_with_a_line_naming_it_and_nothing_changes()
    {
        using var rig = new MenuRig();
        var panel = Open(rig);
        rig.Click("ControlsFlagKey");
        Assert.Equal(GameActions.Flag, panel.ListeningFor);
        Assert.Equal("Press a key or button...", panel.Status);
        rig.Key(Key.R);
        Assert.Null(panel.ListeningFor);
        Assert.Equal("Already used by Return", panel.Status);
        Assert.Equal([Key.F], AssistManager.InForce.Controls.KeysOf(GameActions.Flag));
        Assert.Equal("controls", rig.Menu.TopPanel);
    }

    [Fact]
    public void A_new_key_is_taken_saved_and_shown_and_reset_brings_the_defaults_back()
    {
        using var rig = new MenuRig();
        var panel = Open(rig);
        rig.Click("ControlsFlagKey");
        rig.Key(Key.G);
        Assert.Null(panel.Status);
        Assert.Equal([Key.G], AssistManager.InForce.Controls.KeysOf(GameActions.Flag));
        Assert.Equal([Key.G], rig.Engine.Input.Actions.Get(GameActions.Flag).Keys);
        Assert.Contains("\"Flag\": [\n        \"G\"", File.ReadAllText(AssistSettings.PathIn(rig.Folder)).Replace("\r", ""));
        Assert.Equal("G", panel._keyTexts[GameActions.Flag].Content);

        rig.Click("ControlsResetButton");
        Assert.True(AssistManager.InForce.Controls.IsDefault);
        Assert.Equal("F", panel._keyTexts[GameActions.Flag].Content);
    }

    [Fact]
    public void While_it_waits_Escape_is_the_answer_not_the_menu_s_back()
    {
        using var rig = new MenuRig();
        var panel = Open(rig);
        rig.Click("ControlsZoomKey");
        rig.Key(Key.Backspace);
        Assert.Equal("controls", rig.Menu.TopPanel);
        Assert.Equal([Key.Backspace], AssistManager.InForce.Controls.KeysOf(GameActions.Zoom));
        // Answered, Backspace is the menus' Back again.
        rig.Key(Key.Escape);
        Assert.Equal("settings", rig.Menu.TopPanel);
        Assert.False(panel.IsOpen);
    }
}
