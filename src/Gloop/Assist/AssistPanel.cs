using System.Globalization;
using System.Numerics;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;
using Gloop.Preferences;
using Gloop.UI;

namespace Gloop.Assist;

/// <summary>
/// The Assist panel (in the main menu's settings and in the pause panel): a sentence that the game is
/// meant to be hard and these are tools to play it your way, then the game speed (50–100 % in steps of
/// 10), extra air launches (+0, +1, +2, no limit), slower charge, charge without holding, aim preview,
/// the text size, high contrast and reduced motion. Every control is a button, so the mouse, the keys
/// and the pad all reach it; a change is applied and saved at once. It opens and closes without
/// animation, so it works the same while the pause has stopped time.
/// </summary>
public sealed class AssistPanel : Component
{
    private static readonly float[] Speeds = [0.5f, 0.6f, 0.7f, 0.8f, 0.9f, 1f];
    private static readonly int[] AirSteps = [0, 1, 2, AssistSettings.Unlimited];

    internal Text? _speedValue, _airValue, _textValue;
    internal LocalizedText? _airUnlimited;
    internal UIToggleAnimation? _slow, _toggle, _preview, _contrast, _motion;
    private Action? _onChanged;

    /// <summary>True while the panel shows.</summary>
    public bool IsOpen => SceneObject.ActiveSelf;

    public void Open()
    {
        SceneObject.SetActive(true);
        Refresh();
    }

    public void Close() => SceneObject.SetActive(false);

    protected override void OnEnable()
    {
        _onChanged ??= Refresh;
        AssistManager.Instance.onChanged.AddListener(_onChanged);
        Refresh();
    }

    protected override void OnDisable()
    {
        if (AssistManager.HasInstance) AssistManager.Instance.onChanged.RemoveListener(_onChanged!);
    }

    /// <summary>Shows the settings in force.</summary>
    public void Refresh()
    {
        var s = AssistManager.InForce;
        if (_speedValue != null) _speedValue.Content = Percent(s.Speed);
        bool unlimited = s.AirLaunches == AssistSettings.Unlimited;
        if (_airValue != null)
        {
            _airValue.Content = "+" + s.AirLaunches.ToString(CultureInfo.InvariantCulture);
            _airValue.SceneObject.SetActive(!unlimited);
        }
        _airUnlimited?.SceneObject.SetActive(unlimited);
        if (_textValue != null) _textValue.Content = Percent(s.TextScale);
        Show(_slow, s.SlowCharge);
        Show(_toggle, s.ToggleCharge);
        Show(_preview, s.AimPreview);
        Show(_contrast, s.HighContrast);
        Show(_motion, s.ReducedMotion);
    }

    private static string Percent(float v) => ((int)MathF.Round(v * 100)).ToString(CultureInfo.InvariantCulture) + " %";

    private void Show(UIToggleAnimation? toggle, bool on)
    {
        if (toggle == null) return;
        // No slide: the pause has stopped the time a slide runs on.
        if (toggle._handleImg.Exists()) Engine.Tweens.Cancel(toggle._handleImg!.SceneObject);
        toggle.SetToggleWithoutAnimation(on);
    }

    /// <summary>One step slower (−1) or faster (+1), between 50 and 100 %.</summary>
    public void StepSpeed(int direction) => AssistManager.Instance.Change(s =>
    {
        int i = Array.FindIndex(Speeds, v => MathF.Abs(v - s.Speed) < 0.05f);
        if (i < 0) i = Speeds.Length - 1;
        s.Speed = Speeds[Math.Clamp(i + direction, 0, Speeds.Length - 1)];
    });

    /// <summary>The next or previous number of extra air launches.</summary>
    public void StepAir(int direction) => AssistManager.Instance.Change(s =>
    {
        int i = Math.Max(0, Array.IndexOf(AirSteps, s.AirLaunches));
        s.AirLaunches = AirSteps[Math.Clamp(i + direction, 0, AirSteps.Length - 1)];
    });

    /// <summary>The next or previous text size.</summary>
    public void StepText(int direction) => AssistManager.Instance.Change(s =>
    {
        int i = Math.Max(0, Array.IndexOf(AssistSettings.TextScales, s.TextScale));
        s.TextScale = AssistSettings.TextScales[Math.Clamp(i + direction, 0, AssistSettings.TextScales.Length - 1)];
    });

    // ---- building ----

    /// <summary>Builds the panel (closed) under <paramref name="root"/>, a full-screen canvas area.</summary>
    public static AssistPanel Build(Transform root)
    {
        var (panel, box, backdrop) = PanelBuild.PanelFrame((RectTransform)root, "AssistPanel", new Vector2(920, 1560), "assist.title", UiSprites.Tone.Blue);
        backdrop.Alpha = 1f;
        backdrop.SceneObject.AddComponent<ContrastBackdrop>();
        var assist = panel.SceneObject.AddComponent<AssistPanel>();
        PanelBuild.CloseButton("AssistCloseButton", box, new Vector2(420, 740)).onClick.AddListener(assist.Close);

        var intro = UiBuild.Localized("Assist Intro", box, "assist.intro", 44, UiArt.Palette.Ink, new Vector2(0, 590), new Vector2(800, 150));
        intro.MinFontSize = 28;
        intro.SceneObject.AddComponent<ScaledText>();

        float y = 430;
        const float step = 128;
        var speedRow = Row(box, "Speed", "assist.speed", y);
        assist._speedValue = Stepper(speedRow, "AssistSpeed", () => assist.StepSpeed(-1), () => assist.StepSpeed(1));
        y -= step;
        var airRow = Row(box, "Air", "assist.air", y);
        assist._airValue = Stepper(airRow, "AssistAir", () => assist.StepAir(-1), () => assist.StepAir(1));
        assist._airUnlimited = UiBuild.Localized("AssistAir Unlimited", airRow, "assist.air.unlimited", 36, UiArt.Palette.Ink, new Vector2(250, 2), new Vector2(150, 90));
        assist._airUnlimited.MinFontSize = 22;
        y -= step;
        assist._slow = Switch(Row(box, "Slow", "assist.slow", y), "AssistSlowToggle", on => AssistManager.Instance.Change(s => s.SlowCharge = on));
        y -= step;
        assist._toggle = Switch(Row(box, "Toggle", "assist.toggle", y), "AssistToggleChargeToggle", on => AssistManager.Instance.Change(s => s.ToggleCharge = on));
        y -= step;
        assist._preview = Switch(Row(box, "Preview", "assist.preview", y), "AssistPreviewToggle", on => AssistManager.Instance.Change(s => s.AimPreview = on));
        y -= step;
        var textRow = Row(box, "Text", "assist.text", y);
        assist._textValue = Stepper(textRow, "AssistText", () => assist.StepText(-1), () => assist.StepText(1));
        y -= step;
        assist._contrast = Switch(Row(box, "Contrast", "assist.contrast", y), "AssistContrastToggle", on => AssistManager.Instance.Change(s => s.HighContrast = on));
        y -= step;
        assist._motion = Switch(Row(box, "Motion", "assist.motion", y), "AssistMotionToggle", on => AssistManager.Instance.Change(s => s.ReducedMotion = on));

        UiBuild.PillButton("AssistOkButton", box, UiSprites.Tone.Green, "menu.ok", new Vector2(0, -660), new Vector2(420, 150), fontSize: 66)
            .onClick.AddListener(assist.Close);
        panel.SceneObject.SetActive(false);
        return assist;
    }

    internal static RectTransform Row(RectTransform box, string name, string key, float y)
    {
        var row = UiBuild.Rect(name + " Row", box, new Vector2(0, y), new Vector2(800, 112));
        UiBuild.Sliced(row, UiSprites.Track).Color = new Color(1f, 1f, 1f, 0.55f);
        var label = UiBuild.Localized(name + " Label", row, key, 48, UiArt.Palette.Ink, new Vector2(-150, 2), new Vector2(460, 96));
        label.Alignment = TextAnchor.MiddleLeft;
        label.MinFontSize = 28;
        return row;
    }

    // "−", the value, "+": two round buttons around a number.
    private static Text Stepper(RectTransform row, string name, Action down, Action up)
    {
        StepButton(row, name + "Down", "\u2212", 130, down);
        StepButton(row, name + "Up", "+", 370, up);
        var value = UiBuild.Label(name + " Value", row, "", 46, UiArt.Palette.Ink, new Vector2(250, 2), new Vector2(150, 90));
        value.MinFontSize = 28;
        return value;
    }

    private static void StepButton(RectTransform row, string name, string glyph, float x, Action click)
    {
        var button = PanelBuild.RoundButton(name, row, UiSprites.Tone.Blue, UiSprites.Disc, 96);
        ((RectTransform)button.Transform).AnchoredPosition = new Vector2(x, 0);
        // The glyph says what the button does, in place of an icon.
        for (int i = 0; i < button.Transform.ChildCount; i++)
            if (button.Transform.GetChild(i).SceneObject.Name == "Icon") button.Transform.GetChild(i).SceneObject.SetActive(false);
        var label = UiBuild.Label(name + " Glyph", button.Transform, glyph, 64, UiBuild.OnTone, new Vector2(0, 8), new Vector2(90, 90));
        label.ShadowColor = UiBuild.OnToneShadow;
        label.ShadowOffset = new Vector2(0, -4);
        button.onClick.AddListener(click);
    }

    private static readonly SwitchSize RowSwitch = new(new Vector2(200, 112), new Vector2(168, 78), 0, new Vector2(72, 78), 45);

    private static UIToggleAnimation Switch(RectTransform row, string name, Action<bool> changed)
    {
        var toggle = UiBuild.Toggle(name, row, new Vector2(280, 0), RowSwitch);
        toggle.onToggleValueChanged.AddListener(changed);
        return toggle;
    }
}
