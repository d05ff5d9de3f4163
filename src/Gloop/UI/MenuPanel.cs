using Gloop.Animation;
using Gloop.Engine.Scenes;
using Gloop.Engine.UI;

namespace Gloop.UI;

/// <summary>
/// The menus' one way of opening and closing a panel: the content box plays its scale-in while the dark
/// backdrop's group alpha tweens to 1 with the same duration and easing; on close the box plays its
/// scale-out, the backdrop tweens to 0 and a delayed call of the scale-out's duration deactivates the
/// panel. Reopening during a close cancels that delayed call, so a quick close-and-open leaves the panel
/// open instead of switching it off under the player.
/// </summary>
public sealed class MenuPanel
{
    private int _closeCall = -1;

    public MenuPanel(SceneObject root, SceneObject box, CanvasGroup? backdrop, LTAnimationData scaleIn, LTAnimationData scaleOut)
    {
        Root = root;
        Box = box;
        Backdrop = backdrop;
        ScaleIn = scaleIn;
        ScaleOut = scaleOut;
    }

    public SceneObject Root { get; }
    public SceneObject Box { get; }
    public CanvasGroup? Backdrop { get; }
    public LTAnimationData ScaleIn { get; set; }
    public LTAnimationData ScaleOut { get; set; }

    /// <summary>True from <see cref="Open"/> until <see cref="Close"/> (the close animation counts as closed).</summary>
    public bool IsOpen { get; private set; }

    public void Open()
    {
        var tweens = Root.Engine.Tweens;
        if (_closeCall != -1)
        {
            tweens.Cancel(_closeCall);
            _closeCall = -1;
        }
        IsOpen = true;
        Root.SetActive(true);
        LTAnimationController.Animate(Box, ScaleIn, cancelObj: true, cancelCallOnComplete: false);
        FadeBackdrop(1f, ScaleIn);
    }

    public void Close()
    {
        IsOpen = false;
        LTAnimationController.Animate(Box, ScaleOut, cancelObj: true, cancelCallOnComplete: false);
        var root = Root;
        var tweens = root.Engine.Tweens;
        if (_closeCall != -1) tweens.Cancel(_closeCall);
        _closeCall = tweens.DelayedCall(root, ScaleOut.Duration, () =>
        {
            _closeCall = -1;
            if (root.Exists()) root.SetActive(false);
        }).Id;
        FadeBackdrop(0f, ScaleOut);
    }

    private void FadeBackdrop(float to, LTAnimationData timing)
    {
        if (!Backdrop.Exists()) return;
        var tweens = Backdrop.Engine.Tweens;
        tweens.Cancel(Backdrop.SceneObject);
        tweens.AlphaCanvas(Backdrop, to, timing.Duration).SetEase(timing.Easing);
    }
}
