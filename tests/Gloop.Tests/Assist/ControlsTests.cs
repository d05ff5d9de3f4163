/*
 * Checks remapping at two levels. The theories call ControlBindings directly and pin which actions
 * may share a key or button and which refuse it; the level tests change the bindings through
 * AssistManager and then press devices in a LevelRunRig to see what the game does. Most rules rest
 * on context: two menu actions clash, two level actions clash, a menu and a level action may
 * share, and Pause also clashes with some menu actions. Every direct test starts from a new
 * ControlBindings, so conflicts are judged against the defaults.
 */
using Gloop.Assist;
using Gloop.Devices;
using Gloop.Engine.Input;
using Gloop.Preferences;
using Gloop.Tests.Level.Run;

namespace Gloop.Tests.Assist;

/// <summary>Remapping: the new key does the deed, the old one no longer does, and no key does two.</summary>
public class ControlsTests
{
    /// <summary>
    /// Holds the key for one tick and then runs three with it up, so that press and release fall in
    /// different frames and a second Press of the same key counts as a new one.
    /// </summary>
    private static void Press(LevelRunRig rig, Key key)
    {
        rig.Engine.Input.QueueKey(key, true);
        rig.Tick();
        rig.Engine.Input.QueueKey(key, false);
        rig.Tick(3);
    }

    [Fact]
    public void A_remapped_pause_key_pauses_and_the_old_one_no_longer_does()
    {
        using var rig = new LevelRunRig();
        string? conflict = null;
        AssistManager.Instance.Change(s => s.Controls.TryBind(GameActions.Pause, Key.P, out conflict));
        Assert.Null(conflict);
        Press(rig, Key.Escape);
        Assert.False(rig.Pause.IsPaused);
        Press(rig, Key.P);
        Assert.True(rig.Pause.IsPaused);
        // The same key toggles: a second press of P ends the pause.
        Press(rig, Key.P);
        Assert.False(rig.Pause.IsPaused);
    }

    [Fact]
    public void A_remapped_pad_button_launches_and_the_old_one_no_longer_does()
    {
        using var rig = new LevelRunRig();
        rig.Settle();
        AssistManager.Instance.Change(s => s.Controls.TryBind(GameActions.Launch, GamepadButton.LeftFaceDown, out _));
        rig.Engine.Input.SetGamepadConnected(true);
        rig.Engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, true);
        rig.Tick(3);
        Assert.False(rig.Player.IsPlayerCharging);
        // The old button is let go before the check that follows, so a charge can come from the
        // new button alone.
        rig.Engine.Input.QueueGamepadButton(GamepadButton.RightFaceDown, false);
        rig.Engine.Input.QueueGamepadButton(GamepadButton.LeftFaceDown, true);
        rig.Tick(3);
        Assert.True(rig.Player.IsPlayerCharging);
    }

    [Fact]
    public void A_remapped_aim_key_turns_the_aim_and_the_old_one_no_longer_does()
    {
        using var rig = new LevelRunRig();
        var aim = rig.Engine.FindFirstActive<Gloop.Player.DeviceAim>()!;
        AssistManager.Instance.Change(s => s.Controls.TryBind(GameActions.AimLeft, Key.J, out _));
        rig.Engine.Input.QueueKey(Key.Left, true);
        rig.Tick(10);
        rig.Engine.Input.QueueKey(Key.Left, false);
        rig.Tick();
        // Ten ticks of the old key leave the aim straight up, while the same ten ticks of J turn
        // it left past -0.2.
        Assert.Equal(System.Numerics.Vector2.UnitY, aim.Aim);
        rig.Engine.Input.QueueKey(Key.J, true);
        rig.Tick(10);
        Assert.True(aim.Aim.X < -0.2f, $"aim {aim.Aim}");
    }

    /// <summary>
    /// Rows give the action, the key offered and the action that refuses it, or null when the bind
    /// is taken. Flag with R names Return, as both act in a level; Flag with its own F gives null,
    /// since an action does not clash with itself.
    /// </summary>
    public static TheoryData<string, Key, string?> KeyBinds() => new()
    {
        { GameActions.Flag, Key.R, GameActions.Return },
        { GameActions.Launch, Key.A, GameActions.AimLeft },
        { GameActions.Zoom, Key.Escape, GameActions.Pause },
        // Back belongs to the menus, the rest to the level: they may share.
        { GameActions.Back, Key.F, null },
        { GameActions.Pause, Key.Backspace, null },
        { GameActions.Flag, Key.F, null },
        { GameActions.Flag, Key.G, null },
        // The menus' actions refuse each other's keys, and Pause the walk's (both act in the pause panel).
        { GameActions.Choose, Key.Tab, GameActions.FocusNext },
        { GameActions.PageNext, Key.Q, GameActions.PagePrevious },
        { GameActions.FocusPrevious, Key.Backspace, GameActions.Back },
        { GameActions.Pause, Key.Tab, GameActions.FocusNext },
        { GameActions.MenuUp, Key.Backspace, GameActions.Back },
        // A level key may serve a menu action too: in a level it is the level's.
        { GameActions.MenuLeft, Key.F, null },
        { GameActions.FocusPrevious, Key.Space, null },
        { GameActions.Flag, Key.Enter, null },
    };

    /// <summary>
    /// Laid out like KeyBinds, for the pad. PagePrevious may take RightFaceLeft although Flag has
    /// it, because one acts in the menus and the other in the level; Pause's MiddleRight is refused
    /// even to the menu action Choose.
    /// </summary>
    public static TheoryData<string, GamepadButton, string?> ButtonBinds() => new()
    {
        { GameActions.Choose, GamepadButton.MiddleRight, GameActions.Pause },
        { GameActions.Play, GamepadButton.RightFaceDown, GameActions.Choose },
        { GameActions.MenuUp, GamepadButton.LeftFaceDown, GameActions.MenuDown },
        { GameActions.Flag, GamepadButton.LeftTrigger1, GameActions.Zoom },
        { GameActions.PagePrevious, GamepadButton.RightFaceLeft, null },
        { GameActions.Pause, GamepadButton.RightFaceRight, null },
    };

    [Theory]
    [MemberData(nameof(ButtonBinds))]
    public void A_pad_button_another_action_of_its_context_has_is_refused_naming_that_action(string action, GamepadButton button, string? conflict)
    {
        var c = new ControlBindings();
        Assert.Equal(conflict == null, c.TryBind(action, button, out string? other));
        Assert.Equal(conflict, other);
        // A taken button replaces the action's whole list, leaving one entry; a refused one leaves
        // the default list as it was.
        Assert.Equal(conflict == null ? [button] : GameActions.DefaultButtons(action), c.ButtonsOf(action));
    }

    [Theory]
    [MemberData(nameof(KeyBinds))]
    public void A_key_another_action_has_is_refused_naming_that_action(string action, Key key, string? conflict)
    {
        var c = new ControlBindings();
        // TryBind's result and its out value must agree: true comes with null, false with the name
        // of the action in the way.
        Assert.Equal(conflict == null, c.TryBind(action, key, out string? other));
        Assert.Equal(conflict, other);
        Assert.Equal(conflict == null ? [key] : GameActions.DefaultKeys(action), c.KeysOf(action));
    }

    [Fact]
    public void A_pad_button_another_action_has_is_refused_naming_it_and_a_reset_brings_the_defaults_back()
    {
        var c = new ControlBindings();
        Assert.False(c.TryBind(GameActions.Launch, GamepadButton.RightFaceLeft, out string? other));
        Assert.Equal(GameActions.Flag, other);
        Assert.True(c.TryBind(GameActions.Launch, GamepadButton.LeftFaceDown, out _));
        // Q is PagePrevious's key by default, which a level action may share. With a button and a
        // key now changed, the reset has both kinds to undo.
        Assert.True(c.TryBind(GameActions.Flag, Key.Q, out _));
        Assert.False(c.IsDefault);
        c.Reset();
        Assert.True(c.IsDefault);
        Assert.Equal(GameActions.DefaultButtons(GameActions.Launch), c.ButtonsOf(GameActions.Launch));
    }

    [Fact]
    public void A_menu_key_shared_with_a_level_key_is_the_level_s_in_play_and_the_menu_s_in_the_pause()
    {
        using var rig = new LevelRunRig();
        rig.Settle();
        var nav = rig.Engine.EventSystem.Navigator;
        var aim = rig.Engine.FindFirstActive<Gloop.Player.DeviceAim>()!;
        string? conflict = null;
        AssistManager.Instance.Change(s => s.Controls.TryBind(GameActions.FocusNext, Key.R, out conflict));
        Assert.Null(conflict);
        // In play R is Return's: the walk does not take it.
        Press(rig, Key.R);
        // Had the walk taken R, some button would have the focus; null shows that the press went
        // elsewhere.
        Assert.Null(nav.Focused);
        Press(rig, Key.Escape);
        Assert.True(rig.Pause.IsPaused);
        Press(rig, Key.R);
        // Under the pause the same key moves the focus, and the game staying paused shows that the
        // press did not end the pause.
        Assert.NotNull(nav.Focused);
        Assert.True(rig.Pause.IsPaused);
        // The arrows walk the pause panel; the aim they share rests under it.
        rig.Engine.Input.QueueKey(Key.Left, true);
        rig.Tick(10);
        rig.Engine.Input.QueueKey(Key.Left, false);
        rig.Tick();
        // Ten ticks of Left would turn the aim in play; here it still points straight up.
        Assert.Equal(System.Numerics.Vector2.UnitY, aim.Aim);
    }

    [Fact]
    public void The_default_controls_have_no_conflict()
    {
        var c = new ControlBindings();
        // Asks for every action's own keys and buttons whether a different action contests them,
        // so a new default that clashes within its context fails here.
        foreach (var a in GameActions.All)
        {
            foreach (var k in c.KeysOf(a)) Assert.Null(c.ConflictOf(a, k));
            foreach (var b in c.ButtonsOf(a)) Assert.Null(c.ConflictOf(a, b));
        }
    }
}
