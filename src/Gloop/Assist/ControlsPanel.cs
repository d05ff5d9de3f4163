using System.Numerics;
using Gloop.Art;
using Gloop.Devices;
using Gloop.Engine;
using Gloop.Engine.Input;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Preferences;
using Gloop.UI;
using Gloop.Content;

namespace Gloop.Assist;

/// <summary>
/// The Controls panel: every remappable action with its keys and its pad buttons. A click (or Enter,
/// or the pad's South) on one of them listens for the next key or button, from the next frame on, and
/// gives it to the action; one that another action has is refused with a line naming that action.
/// Reset brings the defaults back. Changes are saved at once.
/// </summary>
public sealed class ControlsPanel : Component
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    internal readonly Dictionary<string, Text> _keyTexts = new();
    internal readonly Dictionary<string, Text> _padTexts = new();
    internal LocalizedText? _status;
    private string? _listenAction;
    private bool _listenKeyboard;
    private int _listenFrom;

    /// <summary>True while the panel waits for a key or button: the menu's Back leaves the key to it.</summary>
    public static bool Listening
    {
        get => GameEngine.RunningOrNull?.Services.Find<KeyWait>()?.On ?? false;
        private set => GameEngine.Running.Services.Get<KeyWait>().On = value;
    }

    // Per engine: whether its controls panel waits for a key.
    private sealed class KeyWait
    {
        public bool On;
    }


    /// <summary>The action waiting for its key or button, or null.</summary>
    public string? ListeningFor => _listenAction;

    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open()
    {
        SceneObject.SetActive(true);
        StopListening();
        ShowStatus(null, null);
        Refresh();
    }

    public void Close()
    {
        StopListening();
        SceneObject.SetActive(false);
    }

    protected override void OnDisable() => StopListening();

    /// <summary>Waits for the next key (<paramref name="keyboard"/>) or pad button for <paramref name="action"/>.</summary>
    public void Listen(string action, bool keyboard)
    {
        // The press that asked (Enter, South) is not the answer: listening starts with the next frame.
        if (_listenAction == action && _listenKeyboard == keyboard) return;
        _listenAction = action;
        _listenKeyboard = keyboard;
        _listenFrom = Engine.Time.FrameCount + 1;
        Listening = true;
        ShowStatus("controls.press", null);
    }

    public void ResetToDefaults()
    {
        StopListening();
        AssistManager.Instance.Change(s => s.Controls.Reset());
        ShowStatus(null, null);
        Refresh();
    }

    protected override void Update()
    {
        if (_listenAction == null || Engine.Time.FrameCount < _listenFrom) return;
        var input = Engine.Input;
        if (_listenKeyboard)
        {
            foreach (var key in AllKeys)
                if (key != Key.None && input.GetKeyDown(key))
                {
                    Bind(key);
                    return;
                }
        }
        else
        {
            foreach (var button in AllButtons)
                if (button != GamepadButton.None && input.GetGamepadButtonDown(button))
                {
                    Bind(button);
                    return;
                }
        }
    }

    private void Bind(Key key)
    {
        string action = _listenAction!;
        string? conflict = null;
        bool ok = false;
        AssistManager.Instance.Change(s => ok = s.Controls.TryBind(action, key, out conflict));
        Answered(ok, conflict);
    }

    private void Bind(GamepadButton button)
    {
        string action = _listenAction!;
        string? conflict = null;
        bool ok = false;
        AssistManager.Instance.Change(s => ok = s.Controls.TryBind(action, button, out conflict));
        Answered(ok, conflict);
    }

    private void Answered(bool ok, string? conflict)
    {
        StopListening();
        if (ok) ShowStatus(null, null);
        else ShowStatus("controls.conflict", conflict);
        Refresh();
    }

    private void StopListening()
    {
        _listenAction = null;
        Listening = false;
    }

    private void ShowStatus(string? key, string? conflictAction)
    {
        if (_status == null) return;
        if (key == null)
        {
            _status.SceneObject.SetActive(false);
            return;
        }
        _status.SceneObject.SetActive(true);
        _status.stringText = (string[])LanguageTable.Texts(key).Clone();
        if (conflictAction != null)
        {
            var names = LanguageTable.Texts(ActionKey(conflictAction));
            for (int i = 0; i < _status.stringText.Length; i++)
                _status.stringText[i] = string.Format(System.Globalization.CultureInfo.InvariantCulture, _status.stringText[i], names[i]);
        }
        _status.ChangeLanguage(LocalizedText.CurrentLanguage);
    }

    /// <summary>The language table's name of an action ("controls.action.Flag").</summary>
    public static string ActionKey(string action) => ActionKeyPrefix + action;

    private const string ActionKeyPrefix = "controls.action.";

    /// <summary>The line under the title (a conflict, or the wait for a key), null when none shows.</summary>
    public string? Status => _status != null && _status.SceneObject.ActiveSelf ? _status.Content : null;

    /// <summary>Shows every action's keys and buttons.</summary>
    public void Refresh()
    {
        var controls = AssistManager.InForce.Controls;
        foreach (var a in GameActions.All)
        {
            if (_keyTexts.TryGetValue(a, out var k)) k.Content = string.Join(" / ", controls.KeysOf(a));
            if (_padTexts.TryGetValue(a, out var p)) p.Content = string.Join(" / ", controls.ButtonsOf(a).Select(PadName));
        }
    }

    /// <summary>A pad button by the name players know (South, DPadUp, Start, ...).</summary>
    public static string PadName(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "South",
        GamepadButton.RightFaceRight => "East",
        GamepadButton.RightFaceLeft => "West",
        GamepadButton.RightFaceUp => "North",
        GamepadButton.LeftFaceUp => "DPadUp",
        GamepadButton.LeftFaceDown => "DPadDown",
        GamepadButton.LeftFaceLeft => "DPadLeft",
        GamepadButton.LeftFaceRight => "DPadRight",
        GamepadButton.LeftTrigger1 => "LB",
        GamepadButton.RightTrigger1 => "RB",
        GamepadButton.MiddleLeft => "Select",
        GamepadButton.MiddleRight => "Start",
        _ => b.ToString(),
    };

    // ---- building ----

    /// <summary>Builds the panel (closed) under <paramref name="root"/>.</summary>
    public static ControlsPanel Build(Transform root)
    {
        var (panel, box, backdrop) = PanelBuild.PanelFrame((RectTransform)root, "ControlsPanel", new Vector2(960, 1600), "controls.title", UiSprites.Tone.Blue);
        backdrop.Alpha = 1f;
        backdrop.SceneObject.AddComponent<ContrastBackdrop>();
        var controls = panel.SceneObject.AddComponent<ControlsPanel>();
        PanelBuild.CloseButton("ControlsCloseButton", box, new Vector2(440, 760)).onClick.AddListener(controls.Close);

        var status = UiBuild.Label<LocalizedText>("Controls Status", box, 42, FinishStatusInk, new Vector2(0, 640), new Vector2(860, 80));
        status.MinFontSize = 26;
        status.SceneObject.AddComponent<ScaledText>();
        status.SceneObject.SetActive(false);
        controls._status = status;
        UiBuild.Localized("Keyboard Header", box, "controls.keyboard", 40, UiArt.Palette.Ink, new Vector2(60, 560), new Vector2(300, 60));
        UiBuild.Localized("Gamepad Header", box, "controls.gamepad", 40, UiArt.Palette.Ink, new Vector2(322, 560), new Vector2(240, 60));

        float y = 470;
        foreach (var action in GameActions.All)
        {
            var row = UiBuild.Rect(action + " Row", box, new Vector2(0, y), new Vector2(880, 100));
            UiBuild.Sliced(row, UiSprites.Track).Color = new Color(1f, 1f, 1f, 0.55f);
            var label = UiBuild.Localized(action + " Label", row, ActionKey(action), 42, UiArt.Palette.Ink, new Vector2(-270, 2), new Vector2(320, 90));
            label.Alignment = TextAnchor.MiddleLeft;
            label.MinFontSize = 26;
            string a = action;
            controls._keyTexts[action] = BindingButton(row, "Controls" + action + "Key", new Vector2(60, 0), new Vector2(280, 86), () => controls.Listen(a, true));
            controls._padTexts[action] = BindingButton(row, "Controls" + action + "Pad", new Vector2(322, 0), new Vector2(210, 86), () => controls.Listen(a, false));
            y -= 108;
        }
        UiBuild.PillButton("ControlsResetButton", box, UiSprites.Tone.Red, "controls.reset", new Vector2(-210, -640), new Vector2(380, 140), fontSize: 56)
            .onClick.AddListener(controls.ResetToDefaults);
        UiBuild.PillButton("ControlsOkButton", box, UiSprites.Tone.Green, "menu.ok", new Vector2(210, -640), new Vector2(380, 140), fontSize: 60)
            .onClick.AddListener(controls.Close);
        panel.SceneObject.SetActive(false);
        return controls;
    }

    /// <summary>Dark red: a refusal reads on the panel's cream.</summary>
    internal static readonly Color FinishStatusInk = new(0.62f, 0.12f, 0.12f);

    private static Text BindingButton(RectTransform row, string name, Vector2 position, Vector2 size, Action click)
    {
        var rt = UiBuild.Rect(name, row, position, size);
        UiBuild.Sliced(rt, UiSprites.Pill(UiSprites.Tone.Blue, false), raycast: true);
        var button = rt.SceneObject.AddComponent<ButtonWithSound>();
        button.PressedSprite = UiSprites.Pill(UiSprites.Tone.Blue, true);
        button.PressOffset = UiSprites.Lip;
        button.AudioName = "click";
        button.onClick.AddListener(click);
        var text = UiBuild.Label(name + " Text", rt, "", 36, UiBuild.OnTone, new Vector2(0, 6), size - new Vector2(30, 20));
        text.MinFontSize = 20;
        text.ShadowColor = UiBuild.OnToneShadow;
        text.ShadowOffset = new Vector2(0, -4);
        return text;
    }
}
