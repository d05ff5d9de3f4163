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
/// The Controls panel: every remappable action, the level's and the menus' (the focus walk among them),
/// with its keys and its pad buttons, in a scrolling list. A click (or Choose) on one of them listens
/// for the next key or button, from the next frame on, and gives it to the action; one that another
/// action of the same context has is refused with a line naming that action (<see cref="GameActions.MayShare"/>).
/// Reset brings the defaults back. Changes are saved at once.
/// </summary>
public sealed class ControlsPanel : Component
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();
    private static readonly GamepadButton[] AllButtons = Enum.GetValues<GamepadButton>();

    internal readonly Dictionary<string, Text> _keyTexts = new();
    internal readonly Dictionary<string, Text> _padTexts = new();
    internal LocalizedText? _status;
    internal ScrollRect? _list;
    private string? _listenAction;
    private bool _listenKeyboard;
    private int _listenFrom;

    /// <summary>True while the panel waits for a key or button: the menu's Back leaves the key to it.</summary>
    public static bool Listening
    {
        get => GameEngine.RunningOrNull?.Services.Find<KeyWait>()?.On ?? false;
        private set
        {
            var engine = GameEngine.Running;
            engine.Services.Get<KeyWait>().On = value;
            // The answer is a key, not a step of the focus walk (Tab, Enter and the arrows can be answers).
            engine.EventSystem.Navigator.WaitingForKey = value;
        }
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
        if (_list != null) _list.VerticalNormalizedPosition = 1f;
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
            if (_keyTexts.TryGetValue(a, out var k)) k.Content = KeysText(controls, a);
            if (_padTexts.TryGetValue(a, out var p)) p.Content = Listed(controls.ButtonsOf(a).Select(PadName));
        }
    }

    /// <summary>What the panel shows for an action's keys: FocusPrevious without a key of its own walks back by Shift with FocusNext's.</summary>
    public static string KeysText(ControlBindings controls, string action)
    {
        var keys = controls.KeysOf(action);
        if (keys.Count == 0 && action == GameActions.FocusPrevious && controls.KeysOf(GameActions.FocusNext) is { Count: > 0 } next)
            return "Shift+" + next[0];
        return Listed(keys.Select(k => k.ToString()));
    }

    private static string Listed(IEnumerable<string> names)
    {
        string text = string.Join(" / ", names);
        return text.Length == 0 ? "—" : text;
    }

    /// <summary>A pad button by the name players know (South, DPadUp, Start, ...).</summary>
    public static string PadName(GamepadButton b) => PadNames.Of(b);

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

        // Every action does not fit the box: a list, the level's first, then the menus'. The walk scrolls a row into view.
        var (scroll, content) = UiBuild.ScrollList("Controls List", box, new Vector2(0, -20), new Vector2(920, 1060), spacing: 8, padding: 12);
        controls._list = scroll;
        Section(content, "Level Section", "controls.section.level");
        foreach (var action in GameActions.Level) Row(controls, content, action);
        Section(content, "Menus Section", "controls.section.menus");
        foreach (var action in GameActions.Menus) Row(controls, content, action);
        UiBuild.PillButton("ControlsResetButton", box, UiSprites.Tone.Red, "controls.reset", new Vector2(-210, -640), new Vector2(380, 140), fontSize: 56)
            .onClick.AddListener(controls.ResetToDefaults);
        UiBuild.PillButton("ControlsOkButton", box, UiSprites.Tone.Green, "menu.ok", new Vector2(210, -640), new Vector2(380, 140), fontSize: 60)
            .onClick.AddListener(controls.Close);
        panel.SceneObject.SetActive(false);
        return controls;
    }

    private static void Section(RectTransform content, string name, string key)
    {
        var rt = UiBuild.Rect(name, content, Vector2.Zero, new Vector2(872, 70));
        var title = UiBuild.Localized(name + " Title", rt, key, 44, UiArt.Palette.Ink, new Vector2(0, -4), new Vector2(840, 64));
        title.Alignment = TextAnchor.MiddleLeft;
        title.MinFontSize = 28;
    }

    private static void Row(ControlsPanel controls, RectTransform content, string action)
    {
        var row = UiBuild.Rect(action + " Row", content, Vector2.Zero, new Vector2(872, 100));
        UiBuild.Sliced(row, UiSprites.Track).Color = new Color(1f, 1f, 1f, 0.55f);
        var label = UiBuild.Localized(action + " Label", row, ActionKey(action), 42, UiArt.Palette.Ink, new Vector2(-262, 2), new Vector2(316, 90));
        label.Alignment = TextAnchor.MiddleLeft;
        label.MinFontSize = 24;
        string a = action;
        controls._keyTexts[action] = BindingButton(row, "Controls" + action + "Key", new Vector2(60, 0), new Vector2(280, 86), () => controls.Listen(a, true));
        controls._padTexts[action] = BindingButton(row, "Controls" + action + "Pad", new Vector2(322, 0), new Vector2(210, 86), () => controls.Listen(a, false));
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
