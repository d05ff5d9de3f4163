using Gloop.Engine;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.Preferences;

/// <summary>A panel's dark backdrop: darker with the high-contrast setting, so the panel stands out from the game behind it.</summary>
public sealed class ContrastBackdrop : Component
{
    /// <summary>The backdrop's opacity with high contrast on.</summary>
    public const float HighContrastAlpha = 0.88f;

    private Image? _image;
    private Color _normal;
    private Action? _onChanged;

    protected override void OnEnable()
    {
        if (_image == null)
        {
            _image = GetComponent<Image>();
            if (_image != null) _normal = _image.Color;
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
        if (_image == null) return;
        _image.Color = AssistManager.InForce.HighContrast ? _normal.WithAlpha(MathF.Max(_normal.A, HighContrastAlpha)) : _normal;
    }
}
