using System.Globalization;
using System.Numerics;
using Gloop.Animation;
using Gloop.Art;
using Gloop.Engine;
using Gloop.Engine.Rendering;
using Gloop.Engine.Scenes;
using Gloop.Engine.Tweening;
using Gloop.Engine.UI;
using Gloop.UI;

namespace Gloop.Scenes;

/// <summary>
/// Opens and closes the demo's settings panel the way the menus do: the box plays a scale-in description
/// while the backdrop's group alpha fades in over the same time; closing plays the scale-out and a delayed
/// call deactivates the panel when it ends.
/// </summary>
public sealed class UiDemoController : Component
{
    public RectTransform? Panel;
    public RectTransform? Box;
    public CanvasGroup? BackdropGroup;
    /// <summary>The bar's fill: its right anchor is the fraction collected.</summary>
    public RectTransform? ProgressFill;
    public Text? ProgressText;
    public Image? TimerFill;
    public Slider? MusicSlider;
    public Slider? SoundSlider;

    /// <summary>Seconds before the panel opens by itself.</summary>
    public float OpenDelay = 0.35f;

    /// <summary>Crystals shown collected of 20.</summary>
    public int Collected = 14;

    public readonly LTAnimationData ScaleIn = new()
    {
        AnimationTypeEnum = AnimationType.Scale,
        ValueFromUsedEnum = ValueUsed.Custom,
        ValueFrom = Vector3.Zero,
        ValueToUsedEnum = ValueUsed.Custom,
        ValueTo = Vector3.One,
        Duration = 0.45f,
        Easing = EaseType.easeOutBack,
    };

    public readonly LTAnimationData ScaleOut = new()
    {
        AnimationTypeEnum = AnimationType.Scale,
        ValueToUsedEnum = ValueUsed.Custom,
        ValueTo = Vector3.Zero,
        Duration = 0.25f,
        Easing = EaseType.easeInBack,
    };

    private int _ltFill = -1, _ltBackdrop = -1, _ltClose = -1;

    /// <summary>True from the start of opening until the panel is deactivated after closing.</summary>
    public bool IsOpen => Panel != null && Panel.SceneObject.ActiveSelf;

    protected override void Start()
    {
        if (OpenDelay >= 0) Engine.Tweens.DelayedCall(SceneObject, OpenDelay, OpenPanel);
    }

    public void OpenPanel()
    {
        if (Panel == null || Box == null || BackdropGroup == null) return;
        var tweens = Engine.Tweens;
        tweens.Cancel(_ltClose);
        Panel.SceneObject.SetActive(true);
        LTAnimationController.Animate(Box.SceneObject, ScaleIn, true, false);
        tweens.Cancel(_ltBackdrop);
        _ltBackdrop = tweens.AlphaCanvas(BackdropGroup, 1f, ScaleIn.Duration).SetEase(EaseType.easeOutSine).Id;

        // The bar and the ring fill up once the box has landed.
        tweens.Cancel(_ltFill);
        float target = Collected / 20f;
        int shown = -1;
        _ltFill = tweens.Value(SceneObject, 0f, 1f, 0.8f, t =>
        {
            if (ProgressFill != null) ProgressFill.AnchorMax = new Vector2(t * target, 1);
            if (TimerFill != null) TimerFill.FillAmount = t * 0.7f;
            int count = (int)MathF.Round(t * Collected);
            if (count != shown && ProgressText != null)
            {
                shown = count;
                ProgressText.Content = count.ToString(CultureInfo.InvariantCulture) + " / 20";
            }
        }).SetDelay(ScaleIn.Duration * 0.6f).SetEase(EaseType.easeOutCubic).Id;
    }

    public void ClosePanel()
    {
        if (Panel == null || Box == null || BackdropGroup == null || !IsOpen) return;
        var tweens = Engine.Tweens;
        LTAnimationController.Animate(Box.SceneObject, ScaleOut, true, false);
        tweens.Cancel(_ltClose);
        _ltClose = tweens.DelayedCall(ScaleOut.Duration, () => Panel.SceneObject.SetActive(false)).Id;
        tweens.Cancel(_ltBackdrop);
        _ltBackdrop = tweens.AlphaCanvas(BackdropGroup, 0f, ScaleOut.Duration).SetEase(EaseType.easeOutSine).Id;
    }
}
