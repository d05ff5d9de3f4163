using Gloop.Animation;
using Gloop.Engine.Events;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>
/// An on/off switch whose handle slides and whose sprites change. The value and its event change at
/// once; the sprites follow when the handle arrives.
/// </summary>
public class UIToggleAnimation : Component
{
    public Image? _toggleImg { get; set; }
    public Image? _handleImg { get; set; }
    public Sprite? _toggleOnSprite { get; set; }
    public Sprite? _toggleOffSprite { get; set; }
    public Sprite? _handleOnSprite { get; set; }
    public Sprite? _handleOffSprite { get; set; }

    /// <summary>Handle movement to the on and off places; their ValueTo is the resting local position of each state.</summary>
    public LTAnimationData _handleOnAnimation { get; set; } = new();
    public LTAnimationData _handleOffAnimation { get; set; } = new();

    public bool _isToggleOn { get; set; }

    /// <summary>Raised with the new value.</summary>
    public BoolEvent onToggleValueChanged = new();

    public bool IsToggleOn
    {
        get => _isToggleOn;
        set
        {
            if (value == _isToggleOn) return;
            var handle = _handleImg.Exists() ? _handleImg.SceneObject : null;
            if (handle != null) Engine.Tweens.Cancel(handle);
            var anim = value ? _handleOnAnimation : _handleOffAnimation;
            LTAnimationController.AnimateWithEvents(handle, anim, null, null, () => ShowSprites(value));
            _isToggleOn = value;
            onToggleValueChanged.Invoke(value);
        }
    }

    /// <summary>Flips the value (bound to the switch's click).</summary>
    public void ToggleAnimation() => IsToggleOn = !IsToggleOn;

    /// <summary>Shows a value at once, without animation or event (a menu showing the saved settings).</summary>
    public void SetToggleWithoutAnimation(bool isToggleOn)
    {
        _isToggleOn = isToggleOn;
        ShowSprites(isToggleOn);
        if (!_handleImg.Exists()) return;
        var rest = (isToggleOn ? _handleOnAnimation : _handleOffAnimation).ValueTo;
        // A UI handle rests where its slide ends: the slide moves the anchored position.
        if (_handleImg.Transform is RectTransform rt) rt.AnchoredPosition3D = rest;
        else _handleImg.Transform.LocalPosition = rest;
    }

    private void ShowSprites(bool on)
    {
        if (_handleImg.Exists()) _handleImg.Sprite = on ? _handleOnSprite : _handleOffSprite;
        if (_toggleImg.Exists()) _toggleImg.Sprite = on ? _toggleOnSprite : _toggleOffSprite;
    }
}
