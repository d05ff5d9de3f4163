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
/// A volume slider of the settings panel (music or effects, 0–100 %), beside the on/off switch, which
/// stays the mute: the slider sets how loud the sound is while its switch is on. A drag is heard at every
/// step and written to settings.json once, when the pointer lets go (or the game closes first).
/// </summary>
public sealed class VolumeSlider : Component
{
    public bool Music;
    internal Slider? _slider;
    internal Text? _percent;
    private Action<float>? _onValue;
    private Action? _onChanged;
    private bool _pending;

    protected override void OnEnable()
    {
        _onChanged ??= Show;
        AssistManager.Instance.onChanged.AddListener(_onChanged);
        if (_slider != null)
        {
            _onValue ??= OnValue;
            _slider.onValueChanged.AddListener(_onValue);
        }
        Show();
    }

    protected override void OnDisable()
    {
        if (_pending) Commit();
        if (AssistManager.HasInstance) AssistManager.Instance.onChanged.RemoveListener(_onChanged!);
        _slider?.onValueChanged.RemoveListener(_onValue!);
    }

    private float Setting => Music ? AssistManager.InForce.MusicVolume : AssistManager.InForce.EffectsVolume;

    private void Show()
    {
        _slider?.SetValueWithoutNotify(Setting);
        if (_percent != null) _percent.Content = ((int)MathF.Round(Setting * 100)).ToString(CultureInfo.InvariantCulture) + " %";
    }

    private void OnValue(float v)
    {
        // Steps of 5 %, so the keys' nudges and a drag land on numbers a player reads.
        float stepped = MathF.Round(Math.Clamp(v, 0f, 1f) * 20f) / 20f;
        if (stepped == Setting) return;
        // Heard at once; written when the drag ends (a key's nudge ends in the same frame).
        var manager = AssistManager.Instance;
        manager.Preview(s =>
        {
            if (Music) s.MusicVolume = stepped;
            else s.EffectsVolume = stepped;
        });
        _pending = true;
        // A game closed mid-drag writes the value on its way out, with the saves.
        var hook = Engine.Services.Get<ExitCommit>();
        if (hook.Manager != manager)
        {
            hook.Manager = manager;
            Gloop.Save.Storage.SaveStore.Of(Engine).BeforeExit(manager.Commit);
        }
    }

    // Per engine: the settings service whose held-back change the exit writes.
    private sealed class ExitCommit
    {
        public AssistManager? Manager;
    }

    protected override void LateUpdate()
    {
        if (_pending && !Engine.Input.GetMouseButton(0)) Commit();
    }

    private void Commit()
    {
        _pending = false;
        if (AssistManager.HasInstance) AssistManager.Instance.Commit();
    }

    /// <summary>A slider named <paramref name="name"/> under <paramref name="parent"/>, its label on the left and the percentage on the right.</summary>
    public static VolumeSlider Build(RectTransform parent, string name, string key, bool music, float y)
    {
        var row = UiBuild.Rect(name + " Row", parent, new Vector2(0, y), new Vector2(760, 100));
        // Ends short of the track, so a larger text size shrinking back to fit never meets it.
        var label = UiBuild.Localized(name + " Label", row, key, 40, UiArt.Palette.Ink, new Vector2(-262, 0), new Vector2(236, 80));
        label.Alignment = TextAnchor.MiddleLeft;
        label.MinFontSize = 24;
        label.SceneObject.AddComponent<ScaledText>();
        var percent = UiBuild.Label(name + " Percent", row, "", 40, UiArt.Palette.Ink, new Vector2(315, 0), new Vector2(130, 80));

        var area = UiBuild.Rect(name, row, new Vector2(60, 0), new Vector2(360, 84));
        UiBuild.Fill(area, Color.Clear, raycast: true);
        var track = UiBuild.Rect("Track", area, Vector2.Zero, new Vector2(360, 40));
        UiBuild.Sliced(track, UiSprites.Track);
        var fillArea = UiBuild.Stretch("Fill Area", track);
        fillArea.OffsetMin = new Vector2(6, 6);
        fillArea.OffsetMax = new Vector2(-6, -6);
        var fill = UiBuild.Stretch("Fill", fillArea);
        UiBuild.Fill(fill, UiArt.Palette.TealBottom, raycast: false);
        var handleArea = UiBuild.Stretch("Handle Area", area);
        handleArea.OffsetMin = new Vector2(20, 0);
        handleArea.OffsetMax = new Vector2(-20, 0);
        var handle = UiBuild.Rect("Handle", handleArea, new Vector2(0, 4), new Vector2(72, 8));
        var knob = handle.SceneObject.AddComponent<Image>();
        knob.Sprite = UiSprites.Knob;
        knob.RaycastTarget = false;

        var slider = area.SceneObject.AddComponent<Slider>();
        slider.TargetGraphic = knob;
        slider.FillRect = fill;
        slider.HandleRect = handle;
        fill.SizeDelta = Vector2.Zero;
        var volume = row.SceneObject.AddComponent(new VolumeSlider { Music = music, _slider = slider, _percent = percent });
        return volume;
    }
}
