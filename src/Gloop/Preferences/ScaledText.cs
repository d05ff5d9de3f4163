using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Preferences;

/// <summary>
/// Marks a text that holds sentences (a pop-up, a tip, a description, the ad overlay): it grows with the
/// text-size setting (100, 125 or 150 %). Its box stays as it is and the text shrinks back towards its
/// authored size when the larger one does not fit, so a larger size never overlaps anything.
/// </summary>
public sealed class ScaledText : Component
{
    private Text? _text;
    private float _baseSize, _baseMin;
    private float _applied = -1;
    private Action? _onChanged;

    protected override void OnEnable()
    {
        _text ??= GetComponent<Text>();
        if (_text != null && _applied < 0)
        {
            _baseSize = _text.FontSize;
            _baseMin = _text.MinFontSize;
        }
        _onChanged ??= Apply;
        if (AssistManager.HasInstance) AssistManager.Instance.onChanged.AddListener(_onChanged);
        Apply();
    }

    protected override void OnDisable()
    {
        if (AssistManager.HasInstance) AssistManager.Instance.onChanged.RemoveListener(_onChanged!);
    }

    private void Apply()
    {
        if (_text == null) return;
        float scale = AssistManager.InForce.TextScale;
        if (scale == _applied) return;
        _applied = scale;
        _text.FontSize = _baseSize * scale;
        // Never below what the text's author allowed, never above what its box holds.
        _text.MinFontSize = _baseMin > 0 ? _baseMin : _baseSize;
    }
}
