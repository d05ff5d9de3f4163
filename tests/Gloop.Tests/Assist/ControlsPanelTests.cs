/*
 * Plays the Controls panel through a MenuRig with queued clicks and keys, then reads the outcome
 * in several places: the panel's status and key texts, the bindings in force, the engine's input
 * actions and the settings file. Each test starts its own rig and calls Open first, which walks
 * the menus to the panel. Clicking a binding, or Remap's focus and Enter, makes the panel listen,
 * and the next key is its answer. Later steps in a test build on the bindings the earlier ones
 * left.
 */
using Gloop.Assist;
using Gloop.Devices;
using Gloop.Engine.Input;
using Gloop.Preferences;
using Gloop.Tests.Menus;

namespace Gloop.Tests.Assist;

/// <summary>The Controls panel as a player uses it: click a binding, press the new key.</summary>
public class ControlsPanelTests
{
    /// <summary>
    /// Goes by way of Settings, as a player does; the half second and the two ticks let one panel
    /// come up before the next click or check relies on it.
    /// </summary>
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
        // Flag still has its default F, and the panel stays on top, so a refusal ends the
        // listening without closing anything.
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
        // The saved bindings and the engine's live action hold their keys separately, so both are
        // checked.
        Assert.Equal([Key.G], rig.Engine.Input.Actions.Get(GameActions.Flag).Keys);
        // Carriage returns are dropped so that one expected text fits either line ending; the
        // match also relies on the file's indented layout.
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
        // Backspace is Back's own default key. Zoom may take it because Back is a menu action and
        // Zoom a level one.
        rig.Key(Key.Backspace);
        Assert.Equal("controls", rig.Menu.TopPanel);
        Assert.Equal([Key.Backspace], AssistManager.InForce.Controls.KeysOf(GameActions.Zoom));
        // Answered, Backspace is the menus' Back again.
        rig.Key(Key.Escape);
        Assert.Equal("settings", rig.Menu.TopPanel);
        Assert.False(panel.IsOpen);
    }

    // Gives the focus to a binding button (the list may have it scrolled away) and answers with a key.
    private static void Remap(MenuRig rig, string button, Key key)
    {
        rig.Engine.EventSystem.Navigator.Focus(rig.Find(button));
        // Enter starts the listening just as long as Choose is bound to it, so a test must do its
        // Remap calls before Choose moves to another key.
        rig.Key(Key.Enter);
        rig.Key(key);
    }

    [Fact]
    public void A_remapped_menu_key_walks_the_focus_and_the_old_one_no_longer_does()
    {
        using var rig = new MenuRig();
        var panel = Open(rig);
        var nav = rig.Engine.EventSystem.Navigator;
        Remap(rig, "ControlsMenuDownKey", Key.K);
        Assert.Null(panel.Status);
        Assert.Equal("K", panel._keyTexts[GameActions.MenuDown].Content);
        Assert.Contains("\"MenuDown\": [\n        \"K\"", File.ReadAllText(AssistSettings.PathIn(rig.Folder)).Replace("\r", ""));

        nav.Focus(rig.Find("ControlsLaunchKey"));
        rig.Key(Key.Down);
        Assert.Equal("ControlsLaunchKey", nav.Focused!.SceneObject.Name);
        rig.Key(Key.K);
        Assert.Equal("ControlsAimLeftKey", nav.Focused!.SceneObject.Name);

        // The walk's own keys too: Tab gives way to N, and Shift with N walks back.
        Remap(rig, "ControlsFocusNextKey", Key.N);
        // FocusPrevious was not remapped itself: its text follows FocusNext's new key, with Shift
        // before it.
        Assert.Equal("Shift+N", panel._keyTexts[GameActions.FocusPrevious].Content);
        nav.Focus(rig.Find("ControlsLaunchKey"));
        rig.Key(Key.Tab);
        Assert.Equal("ControlsLaunchKey", nav.Focused!.SceneObject.Name);
        rig.Key(Key.N);
        // N goes sideways to the pad button of the same action, where K went down to the next
        // action's key.
        Assert.Equal("ControlsLaunchPad", nav.Focused!.SceneObject.Name);
        // Shift is queued down before N and up after it, so that N's press is read with Shift
        // held.
        rig.Engine.Input.QueueKey(Key.LeftShift, true);
        rig.Key(Key.N);
        rig.Engine.Input.QueueKey(Key.LeftShift, false);
        Assert.Equal("ControlsLaunchKey", nav.Focused!.SceneObject.Name);
    }

    [Fact]
    public void A_menu_key_another_menu_action_has_is_refused_by_name_while_a_level_key_may_be_shared()
    {
        using var rig = new MenuRig();
        var panel = Open(rig);
        var nav = rig.Engine.EventSystem.Navigator;
        // While the panel waits, Tab is the answer: the walk stays put.
        nav.Focus(rig.Find("ControlsChooseKey"));
        rig.Key(Key.Enter);
        rig.Key(Key.Tab);
        Assert.Equal("ControlsChooseKey", nav.Focused!.SceneObject.Name);
        Assert.Equal("Already used by Next button", panel.Status);
        // The refused Tab leaves Enter on Choose, which the Remap below needs to open the row.
        Assert.Equal([Key.Enter], AssistManager.InForce.Controls.KeysOf(GameActions.Choose));

        Remap(rig, "ControlsChooseKey", Key.F);
        Assert.Null(panel.Status);
        Assert.Equal([Key.F], rig.Engine.Input.Actions.Get(GameActions.Choose).Keys);
        // F chooses now, Enter no longer does: the focused row listens again.
        nav.Focus(rig.Find("ControlsPlayKey"));
        rig.Key(Key.Enter);
        Assert.Null(panel.ListeningFor);
        rig.Key(Key.F);
        Assert.Equal(GameActions.Play, panel.ListeningFor);
    }
}
